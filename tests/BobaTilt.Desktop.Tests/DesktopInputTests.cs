/*
 * Drives DesktopInput the way a running window would and checks what the engine would read. Step
 * compares the wanted keyboard and mouse states with what it last sent, hands the differences to
 * _stream as SDL events, then calls Update once for the frame; Poll reads the resulting snapshot.
 * Tests that care about window ids, focus or the exact order of events call _stream.Handle
 * themselves and use Step() only to end the frame. xUnit builds a new instance for each test, so
 * held keys, wheel total and phone angle start afresh.
 */
using System.Numerics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Input;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Tests;

/// <summary>The window's input from SDL's event bytes, through the event stream, to the engine's snapshot.</summary>
public class DesktopInputTests
{
    private const float Frame = 1f / 60f;
    private const uint Game = 7;
    private const uint Other = 9;

    private readonly FakeController _controller = new();
    private readonly MemoryLogSink _log = new();
    private readonly DesktopInput _input;
    private readonly WindowEventStream _stream = new(Game, focused: true, minimized: false);
    /// <summary>
    /// SDL key codes that Step has sent as down and not yet as up. Events a test gives straight to
    /// _stream are not recorded here, so a later Step() leaves such a key held.
    /// </summary>
    private readonly HashSet<int> _held = [];
    private bool _buttonHeld;

    public DesktopInputTests()
    {
        _input = new DesktopInput(new VirtualPhone(), _controller, _log);
        // Without a target the events handled by the stream would have nowhere to go; this must be
        // set before the first Handle.
        _stream.Target = _input.Events;
    }

    [Fact]
    public void The_left_button_is_the_finger_at_the_letterboxed_screen_position()
    {
        // The scale is the smaller of 540/1080 and 1000/1920, so 0.5. The picture is then 540 by
        // 960 with bars of 20 above and below, and the point (270, 500) becomes (270 / 0.5, (500 -
        // 20) / 0.5) = (540, 960).
        _stream.Letterbox = Letterbox.Fit(540, 1000, 1080, 1920);
        Step(mouse: Mouse(270, 500, down: true));

        var frame = Poll();
        Assert.True(frame.pointerDown);
        Assert.Equal(540f, frame.pointerPosition.X, 1);
        Assert.Equal(960f, frame.pointerPosition.Y, 1);

        // Mouse defaults to button up, so this step sends a motion and a release. Window point (0,
        // 20) is the picture's top left corner, just under the upper bar.
        Step(mouse: Mouse(0, 20));
        frame = Poll();
        Assert.False(frame.pointerDown);
        Assert.Equal(Vector2.Zero, frame.pointerPosition);
    }

    /// <summary>
    /// Each key listed here needs a row in Syms, since Step sends nothing for a key it cannot find
    /// there.
    /// </summary>
    [Theory]
    [InlineData(Keys.Escape, KeyCode.Escape)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.Space, KeyCode.Space)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.F1, KeyCode.F1)]
    [InlineData(Keys.F11, KeyCode.F11)]
    [InlineData(Keys.F3, KeyCode.F3)]
    [InlineData(Keys.M, KeyCode.M)]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.Right, KeyCode.RightArrow)]
    [InlineData(Keys.Up, KeyCode.UpArrow)]
    [InlineData(Keys.Down, KeyCode.DownArrow)]
    [InlineData(Keys.W, KeyCode.W)]
    [InlineData(Keys.D, KeyCode.D)]
    public void Keys_reach_the_engine_as_their_key_codes(Keys key, KeyCode code)
    {
        Step(new KeyboardState(key));

        Assert.True(Poll().IsHeld(code));
        // Exactly one bit may be set, so a key that also raised a second code fails here.
        Assert.Equal(1, BitCount(Poll().keys));
    }

    [Fact]
    public void An_inactive_window_reports_no_keys_no_finger_and_no_wheel()
    {
        Step(new KeyboardState(Keys.Escape, Keys.Right), Mouse(10, 10, down: true, wheel: 0));
        // The keys and button have not changed since the first step, so only a motion and a wheel
        // turn of 240 / 120 = 2 notches are sent. The empty snapshot therefore comes from active
        // being false, not from any release.
        Step(new KeyboardState(Keys.Escape, Keys.Right), Mouse(10, 10, down: true, wheel: 240), active: false);

        var frame = Poll();
        Assert.Equal(0UL, frame.keys);
        Assert.False(frame.pointerDown);
        Assert.Equal(0f, frame.scrollDelta);
    }

    [Fact]
    public void Another_windows_events_and_mouse_events_without_focus_never_reach_the_game()
    {
        _stream.Handle(SdlEvent.Button(Other, true, 100, 100));
        _stream.Handle(SdlEvent.Button(Other, false, 100, 100));
        _stream.Handle(SdlEvent.Key(Other, SdlEvent.Escape, true));
        // Two frames, because a press and its release may be spread over two; a leaked press would
        // show in one or the other.
        Step();
        Step();
        Assert.False(Poll().pointerDown);
        Assert.Equal(0UL, Poll().keys);

        _stream.Handle(SdlEvent.Window(Game, SdlEvent.FocusLost));
        _stream.Handle(SdlEvent.Motion(Game, 300, 300));
        _stream.Handle(SdlEvent.Button(Game, true, 300, 300));
        _stream.Handle(SdlEvent.Wheel(Game, 2f));
        Step();
        Assert.False(_stream.InForeground);
        Assert.False(Poll().pointerDown);
        Assert.Equal(Vector2.Zero, Poll().pointerPosition);
        Assert.Equal(0f, Poll().scrollDelta);
        // Three events for the other window plus motion, button and wheel without focus make six.
        // The focus event itself is acted on and not counted.
        Assert.Equal(6, _stream.Dropped);
    }

    [Fact]
    public void A_key_that_comes_as_focus_returns_counts_though_the_library_names_no_window_for_it()
    {
        _stream.Handle(SdlEvent.Window(Game, SdlEvent.FocusLost));
        // Window id 0 stands for no window. The key is accepted although focus has not been
        // reported back yet, unlike mouse events in the same state.
        _stream.Handle(SdlEvent.Key(0, SdlEvent.F1, true));
        _stream.Handle(SdlEvent.Key(0, SdlEvent.F1, false));
        Step();

        // Press and release came before one Step, yet the key is held for this frame and let go in
        // the next, so a quick press is not lost.
        Assert.True(Poll().IsHeld(KeyCode.F1));
        Step();
        Assert.False(Poll().IsHeld(KeyCode.F1));
    }

    [Fact]
    public void Focus_lost_or_minimised_lets_go_of_the_press_and_keys_and_the_way_back_presses_nothing()
    {
        Step(new KeyboardState(Keys.Right), Mouse(50, 60, down: true));
        Assert.True(Poll().pointerDown);

        _stream.Handle(SdlEvent.Window(Game, SdlEvent.FocusLost));
        Step();
        Assert.False(Poll().pointerDown);
        // Losing focus ends the press as canceled, so the engine can tell it from a finger lifted
        // on purpose.
        Assert.True(Poll().pointerCanceled);
        Assert.Equal(0UL, Poll().keys);

        // The click that brings the window back arrives before its focus; its release after it is nothing.
        _stream.Handle(SdlEvent.Button(Game, true, 50, 60));
        _stream.Handle(SdlEvent.Window(Game, SdlEvent.FocusGained));
        _stream.Handle(SdlEvent.Button(Game, false, 50, 60));
        // Two frames again, so that neither a late press nor a late cancel can hide in the second
        // one.
        Step();
        Step();
        Assert.False(Poll().pointerDown);
        Assert.False(Poll().pointerCanceled);

        _stream.Handle(SdlEvent.Window(Game, SdlEvent.Minimized));
        Assert.False(_stream.InForeground);
        _stream.Handle(SdlEvent.Window(Game, SdlEvent.Restored));
        Assert.True(_stream.InForeground);
    }

    [Fact]
    public void A_window_uncovered_or_restored_asks_once_for_its_picture_again_and_another_windows_does_not()
    {
        Assert.False(_stream.TakeExposed());
        _stream.Handle(SdlEvent.Window(Game + 1, SdlEvent.Exposed));
        Assert.False(_stream.TakeExposed());
        _stream.Handle(SdlEvent.Window(Game, SdlEvent.Exposed));
        Assert.True(_stream.TakeExposed());
        // TakeExposed clears the request as it reports it, so a second call without a new event
        // answers false.
        Assert.False(_stream.TakeExposed());
        _stream.Handle(SdlEvent.Window(Game, SdlEvent.Minimized));
        _stream.Handle(SdlEvent.Window(Game, SdlEvent.Restored));
        Assert.True(_stream.TakeExposed());
    }

    [Fact]
    public void A_window_that_opens_without_focus_runs_but_takes_presses_only_once_it_is_focused()
    {
        // A second stream feeds the same input, because the one from the constructor starts out
        // focused. Being in the foreground depends here on not being minimised, not on having
        // focus.
        var stream = new WindowEventStream(Game, focused: false, minimized: false) { Target = _input.Events };
        Assert.True(stream.InForeground);

        stream.Handle(SdlEvent.Button(Game, true, 10, 10));
        Step();
        Assert.False(Poll().pointerDown);

        stream.Handle(SdlEvent.Window(Game, SdlEvent.FocusGained));
        stream.Handle(SdlEvent.Button(Game, true, 10, 10));
        Step();
        Assert.True(Poll().pointerDown);
        Assert.True(stream.InForeground);
    }

    [Fact]
    public void A_held_key_repeats_no_press_and_only_the_left_button_is_the_finger()
    {
        _stream.Handle(SdlEvent.Key(Game, SdlEvent.F11, true));
        Step();
        Assert.True(_input.FullScreenToggleRequested);
        // Repeats arrive as further down events with the repeat flag set. They must neither raise
        // the toggle again nor release the key.
        _stream.Handle(SdlEvent.Key(Game, SdlEvent.F11, true, repeat: true));
        _stream.Handle(SdlEvent.Key(Game, SdlEvent.F11, true, repeat: true));
        Step();
        Assert.False(_input.FullScreenToggleRequested);
        Assert.True(Poll().IsHeld(KeyCode.F11));

        // Button 3 goes through the same call as the left button, which is the default, and must
        // leave the finger up.
        _stream.Handle(SdlEvent.Button(Game, true, 10, 10, button: 3));
        Step();
        Assert.False(Poll().pointerDown);
    }

    [Fact]
    public void A_tap_quicker_than_a_frame_reaches_the_engine_as_a_press_then_a_release()
    {
        var engine = new GameEngine(new EngineOptions { Input = _input });
        _stream.Handle(SdlEvent.Motion(Game, 100, 200));
        _stream.Handle(SdlEvent.Button(Game, true, 100, 200));
        _stream.Handle(SdlEvent.Button(Game, false, 100, 200));
        _stream.Handle(SdlEvent.Key(Game, SdlEvent.F1, true));
        _stream.Handle(SdlEvent.Key(Game, SdlEvent.F1, false));

        // In the order they came, each edge in a frame of its own where it would hide another.
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Step comes before Tick: Update decides which queued edges belong to this frame, and
            // the engine then reads them in its tick.
            Step();
            engine.Tick(Frame);
            var input = engine.Input;
            seen.Add((input.pointerPressed ? "press " : "") + (input.pointerReleased ? "release " : "")
                + (input.GetKeyDown(KeyCode.F1) ? "F1 down" : "") + (input.GetKeyUp(KeyCode.F1) ? "F1 up" : ""));
        }

        // Five events take three frames. The release cannot share a frame with its press, but F1
        // down can join the release; F1 up then needs a third frame, and the fourth shows that
        // nothing is left over.
        Assert.Equal(["press ", "release F1 down", "F1 up", ""], seen);
        Assert.Equal(new Vector2(100f, 200f), engine.Input.pointerPosition);
    }

    [Fact]
    public void Arrow_and_letter_keys_roll_and_tip_the_phone()
    {
        // Thirty frames of 1/60 second are half a second, after which the roll is 60 degrees and
        // the tip 45.
        for (var i = 0; i < 30; i++)
        {
            Step(new KeyboardState(Keys.D, Keys.W));
        }

        Assert.Equal(60f, _input.Phone.Roll, 1);
        Assert.Equal(45f, _input.Phone.Tip, 1);
        Assert.Equal(VirtualPhone.ReadingFor(_input.Phone.Roll, _input.Phone.Tip), Poll().acceleration);

        // Left and A mean the same direction and must not add up. The roll goes back 60 degrees in
        // 30 frames, 2 a frame; at double speed it would end beyond 0.
        for (var i = 0; i < 30; i++)
        {
            Step(new KeyboardState(Keys.Left, Keys.A, Keys.S));
        }

        Assert.Equal(0f, _input.Phone.Roll, 1);
    }

    [Fact]
    public void The_wheel_scrolls_and_rolls_one_step_per_notch_either_way_it_is_set()
    {
        _stream.Handle(SdlEvent.Wheel(Game, 1f));
        _stream.Handle(SdlEvent.Wheel(Game, 1f));
        Step();
        // Two wheel events within one frame are summed, both for scrolling and for the roll.
        Assert.Equal(2f, Poll().scrollDelta);
        Assert.Equal(2 * VirtualPhone.WheelStepDegrees, _input.Phone.Roll);

        // A system set to scroll the other way says so; the game scrolls the way the fingers move.
        _stream.Handle(SdlEvent.Wheel(Game, 2f, flipped: true));
        Step();
        Assert.Equal(-2f, Poll().scrollDelta);
        // The flipped turn of 2 counts as -2, which takes back exactly the two steps rolled
        // before.
        Assert.Equal(0f, _input.Phone.Roll, 3);
    }

    [Fact]
    public void Over_a_scroll_view_the_wheel_scrolls_it_and_leaves_the_phone_still()
    {
        Vector2? askedAt = null;
        // The callback is asked with the pointer position and its answer decides who gets the
        // wheel: true keeps the turn away from the phone, while scrollDelta still reports it.
        _input.WheelScrollsInterface = p =>
        {
            askedAt = p;
            return true;
        };
        Step(mouse: Mouse(30, 40, wheel: 0));
        // The total goes from 0 to -240, which Step sends as -2 notches.
        Step(mouse: Mouse(30, 40, wheel: -240));

        Assert.Equal(-2f, Poll().scrollDelta);
        Assert.Equal(0f, _input.Phone.Roll);
        Assert.Equal(new Vector2(30f, 40f), askedAt);
    }

    [Fact]
    public void The_left_stick_rolls_the_phone()
    {
        var pad = new GamePadState(new XnaVector2(1f, 0f), XnaVector2.Zero, 0f, 0f, (Buttons)0);
        // One second of full deflection; the roll is compared to the nearest whole degree.
        for (var i = 0; i < 60; i++)
        {
            Step(pad: pad);
        }

        Assert.Equal(VirtualPhone.StickRollDegrees, _input.Phone.Roll, 0);
    }

    [Fact]
    public void Space_shakes_the_reading()
    {
        Step(new KeyboardState(Keys.Space));
        // A phone at rest reads 0 on X, so the 3 is the shake alone.
        Assert.Equal(3f, Poll().acceleration.X, 4);

        // Space is released by the first of these steps, but the shake runs on by itself and has
        // swung to the other side by the third.
        for (var i = 0; i < 3; i++)
        {
            Step();
        }

        Assert.Equal(-3f, Poll().acceleration.X, 4);
    }

    [Fact]
    public void M_or_the_controller_back_button_toggles_motion_and_the_controller_reading_takes_over()
    {
        // The vector has length 1 (0.36 + 0.64), so it reads as plain tilt and does not set off a
        // shake.
        var tilted = new Vector3(0.6f, -0.8f, 0f);
        _controller.Acceleration = tilted;
        Step(new KeyboardState(Keys.M));
        Assert.True(_input.MotionEnabled);
        Assert.True(_controller.AccelerometerEnabled);
        Assert.True(_input.UsingControllerMotion);
        Assert.Equal(tilted, Poll().acceleration);

        // M is still down, so no new event is sent and motion stays on; the toggle follows the
        // press, not the held key.
        Step(new KeyboardState(Keys.M));
        Assert.True(_input.MotionEnabled);

        var back = new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, Buttons.Back);
        Step(pad: back);
        Assert.False(_input.MotionEnabled);
        Assert.False(_controller.AccelerometerEnabled);
        Assert.True(Poll().IsHeld(KeyCode.GamepadBack));
        // With motion off the virtual phone takes over again, and it was never tilted in this
        // test.
        Assert.Equal(new Vector3(0f, -1f, 0f), Poll().acceleration);
    }

    [Fact]
    public void A_jolt_of_the_motion_controller_shakes()
    {
        Step(new KeyboardState(Keys.M));
        _controller.Acceleration = new Vector3(2.5f, -1f, 0f);
        Step();

        Assert.True(_input.Phone.Shaking);
        // The shake is added to the controller's own reading: 2.5 + 3 = 5.5.
        Assert.Equal(5.5f, Poll().acceleration.X, 4);
    }

    [Fact]
    public void Motion_without_a_controller_accelerometer_keeps_the_virtual_phone_and_says_why_once()
    {
        _controller.HasAccelerometer = false;
        // The empty steps release M, so this makes three presses: on, off and on again. The second
        // switching on finds no accelerometer either but must not log the line again.
        Step(new KeyboardState(Keys.M));
        Step();
        Step(new KeyboardState(Keys.M));
        Step();
        Step(new KeyboardState(Keys.M));

        Assert.False(_input.UsingControllerMotion);
        Assert.Equal(new Vector3(0f, -1f, 0f), Poll().acceleration);
        Assert.Single(_log.Lines, l => l.Message.Contains("no controller with an accelerometer", StringComparison.Ordinal));
    }

    [Fact]
    public void F11_is_reported_once_per_press()
    {
        Step(new KeyboardState(Keys.F11));
        Assert.True(_input.FullScreenToggleRequested);
        // An unchanged keyboard sends no event, and Update has dropped the request of the frame
        // before.
        Step(new KeyboardState(Keys.F11));
        Assert.False(_input.FullScreenToggleRequested);
    }

    [Fact]
    public void The_engine_sees_the_snapshot_through_its_input_manager()
    {
        var engine = new GameEngine(new EngineOptions { Input = _input });
        Step(new KeyboardState(Keys.Escape), Mouse(100, 200, down: true));
        engine.Tick(Frame);

        Assert.True(engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(engine.Input.pointerPressed);
        Assert.Equal(new Vector2(100f, 200f), engine.Input.pointerPosition);
        Assert.Equal(new Vector3(0f, -1f, 0f), engine.Input.acceleration);
    }

    [Fact]
    public void The_controller_is_updated_every_frame()
    {
        Step();
        Step();
        Assert.Equal(2, _controller.Updates);
    }

    /// <summary>
    /// The keys Step can send, each with its SDL key code. Letters use their lower case character;
    /// the arrow and function keys written out here are a scancode with bit 0x40000000 set. Step
    /// walks this table and ignores any other key.
    /// </summary>
    private static readonly (Keys Key, int Sym)[] Syms =
    [
        (Keys.Escape, SdlEvent.Escape), (Keys.Back, SdlEvent.Backspace), (Keys.Space, SdlEvent.Space), (Keys.Enter, 13),
        (Keys.Left, SdlEvent.Left), (Keys.Right, SdlEvent.Right), (Keys.Up, 0x40000052), (Keys.Down, 0x40000051),
        (Keys.A, 'a'), (Keys.D, 'd'), (Keys.W, 'w'), (Keys.S, 's'), (Keys.M, 'm'), (Keys.F1, SdlEvent.F1), (Keys.F3, 0x4000003C), (Keys.F11, SdlEvent.F11),
    ];

    /// <summary>
    /// The wheel total at the last step that moved it. MouseState counts the wheel as a running
    /// sum, so only the difference from this is sent.
    /// </summary>
    private int _wheel;

    /// <summary>
    /// The wheel argument is a running total and defaults to 0: after a step with 240, a plain
    /// Mouse(x, y) would send a turn of -2 notches.
    /// </summary>
    private static MouseState Mouse(float x, float y, bool down = false, int wheel = 0) =>
        new((int)x, (int)y, wheel, down ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static int BitCount(ulong bits) => System.Numerics.BitOperations.PopCount(bits);

    /// <summary>One frame in which the keyboard and mouse change to the given states, sent as the SDL events a window gets.</summary>
    private void Step(KeyboardState keyboard = default, MouseState? mouse = null, GamePadState pad = default, bool active = true)
    {
        // An omitted keyboard means no key is down, so Step() releases every key an earlier step
        // pressed.
        foreach (var (key, sym) in Syms)
        {
            var down = keyboard.IsKeyDown(key);
            if (down != _held.Contains(sym))
            {
                _stream.Handle(SdlEvent.Key(Game, sym, down));
                _ = down ? _held.Add(sym) : _held.Remove(sym);
            }
        }

        // An omitted mouse means no change, unlike the keyboard: a button pressed in an earlier
        // step stays down.
        if (mouse is { } m)
        {
            // The motion goes first, so that the pointer is already in place when the button
            // changes.
            _stream.Handle(SdlEvent.Motion(Game, m.X, m.Y));
            var down = m.LeftButton == ButtonState.Pressed;
            if (down != _buttonHeld)
            {
                _stream.Handle(SdlEvent.Button(Game, down, m.X, m.Y));
                _buttonHeld = down;
            }

            if (m.ScrollWheelValue != _wheel)
            {
                // One notch is 120 units in the running total and 1 in the SDL event.
                _stream.Handle(SdlEvent.Wheel(Game, (m.ScrollWheelValue - _wheel) / 120f));
                _wheel = m.ScrollWheelValue;
            }
        }

        // Update must come last, since it works through the events sent above for this one frame.
        _input.Update(pad, active, Frame);
    }

    /// <summary>
    /// Reads the snapshot into an empty frame, so nothing carries over from an earlier poll. Tests
    /// call it several times between steps and rely on getting the same answer each time.
    /// </summary>
    private InputFrame Poll()
    {
        var frame = default(InputFrame);
        _input.Poll(ref frame);
        return frame;
    }
}

/*
 * Drives DesktopInput frame by frame with made-up keyboard, mouse and gamepad states and checks
 * the snapshot it gives the engine. Step feeds one frame of raw state into Update, and Poll then
 * copies the result out, so a test steps before it polls. Earlier keys, the wheel total and the
 * phone's tilt carry over from step to step, so the order and number of steps matter. A fake
 * controller supplies motion readings, and log lines are kept in memory.
 */
using System.Numerics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Input;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Tests;

public class DesktopInputTests
{
    /// <summary>
    /// Tilt and shake timing in these tests is counted in steps of this length: 30 steps are half a
    /// second.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly FakeController _controller = new();
    private readonly MemoryLogSink _log = new();
    private readonly DesktopInput _input;

    public DesktopInputTests()
    {
        // xUnit builds a new instance for each test, so tilt, toggles and the wheel baseline never
        // leak from one test to another.
        _input = new DesktopInput(new VirtualPhone(), _controller, _log);
    }

    [Fact]
    public void The_left_button_is_the_finger_at_the_letterboxed_screen_position()
    {
        // The scale is min(540/1080, 1000/1920) = 0.5, so the image is 540 x 960 with a 20 pixel
        // bar above and below. The mouse at (270, 500) therefore maps to (270 / 0.5, (500 - 20) /
        // 0.5) = (540, 960).
        _input.Letterbox = Letterbox.Fit(540, 1000, 1080, 1920);
        Step(mouse: Mouse(270, 500, down: true));

        var frame = Poll();
        Assert.True(frame.pointerDown);
        Assert.Equal(540f, frame.pointerPosition.X, 1);
        Assert.Equal(960f, frame.pointerPosition.Y, 1);

        Step(mouse: Mouse(0, 20));
        frame = Poll();
        Assert.False(frame.pointerDown);
        Assert.Equal(Vector2.Zero, frame.pointerPosition);
    }

    [Theory]
    [InlineData(Keys.Escape, KeyCode.Escape)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.Space, KeyCode.Space)]
    [InlineData(Keys.F1, KeyCode.F1)]
    [InlineData(Keys.F11, KeyCode.F11)]
    [InlineData(Keys.M, KeyCode.M)]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.D, KeyCode.D)]
    public void Keys_reach_the_engine_as_their_key_codes(Keys key, KeyCode code)
    {
        Step(new KeyboardState(key));

        Assert.True(Poll().IsHeld(code));
        // The keys field is a bit mask, so a count of one shows that the key sets its own code and
        // no other.
        Assert.Equal(1, BitCount(Poll().keys));
    }

    [Fact]
    public void An_inactive_window_reports_no_keys_no_finger_and_no_wheel()
    {
        // This active frame sets the wheel baseline to 0; without it the 240 in the next step
        // would be ignored as a first reading, whether the window was active or not.
        Step(new KeyboardState(Keys.Escape, Keys.Right), Mouse(10, 10, down: true, wheel: 0));
        Step(new KeyboardState(Keys.Escape, Keys.Right), Mouse(10, 10, down: true, wheel: 240), active: false);

        var frame = Poll();
        Assert.Equal(0UL, frame.keys);
        Assert.False(frame.pointerDown);
        Assert.Equal(0f, frame.scrollDelta);
    }

    [Fact]
    public void Arrow_and_letter_keys_roll_and_tip_the_phone()
    {
        // Thirty frames take the roll from 0 to 60 degrees, which is 120 degrees a second.
        for (var i = 0; i < 30; i++)
        {
            Step(new KeyboardState(Keys.D, Keys.W));
        }

        Assert.Equal(60f, _input.Phone.Roll, 1);
        Assert.Equal(45f, _input.Phone.Tip, 1);
        Assert.Equal(VirtualPhone.ReadingFor(_input.Phone.Roll, _input.Phone.Tip), Poll().acceleration);

        for (var i = 0; i < 30; i++)
        {
            // Left and A both roll the same way, yet 30 frames undo exactly the 60 degrees that D
            // alone built up, so two keys for one direction do not add up.
            Step(new KeyboardState(Keys.Left, Keys.A, Keys.S));
        }

        Assert.Equal(0f, _input.Phone.Roll, 1);
    }

    [Fact]
    public void The_wheel_scrolls_and_rolls_one_step_per_notch_from_the_second_frame()
    {
        // The mouse reports a running wheel total, so the first frame can only record 600 as the
        // baseline and must not scroll by it.
        Step(mouse: Mouse(0, 0, wheel: 600));
        Assert.Equal(0f, Poll().scrollDelta);
        Assert.Equal(0f, _input.Phone.Roll);

        // One notch is 120 units, so (840 - 600) / 120 gives 2 notches.
        Step(mouse: Mouse(0, 0, wheel: 840));
        Assert.Equal(2f, Poll().scrollDelta);
        Assert.Equal(2 * VirtualPhone.WheelStepDegrees, _input.Phone.Roll);
    }

    [Fact]
    public void Over_a_scroll_view_the_wheel_scrolls_it_and_leaves_the_phone_still()
    {
        Vector2? askedAt = null;
        // Returning true claims the wheel for the interface: the scroll delta is still reported,
        // but the roll is left alone. The position is recorded to show that the question is asked
        // about the place under the mouse, even with no button down.
        _input.WheelScrollsInterface = p =>
        {
            askedAt = p;
            return true;
        };
        Step(mouse: Mouse(30, 40, wheel: 0));
        Step(mouse: Mouse(30, 40, wheel: -240));

        Assert.Equal(-2f, Poll().scrollDelta);
        Assert.Equal(0f, _input.Phone.Roll);
        Assert.Equal(new Vector2(30f, 40f), askedAt);
    }

    [Fact]
    public void The_left_stick_rolls_the_phone()
    {
        var pad = new GamePadState(new XnaVector2(1f, 0f), XnaVector2.Zero, 0f, 0f, (Buttons)0);
        for (var i = 0; i < 60; i++)
        {
            Step(pad: pad);
        }

        // Compared to the nearest whole degree, after one second of full deflection.
        Assert.Equal(VirtualPhone.StickRollDegrees, _input.Phone.Roll, 0);
    }

    [Fact]
    public void Space_shakes_the_reading()
    {
        Step(new KeyboardState(Keys.Space));
        Assert.Equal(3f, Poll().acceleration.X, 4);

        // Space is released in these steps, yet the shake goes on and has swung from +3 to -3
        // three frames later. An upright phone reads 0 on X, so the whole value comes from the
        // shake.
        for (var i = 0; i < 3; i++)
        {
            Step();
        }

        Assert.Equal(-3f, Poll().acceleration.X, 4);
    }

    [Fact]
    public void M_or_the_controller_back_button_toggles_motion_and_the_controller_reading_takes_over()
    {
        // This vector has length 1 (0.36 + 0.64), like gravity on a phone at rest, so it comes
        // through unchanged with no shake added.
        var tilted = new Vector3(0.6f, -0.8f, 0f);
        _controller.Acceleration = tilted;
        Step(new KeyboardState(Keys.M));
        Assert.True(_input.MotionEnabled);
        Assert.True(_controller.AccelerometerEnabled);
        Assert.True(_input.UsingControllerMotion);
        Assert.Equal(tilted, Poll().acceleration);

        // M is still down from the step before, so this is not a new press and motion must stay
        // on.
        Step(new KeyboardState(Keys.M));
        Assert.True(_input.MotionEnabled);

        var back = new GamePadState(XnaVector2.Zero, XnaVector2.Zero, 0f, 0f, Buttons.Back);
        Step(pad: back);
        Assert.False(_input.MotionEnabled);
        Assert.False(_controller.AccelerometerEnabled);
        Assert.True(Poll().IsHeld(KeyCode.GamepadBack));
        Assert.Equal(new Vector3(0f, -1f, 0f), Poll().acceleration);
    }

    [Fact]
    public void A_jolt_of_the_motion_controller_shakes()
    {
        Step(new KeyboardState(Keys.M));
        // The jolt arrives only after motion is on. The shake's 3 is added to the controller's own
        // 2.5, which gives the 5.5 below.
        _controller.Acceleration = new Vector3(2.5f, -1f, 0f);
        Step();

        Assert.True(_input.Phone.Shaking);
        Assert.Equal(5.5f, Poll().acceleration.X, 4);
    }

    [Fact]
    public void Motion_without_a_controller_accelerometer_keeps_the_virtual_phone_and_says_why_once()
    {
        _controller.HasAccelerometer = false;
        Step(new KeyboardState(Keys.M));
        // The empty steps release M, so each later M counts as a new press; three presses must
        // still log a single line.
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
        // The request lasts one frame: the next Update clears it while the key is held.
        Step(new KeyboardState(Keys.F11));
        Assert.False(_input.FullScreenToggleRequested);
    }

    [Fact]
    public void The_engine_sees_the_snapshot_through_its_input_manager()
    {
        var engine = new GameEngine(new EngineOptions { Input = _input });
        Step(new KeyboardState(Keys.Escape), Mouse(100, 200, down: true));
        // Tick is what makes the engine poll the input, so the Step has to come first for the
        // press to be seen in this tick.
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
    /// The wheel argument is the running total since the start, not the change in this frame.
    /// </summary>
    private static MouseState Mouse(float x, float y, bool down = false, int wheel = 0) =>
        new((int)x, (int)y, wheel, down ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static int BitCount(ulong bits) => System.Numerics.BitOperations.PopCount(bits);

    /// <summary>
    /// An omitted device counts as fully released, and an omitted mouse also reports a wheel total
    /// of 0, which matters after a step that had another total.
    /// </summary>
    private void Step(KeyboardState keyboard = default, MouseState mouse = default, GamePadState pad = default, bool active = true) =>
        _input.Update(keyboard, mouse, pad, active, Frame);

    private InputFrame Poll()
    {
        // Starting from a blank frame means that a value found in it was written by this Poll.
        var frame = default(InputFrame);
        _input.Poll(ref frame);
        return frame;
    }
}

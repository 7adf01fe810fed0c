/*
 * Checks how an InputEventQueue spreads events that arrive between frames over the frames that
 * follow, so that quick taps are not lost. Start wires a QueuedInput into a new engine; the tests
 * enqueue events by hand, tick, and read the result from engine.Input or from a button's click
 * count. At most one press or release of the pointer, or of the same key, shows up per tick, so
 * the number of ticks decides how much of the queue has been seen.
 */
using System.Numerics;

namespace BobaTilt.Engine.Tests;

public sealed class InputEventQueueTests
{
    private const float Frame = UiKit.Frame;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void Presses_released_before_the_next_frame_are_each_a_click(int taps)
    {
        var (engine, input, canvas) = Start();
        var clicks = 0;
        UiKit.Button("counter", canvas, 0, 0, 200, 200).onClick.AddListener(() => clicks++);

        // A touchpad's taps: press and release with no frame between them, all of them at once.
        for (var i = 0; i < taps; i++)
        {
            input.Queue.Enqueue(InputEvent.Down(new Vector2(100, 100)));
            input.Queue.Enqueue(InputEvent.Up(new Vector2(100, 100)));
        }

        // Each tap needs two frames, one for the press and one for the release: 10 taps are 20
        // events and take 20 ticks. Fewer ticks would leave events pending and clicks uncounted.
        for (var i = 0; i < 2 * taps; i++)
        {
            engine.Tick(Frame);
        }

        Assert.Equal(taps, clicks);
        Assert.Equal(0, input.Queue.Pending);
    }

    [Fact]
    public void Key_taps_quicker_than_a_frame_are_each_seen_once()
    {
        var (engine, input, _) = Start();
        for (var i = 0; i < 3; i++)
        {
            input.Queue.Enqueue(InputEvent.KeyPress(KeyCode.Escape));
            input.Queue.Enqueue(InputEvent.KeyRelease(KeyCode.Escape));
        }

        input.Queue.Enqueue(InputEvent.KeyPress(KeyCode.F1));
        input.Queue.Enqueue(InputEvent.KeyRelease(KeyCode.F1));
        var escapes = 0;
        var helps = 0;
        // Three Escape taps and one F1 tap are eight edges, so eight ticks are enough even if each
        // edge takes a frame of its own. GetKeyDown is read after every tick because it holds for
        // a single frame.
        for (var i = 0; i < 8; i++)
        {
            engine.Tick(Frame);
            escapes += engine.Input.GetKeyDown(KeyCode.Escape) ? 1 : 0;
            helps += engine.Input.GetKeyDown(KeyCode.F1) ? 1 : 0;
        }

        Assert.Equal(3, escapes);
        Assert.Equal(1, helps);
        // The mask of held keys must end empty, or a release was lost and a key would stay down.
        Assert.Equal(0UL, engine.Input.Current.keys);
    }

    [Fact]
    public void A_press_sits_where_it_happened_and_the_motion_after_it_follows_in_the_next_frames()
    {
        var (engine, input, _) = Start();
        input.Queue.Enqueue(InputEvent.Move(new Vector2(5, 5)));
        input.Queue.Enqueue(InputEvent.Down(new Vector2(10, 10)));
        input.Queue.Enqueue(InputEvent.Move(new Vector2(20, 10)));
        input.Queue.Enqueue(InputEvent.Move(new Vector2(30, 10)));
        input.Queue.Enqueue(InputEvent.Up(new Vector2(40, 10)));

        // The first move is folded into the frame of the press, which reports (10, 10), the place
        // of the press, and not the later (20, 10) or (30, 10). Motion queued behind the press
        // waits, or a press could land on a different button than the one touched.
        engine.Tick(Frame);
        Assert.True(engine.Input.pointerPressed);
        Assert.Equal(new Vector2(10, 10), engine.Input.pointerPosition);

        // The motion up to the release moves one frame; the release is its own edge there.
        engine.Tick(Frame);
        Assert.True(engine.Input.pointerReleased);
        Assert.Equal(new Vector2(40, 10), engine.Input.pointerPosition);
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).phase);
    }

    [Fact]
    public void Letting_go_cancels_a_held_press_without_a_click_and_lifts_held_keys()
    {
        var (engine, input, canvas) = Start();
        var clicks = 0;
        var button = UiKit.Button("b", canvas, 0, 0, 200, 200);
        button.onClick.AddListener(() => clicks++);
        input.Queue.Enqueue(InputEvent.Down(new Vector2(100, 100)));
        input.Queue.Enqueue(InputEvent.KeyPress(KeyCode.RightArrow));
        engine.Tick(Frame);
        Assert.True(button.isPressed);

        // Focus goes elsewhere with a press and a key still pending; the release never comes here.
        input.Queue.Enqueue(InputEvent.Up(new Vector2(100, 100)));
        // The release queued just above must not reach the button as an ordinary one, or it would
        // click. LetGo turns the held press into a cancel: the touch ends as Canceled, the button
        // comes up and the arrow key is lifted, with no click counted.
        input.Queue.LetGo();
        engine.Tick(Frame);

        Assert.True(engine.Input.pointerCanceled);
        Assert.Equal(TouchPhase.Canceled, engine.Input.GetTouch(0).phase);
        Assert.False(button.isPressed);
        Assert.False(engine.Input.GetKey(KeyCode.RightArrow));
        Assert.Equal(0, clicks);

        // A release without its press (the click that brought the window back) is nothing.
        input.Queue.Enqueue(InputEvent.Up(new Vector2(100, 100)));
        // Two ticks give a stray release the time to show up late, should it have been kept in the
        // queue.
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.False(engine.Input.pointerReleased);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_key_press_taken_is_seen_by_no_one_else_that_frame()
    {
        var (engine, input, _) = Start();
        input.Queue.Enqueue(InputEvent.KeyPress(KeyCode.Escape));
        input.Queue.Enqueue(InputEvent.KeyRelease(KeyCode.Escape));
        input.Queue.Enqueue(InputEvent.KeyPress(KeyCode.Escape));
        // This tick delivers the first Escape press only; its release and the second press wait
        // for the two ticks further down.
        engine.Tick(Frame);

        // The first take succeeds and hides the press from later takes and from GetKeyDown in this
        // frame, while GetKey still reports the key as held. Taking must not swallow the second
        // press, which is seen two ticks later.
        Assert.True(engine.Input.TakeKeyDown(KeyCode.Escape));
        Assert.False(engine.Input.TakeKeyDown(KeyCode.Escape));
        Assert.False(engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(engine.Input.GetKey(KeyCode.Escape));

        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.True(engine.Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void A_queue_nobody_drains_stops_taking_motion_but_keeps_presses()
    {
        var queue = new InputEventQueue();
        // The hundred moves past MaxPending are dropped, then the press is let in above the limit,
        // which gives MaxPending + 1. Dropping motion loses little, but a lost press would be a
        // lost click.
        for (var i = 0; i < InputEventQueue.MaxPending + 100; i++)
        {
            queue.Enqueue(InputEvent.Move(new Vector2(i, 0)));
        }

        queue.Enqueue(InputEvent.Down(Vector2.Zero));
        Assert.Equal(InputEventQueue.MaxPending + 1, queue.Pending);
    }

    /// <summary>
    /// The engine is made before the canvas because a new GameObject joins the engine that is
    /// current, and constructing an engine makes it current. With a 1080 x 1920 screen the tests
    /// use the same numbers for screen pixels and canvas units.
    /// </summary>
    private static (GameEngine Engine, QueuedInput Input, Canvas Canvas) Start()
    {
        var input = new QueuedInput();
        var engine = new GameEngine(new EngineOptions { Input = input, ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = new GameObject("Canvas", typeof(Canvas)).GetComponent<Canvas>()!;
        return (engine, input, canvas);
    }
}

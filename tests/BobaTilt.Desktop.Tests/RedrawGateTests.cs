/*
 * Drives a real engine one frame at a time and checks which frames RedrawGate asks to have drawn.
 * Start builds a scene with a camera and one sprite and uses up the first two frames, so each test
 * begins from a screen at rest. Next then advances one frame and returns the gate's answer.
 * Between calls the tests change the sprite, the pointer or a tween, and they count answers in
 * frames, not in real time.
 */
using System.Numerics;
using BobaTilt.Desktop.Host;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>Which window frames are drawn: none that shows nothing new, input and one-off moves at once, idle motion at its own pace.</summary>
public sealed class RedrawGateTests
{
    /// <summary>
    /// Sixty calls of Next make one simulated second; the frame counts below rest on this.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const int Width = 1080;
    private const int Height = 1920;

    public sealed class Pointer : IInputSource
    {
        public Vector2 Position;

        /// <summary>
        /// Only the position is written, so moving Position between frames is the sole input these
        /// tests produce.
        /// </summary>
        public void Poll(ref InputFrame frame) => frame.pointerPosition = Position;
    }

    public sealed record Scene(GameEngine Engine, Pointer Pointer, SpriteRenderer Bubble, RedrawGate Gate);

    private static Scene Start()
    {
        var pointer = new Pointer();
        var engine = new GameEngine(new EngineOptions { Input = pointer, ScreenWidth = Width, ScreenHeight = Height });
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var bubble = new GameObject("bubble").AddComponent<SpriteRenderer>();
        bubble.sprite = new Sprite("bubble", new Vector2(20, 20));
        var gate = new RedrawGate();
        var s = new Scene(engine, pointer, bubble, gate);

        // The first frame is always drawn; the one after shows nothing new.
        Assert.True(Next(s));
        Assert.False(Next(s));
        return s;
    }

    /// <summary>
    /// The tick must come first, so that the gate judges the state this frame would show. Each call
    /// uses up one frame and adds to the gate's counters.
    /// </summary>
    private static bool Next(Scene s, bool busy = false, bool always = false, int width = Width)
    {
        s.Engine.Tick(Frame);
        return s.Gate.ShouldDraw(s.Engine, width, Height, busy, always);
    }

    /// <summary>
    /// Changes the sprite directly, without a tween or input, so the gate sees motion with no known
    /// end.
    /// </summary>
    private static void Rise(Scene s) => s.Bubble.transform.localPosition += new Vector3(0f, 0.01f, 0f);

    [Fact]
    public void A_screen_at_rest_is_not_drawn_again_and_a_change_once_a_second_is_drawn_once_a_second()
    {
        var s = Start();
        var drawn = 0;
        // Counting from 1 puts the changes at frames 60, 120, 180, 240 and 300, which makes five.
        for (var i = 1; i <= 300; i++)
        {
            if (i % 60 == 0)
            {
                // Alpha goes 0.9, 0.8 and so on to 0.5, so each change differs from the colour
                // before.
                s.Bubble.color = new Color(1f, 1f, 1f, 1f - (i / 600f));
            }

            drawn += Next(s) ? 1 : 0;
        }

        Assert.Equal(5, drawn);
        // The extra 1 here and in the next line are the drawn and the skipped frame of Start; 5
        // and 295 make up the 300 of the loop.
        Assert.Equal(1 + 5, s.Gate.Drawn);
        Assert.Equal(1 + 295, s.Gate.Skipped);
    }

    [Fact]
    public void Motion_of_its_own_is_drawn_at_the_idle_pace_and_at_every_frame_while_input_comes()
    {
        var s = Start();
        var idle = 0;
        for (var i = 0; i < 120; i++)
        {
            Rise(s);
            idle += Next(s) ? 1 : 0;
        }

        // 120 frames are two seconds, so a pace of 30 would give 60 drawn frames.
        Assert.Equal(120 * RedrawGate.IdleFramesPerSecond / 60, idle);

        // The pointer moving: every frame is drawn, and for a second after it stops.
        for (var i = 0; i < 30; i++)
        {
            s.Pointer.Position += new Vector2(3f, 0f);
            Rise(s);
            Assert.True(Next(s));
        }

        for (var i = 0; i < RedrawGate.InputFollowFrames; i++)
        {
            // The pointer now rests, so only the follow time after input can keep every frame
            // drawn.
            Rise(s);
            Assert.True(Next(s), $"frame {i} after the input");
        }

        // Then back to the idle pace.
        var after = 0;
        for (var i = 0; i < 60; i++)
        {
            Rise(s);
            after += Next(s) ? 1 : 0;
        }

        Assert.Equal(RedrawGate.IdleFramesPerSecond, after);
    }

    [Fact]
    public void A_move_on_its_way_to_an_end_is_drawn_at_every_frame()
    {
        var s = Start();
        // Half a second is 30 frames; the loop checks 20, so the move is still under way at the
        // last one.
        Tween.Move(s.Bubble.transform, new Vector3(0f, 3f, 0f), 0.5f);
        for (var i = 0; i < 20; i++)
        {
            Assert.True(Next(s), $"frame {i} of the move");
        }

        // A loop forever is an idle motion.
        s.Engine.Tweens.KillAll();
        // Minus one loops without end, so there is no end position to reach and the idle pace
        // applies.
        Tween.Move(s.Bubble.transform, new Vector3(0f, -3f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        var drawn = 0;
        for (var i = 0; i < 60; i++)
        {
            drawn += Next(s) ? 1 : 0;
        }

        // Sixty frames at the idle pace: every second one is drawn.
        Assert.Equal(30, drawn);
    }

    /// <summary>
    /// Each case takes the unchanged frame that Start has just seen skipped and adds a single
    /// reason to draw it.
    /// </summary>
    public static TheoryData<string, Func<Scene, bool>> Forced => new()
    {
        { "the window is resized", s => Next(s, width: 720) },
        { "the renderer still brings sprites in", s => Next(s, busy: true) },
        { "the frame-time overlay is on", s => Next(s, always: true) },
        { "the window's content may be gone", s => { s.Gate.Invalidate(); return Next(s); } },
    };

    [Theory]
    [MemberData(nameof(Forced))]
    public void An_unchanged_frame_is_drawn_when_the_window_needs_it(string why, Func<Scene, bool> next)
    {
        var s = Start();
        Assert.True(next(s), why);
    }
}

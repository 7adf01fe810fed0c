/*
 * Checks the window arithmetic and the frame loop of the desktop host without opening a window.
 * The sizing, letterbox and start-lag tests call pure functions with worked numbers. The loop
 * tests build a HostLoop over a real GameEngine with NewLoop, drive it by calling Frame with a
 * foreground flag, and then compare the loop's own counters with the engine's state and clock.
 */
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Input;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Input;

namespace BobaTilt.Desktop.Tests;

public class HostLoopTests
{
    /// <summary>
    /// The height is 85 percent of the display and the width 9/16 of that: 1440 * 0.85 = 1224, then
    /// 688.5, rounded up to 689. On the narrow 500 pixel display the width is limited to 95
    /// percent, 475, and the height follows from it as 844. A display reported as 0 by 0 gets the
    /// size for 1080 lines.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(2560, 1440, 689, 1224)]
    [InlineData(1024, 768, 367, 653)]
    [InlineData(500, 1080, 475, 844)]
    [InlineData(0, 0, 516, 918)]
    public void The_default_window_is_portrait_9_by_16_at_85_percent_of_the_display_height(int dw, int dh, int w, int h) =>
        Assert.Equal((w, h), WindowSizing.Default(dw, dh));

    [Fact]
    public void Window_and_fullscreen_flags_override_the_default()
    {
        Assert.Equal((720, 1280), WindowSizing.Initial(new HostOptions { WindowWidth = 720, WindowHeight = 1280 }, 1920, 1080));
        // Fullscreen beats the given size at the start, whereas Windowed ignores the flag and
        // yields the size to return to.
        Assert.Equal((1920, 1080), WindowSizing.Initial(new HostOptions { Fullscreen = true, WindowWidth = 720, WindowHeight = 1280 }, 1920, 1080));
        Assert.Equal((720, 1280), WindowSizing.Windowed(new HostOptions { Fullscreen = true, WindowWidth = 720, WindowHeight = 1280 }, 1920, 1080));
    }

    /// <summary>
    /// The smaller of the two ratios decides: for 1000 by 960 they are 0.93 and 0.5, so the picture
    /// is 540 wide and (1000 - 540) / 2 = 230 remains on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void The_letterbox_scales_uniformly_and_centres(int ww, int wh, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(ww, wh, 1080, 1920);

        Assert.Equal((scale, ox, oy), (box.Scale, box.OffsetX, box.OffsetY));
        // The picture covers 540 by 960 window pixels, so this point is its bottom right corner
        // and must map to the full 1080 by 1920.
        var corner = box.WindowToScreen(new System.Numerics.Vector2(ox + 540, oy + 960));
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), corner);
        Assert.Equal(new System.Numerics.Vector2(ox, oy), box.ScreenToWindow(System.Numerics.Vector2.Zero));
    }

    /// <summary>
    /// Lag times 60, cut down to whole frames: 0.01 s is 0.6 of a frame and owes none. Three
    /// seconds are capped at 30 frames, and a negative lag owes none.
    /// </summary>
    [Theory]
    [InlineData(0.25, 15)]
    [InlineData(0.01, 0)]
    [InlineData(0.5, 30)]
    [InlineData(3.0, 30)]
    [InlineData(-1.0, 0)]
    public void The_time_the_window_took_to_open_is_owed_as_frames_up_to_half_a_second(double lag, int owed) =>
        Assert.Equal(owed, HostLoop.StartFramesOwed(lag));

    [Fact]
    public void Losing_focus_pauses_the_engine_and_stops_its_frames_until_focus_returns()
    {
        var (loop, engine) = NewLoop();

        loop.Frame(default, inForeground: true);
        loop.Frame(default, inForeground: false);
        loop.Frame(default, inForeground: false);
        Assert.True(engine.Paused);
        Assert.Equal(1, loop.FramesRun);
        Assert.Equal(1, engine.Clock.FrameCount);

        loop.Frame(default, inForeground: true);
        Assert.False(engine.Paused);
        Assert.Equal(2, loop.FramesRun);
        // Two frames ran, so the clock stands at 2/60 s; the frames spent in the background add
        // nothing to it.
        Assert.Equal(2f / 60f, engine.Clock.RealTime, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quitting_pauses_first_and_only_once_and_tells_the_game_once_even_from_the_background(bool inForeground)
    {
        var (loop, engine) = NewLoop();
        var heard = new GameObject("Listener").AddComponent<QuitListener>();
        loop.Frame(default, true);
        // In the background case this frame already pauses the engine, so Quit must not announce a
        // second pause.
        loop.Frame(default, inForeground);

        loop.Quit();
        Assert.True(engine.Paused);
        Assert.True(loop.Paused);
        loop.Quit();
        // A foreground frame would normally resume the engine. After Quit it must neither do so
        // nor run, which is why the count stays at 2, or at 1 if the second frame was in the
        // background.
        loop.Frame(default, true);
        Assert.True(engine.Paused);
        Assert.Equal(inForeground ? 2 : 1, loop.FramesRun);
        Assert.Equal(["pause", "quit"], heard.Calls);
    }

    [Fact]
    public void A_quit_request_from_the_game_ends_the_loop()
    {
        var (loop, engine) = NewLoop();
        // Frame returns true once the loop should end.
        Assert.False(loop.Frame(default, true));

        engine.RequestQuit();
        Assert.True(loop.Frame(default, true));
    }

    [Fact]
    public void The_fixed_step_is_a_sixtieth_of_a_second()
    {
        Assert.Equal(1f / 60f, HostLoop.FrameSeconds);
        // A TimeSpan holds whole ticks of 100 ns, so the sixtieth is rounded and compared to six
        // places.
        Assert.Equal(1.0 / 60.0, HostLoop.TargetElapsedTime.TotalSeconds, 6);
    }

    private sealed class QuitListener : MonoBehaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Resumes are not recorded, so the tests detect an unwanted one through engine.Paused.
        /// </summary>
        protected override void OnApplicationPause(bool pause)
        {
            if (pause)
            {
                Calls.Add("pause");
            }
        }

        protected override void OnApplicationQuit() => Calls.Add("quit");
    }

    /// <summary>
    /// The loop and the engine must share one input object.
    /// </summary>
    private static (HostLoop Loop, GameEngine Engine) NewLoop()
    {
        var input = new DesktopInput(new VirtualPhone(), null, new MemoryLogSink());
        var engine = new GameEngine(new EngineOptions { Input = input });
        return (new HostLoop(engine, input, null), engine);
    }
}

using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// One window frame at a fixed 60 Hz: read the input, follow the foreground state, tick the engine by
/// 1/60 s unless the app is in the background, and run the rumble patterns. No frames run in the background.
/// </summary>
public sealed class HostLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>1/60 s in whole ticks (MonoGame's fixed step).</summary>
    public static readonly TimeSpan TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    private readonly PauseTracker _pause = new();

    public HostLoop(GameEngine engine, DesktopInput input, ControllerRumble? rumble)
    {
        Engine = engine;
        Input = input;
        Rumble = rumble;
        input.WheelScrollsInterface = engine.UI.IsPointerOverScrollView;
    }

    public GameEngine Engine { get; }

    public DesktopInput Input { get; }

    public ControllerRumble? Rumble { get; }

    /// <summary>Writes the session as a script when the player runs with --record.</summary>
    public ScriptRecorder? Recorder { get; init; }

    public bool Paused => _pause.Paused;

    public long FramesRun { get; private set; }

    /// <summary>The longest start the first frames make up for: the window's own fixed step catches up no more either.</summary>
    public const double MaxStartCatchUpSeconds = 0.5;

    /// <summary>Extra frames run per window frame while the start is made up for, so the loader is shown at once.</summary>
    public const int CatchUpFramesPerFrame = 4;

    /// <summary>
    /// The game's clock starts with the process: the frames that make up a lag of this many seconds
    /// behind it, at most <see cref="MaxStartCatchUpSeconds"/> of them, so that opening the window does not lengthen the loader.
    /// </summary>
    public static int StartFramesOwed(double lagSeconds) =>
        (int)Math.Floor(Math.Clamp(lagSeconds, 0, MaxStartCatchUpSeconds) / TargetElapsedTime.TotalSeconds);


    public static void ConfigureTiming(Microsoft.Xna.Framework.Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // The window keeps its own 60 Hz schedule (FramePacer): the framework's fixed step spins while it waits.
        game.IsFixedTimeStep = false;
        game.TargetElapsedTime = TargetElapsedTime;
    }

    /// <summary>Runs one frame; true when the game asked to quit.</summary>
    public bool Frame(in GamePadState gamePad, bool inForeground)
    {
        Input.Update(gamePad, inForeground, FrameSeconds);
        if (_pause.Update(inForeground))
        {
            Engine.SetPaused(_pause.Paused);
            Engine.Log.Write(LogLevel.Info, _pause.Paused
                ? "The window lost focus or was minimised: the game is in the background and its time stands still."
                : "The window has focus again: the game goes on.");
            if (_pause.Paused)
            {
                Recorder?.Paused();
            }
            else
            {
                Recorder?.Resumed();
            }
        }

        if (!_pause.Paused)
        {
            Recorder?.Record(Input.Frame, Input.Phone, Input.UsingControllerMotion, Engine.ScreenWidth, Engine.ScreenHeight);
            Engine.Tick(FrameSeconds);
            FramesRun++;
        }

        Rumble?.Update(FrameSeconds);
        return Engine.QuitRequested;
    }

    /// <summary>Pauses the engine before the process ends, unless it is already in the background.</summary>
    public void Quit()
    {
        var first = !_pause.Quitting;
        if (_pause.Quit())
        {
            Engine.SetPaused(true);
        }

        if (first)
        {
            Engine.ApplicationQuit();
        }

        Rumble?.Cancel();
        Recorder?.Finish();
    }
}

using BobaTilt.Desktop.Rendering;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;
using BobaTilt.Game;
using BobaTilt.Game.Sounds;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The window's side of the start: makes up the time the window took to open, times the frames, logs
/// when the home screen came, and hands back the start's scratch memory once it is done with.
/// </summary>
internal sealed class WindowStartup(ILogSink log)
{
    private readonly RunTimings _timings = new();
    private int _owed = -1;
    private bool _drawn;
    private int _released;

    /// <summary>The timings of a player's run (a replay keeps its own in its run).</summary>
    public RunTimings Timings => _timings;

    /// <summary>
    /// Frames to run in this update besides the usual one. The game's clock starts with the process: at the
    /// very first update no game time has run yet, so the wall time since the process started is what opening
    /// the window took (at most <see cref="HostLoop.MaxStartCatchUpSeconds"/> of it counts). The window's fixed
    /// step makes up everything after that moment itself; this makes up the rest once the first loader frame
    /// is on screen, <see cref="HostLoop.CatchUpFramesPerFrame"/> frames at a time.
    /// </summary>
    public int ExtraFrames()
    {
        if (!_drawn)
        {
            return 0;
        }

        var extra = Math.Min(_owed, HostLoop.CatchUpFramesPerFrame);
        _owed -= extra;
        return extra;
    }

    /// <summary>Called first in every update: the very first one takes the lag, before anything else waits.</summary>
    public void UpdateStarted()
    {
        if (_owed < 0)
        {
            _owed = HostLoop.StartFramesOwed(StartupClock.Now);
        }
    }

    /// <summary>After a frame of a replay is drawn: its frame time goes to the run's report; the start's memory goes as in a player's run.</summary>
    public void ReplayFrameDrawn(ScriptRun run, SceneRenderer? renderer)
    {
        _drawn = true;
        ReleaseAtStages(renderer, run.Engine);
        run.Timings.EndFrame();
    }

    /// <summary>After a frame of a player's run is drawn.</summary>
    public void FrameDrawn(SceneRenderer? renderer, GameEngine? engine)
    {
        _drawn = true;
        ReleaseAtStages(renderer, engine);
        var homeBefore = _timings.StartToHomeWall is not null;
        _timings.EndFrame();
        if (!homeBefore && _timings.StartToHomeWall is { } wall)
        {
            var atlas = renderer?.AtlasMilliseconds is { } ms ? $"{ms:F0} ms" : "not finished";
            var sounds = SoundBank.Shared.SynthesisTime is { } s ? $"{s.TotalMilliseconds:F0} ms" : "not finished";
            log.Write(LogLevel.Info, $"Home screen after {wall:F2} s ({_timings.StartToHome:F2} s of game time); sprites {atlas}, sounds {sounds}.");
        }
    }

    /// <summary>Once the sounds are made, once the atlas is on its pages, once more when the game scene is up.</summary>
    private void ReleaseAtStages(SceneRenderer? renderer, GameEngine? engine)
    {
        var stage = (SoundBank.Shared.SynthesisTime is not null ? 1 : 0) + (renderer?.AtlasMilliseconds is not null ? 1 : 0)
            + (engine?.Scenes.activeScene.buildIndex == GameScene.Index ? 1 : 0);
        if (stage > _released)
        {
            _released = stage;
            StartupMemory.Release();
        }
    }

    public void LogFrameTimes()
    {
        if (_timings.FrameCount > 0)
        {
            var frames = _timings.ToReport(null).FrameMs;
            log.Write(LogLevel.Info, $"Frame work over {_timings.FrameCount} frames: median {frames.P50:F2} ms, 95th percentile {frames.P95:F2} ms, longest {frames.Max:F1} ms.");
        }
    }
}

using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Phone;
using BobaTilt.Desktop.Platform;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// One run of a script on the real game: the session, the simulated services and the executor. The
/// headless runner steps it in a loop; the window steps it once per frame and draws its engine.
/// </summary>
public sealed class ScriptRun : IDisposable
{
    private readonly RunLog _log;
    private readonly SimulatedServices _services;
    private readonly HeadlessSession _session;
    private readonly ScriptExecutor _executor;
    private readonly RunWatch _watch;
    private readonly WriteAcknowledgements? _acknowledgements;
    private readonly string _folder;
    private readonly bool _temporary;
    private readonly string? _problem;
    private readonly PhoneController _phone;
    private bool _finished;

    public ScriptRun(HostOptions options, string scriptText, TextWriter? stderr, string? problem, Action<GameEngine>? afterStart, bool fastForwardPausedWaits)
    {
        _watch = new RunWatch { SampleHeap = fastForwardPausedWaits };
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scriptText);
        var console = stderr is null ? null : new TextLogSink(stderr);
        _log = new RunLog(console);
        IReadOnlyList<ScriptCommand> commands = [];
        if (problem is null)
        {
            if (RunnerScript.TryParse(scriptText, out var script, out var parseError))
            {
                commands = script.Commands;
            }
            else
            {
                problem = parseError;
            }
        }

        _temporary = options.DataDir is null;
        _folder = _temporary ? CreateTemporaryFolder() : DataFolder.Resolve(options.DataDir);

        // A script that cannot run leaves the game unbooted.
        GameSettings settings;
        Dictionary<string, string>? remote = null;
        if (problem is null)
        {
            // The same settings as the window's; the simulated services take their addresses but never contact them.
            settings = SettingsLoader.Load(SettingsArguments(options), _log, dataFolder: _folder);
            remote = HeadlessRunner.LoadRemote(RemotePath(options, settings), _log, out problem);

            // The console follows Logging:Level as the window's log does; the report keeps every line.
            if (console is not null)
            {
                console.MinimumLevel = ToEngineLevel(settings.LogMinimum);
            }
        }
        else
        {
            settings = new GameSettings();
        }

        // The problem is the run's error, printed once it ends: nothing of the game comes before it.
        _problem = problem;
        if (problem is null)
        {
            StartupLog.Write(_log, settings, _folder);
        }

        _services = new SimulatedServices(options.Clock, options.TimeZone, remote, _log, DesktopServices.ToAddresses(settings));
        _services.Network.Online = !settings.Offline;
        // The phone is the player's input, not an outside service: once switched on its server is as real here as in the window.
        _phone = new PhoneController(settings.Phone, _folder, _log);
        var input = new ScriptInput { PhoneLink = _phone };
        InputEvents = input.Events;
        _acknowledgements = options.AcknowledgeWrites ? new WriteAcknowledgements(Console.Out) : null;
        _session = new HeadlessSession(options, _folder, input, _services, _log) { Phone = _phone, AfterStart = afterStart, Identifier = settings.AppIdentifier, Acknowledgements = _acknowledgements };
        _executor = new ScriptExecutor(commands, _session, _services, input, _log) { FastForwardPausedWaits = fastForwardPausedWaits, Watch = _watch };
    }

    /// <summary>The script's input queue; a window replaying the run adds the player's events to it.</summary>
    public InputEventQueue InputEvents { get; }

    public static LogLevel ToEngineLevel(Microsoft.Extensions.Logging.LogLevel level) => level switch
    {
        Microsoft.Extensions.Logging.LogLevel.Trace => LogLevel.Trace,
        Microsoft.Extensions.Logging.LogLevel.Debug => LogLevel.Debug,
        Microsoft.Extensions.Logging.LogLevel.Information => LogLevel.Info,
        Microsoft.Extensions.Logging.LogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    /// <summary>The player's phone of this run; its server runs while it is switched on.</summary>
    public PhoneController Phone => _phone;

    /// <summary>The script line being run (1-based), 0 before the first.</summary>
    public int CurrentLine => _executor.CurrentLine;

    /// <summary>The engine running now, or null before the start (a restart replaces it).</summary>
    public GameEngine? Engine => _session.Started ? _session.Engine : null;

    /// <summary>Where <c>screenshot NAME</c> goes; without it the command only logs a line.</summary>
    public Action<string>? Screenshot
    {
        get => _executor.Screenshot;
        set => _executor.Screenshot = value;
    }

    public string? Error => _executor.Error;

    /// <summary>Gives every snapshot the draw calls of the window's last frame.</summary>
    public Func<int>? DrawCalls
    {
        get => _session.DrawCalls;
        set => _session.DrawCalls = value;
    }

    /// <summary>Gives every snapshot the overdraw of the window's last frame.</summary>
    public Func<double>? Overdraw
    {
        get => _session.Overdraw;
        set => _session.Overdraw = value;
    }

    /// <summary>Start-up and frame times for the report's <c>timings</c>.</summary>
    public RunTimings Timings { get; } = new();

    /// <summary>Set by a window: its frames end when drawn (it calls <see cref="RunTimings.EndFrame"/>), not when ticked.</summary>
    public bool FramesEndOnDraw { get; set; }

    /// <summary>How long the window's sprite atlas took, for the report; none without a window.</summary>
    public Func<double?>? AtlasMilliseconds { get; set; }

    /// <summary>True when the script could not be read or parsed, or its remote settings were refused: the game is not started.</summary>
    public bool Refused => _problem is not null;

    public void Start()
    {
        if (_problem is not null)
        {
            _executor.Abort(_problem);
            _finished = true;
            return;
        }

        try
        {
            _session.Start();
            if (_phone.Settings.Enabled)
            {
                _phone.SetEnabled(true);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Write(LogLevel.Error, $"The game failed to start: {e}");
            _executor.Fail($"the game failed to start: {e.GetType().Name}: {e.Message}");
            _finished = true;
        }
    }

    /// <summary>One step of the script: at most one frame of the game. False once the script has ended.</summary>
    public bool Step()
    {
        if (_finished)
        {
            return false;
        }

        try
        {
            var step = _executor.Next();
            if (step == ScriptStep.Finished)
            {
                _finished = true;
                return false;
            }

            if (step == ScriptStep.Frame)
            {
                Timings.BeginFrame();
                _session.Frame();
                Timings.AfterTick(_session.Engine);
                _watch.AfterFrame(_session.Engine, _services.ElapsedSeconds);
                _acknowledgements?.AfterFrame(_session.FramesRun);
                if (!FramesEndOnDraw)
                {
                    Timings.EndFrame();
                }

                if (_session.Engine.QuitRequested)
                {
                    _executor.GameQuit();
                }
            }

            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Write(LogLevel.Error, $"An exception reached the frame loop at line {_executor.CurrentLine}: {e}");
            _executor.Fail($"{e.GetType().Name}: {e.Message}");
            _finished = true;
            return false;
        }
    }

    /// <summary>Quits the game as a player would, takes the end snapshot and builds the report.</summary>
    public RunReport Finish()
    {
        if (_session.Started)
        {
            try
            {
                _session.Quit();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Write(LogLevel.Error, $"The game failed to quit: {e}");
                _executor.Fail($"the game failed to quit: {e.GetType().Name}: {e.Message}");
            }
        }

        ReportSnapshot end;
        try
        {
            end = _session.Started
                ? SnapshotCapture.Capture("end", _session.FramesRun, _services, _session.Engine)
                : new ReportSnapshot { Name = "end", Clock = ScriptValues.FormatLocalTime(_services.Clock.Now) };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Write(LogLevel.Error, $"The end snapshot could not be taken in full: {e}");
            end = new ReportSnapshot { Name = "end", Frame = _session.FramesRun, Clock = ScriptValues.FormatLocalTime(_services.Clock.Now) };
        }

        end.DrawCalls = _session.DrawCalls?.Invoke();
        end.Overdraw = _session.Overdraw is { } overdraw ? Math.Round(overdraw(), 2) : null;
        ReportHealth health;
        try
        {
            health = _watch.Finish(_session.Started ? _session.Engine : null, _services.ElapsedSeconds);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Write(LogLevel.Error, $"The end of the run could not be looked at in full: {e}");
            health = new ReportHealth();
        }

        _session.Snapshots.Add(end);
        _session.Close();
        var phone = ReportPhone.From(_phone);
        _phone.Dispose();

        var report = new RunReport
        {
            Ok = _executor.Error is null,
            Error = _executor.Error,
            Frames = _session.FramesRun,
            Seconds = _services.ElapsedSeconds,
            Snapshots = _session.Snapshots,
            Timings = Timings.ToReport(AtlasMilliseconds?.Invoke()),
            ScreensVisited = [.. _watch.Visited],
            Monkey = _executor.MonkeyReport(),
            Health = health,
            Phone = phone,
            AnalyticsEvents = _services.Analytics.Total,
            AnalyticsCounts = _services.Analytics.Counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal),
        };
        foreach (var (seconds, name) in _services.Analytics.Events)
        {
            report.Analytics.Add(new ReportAnalyticsEvent { Seconds = seconds, Name = name });
        }

        foreach (var n in _services.Notifications.Scheduled)
        {
            report.Notifications.Add(new ReportNotification { Id = n.Id, Title = n.Title, Text = n.Text, FireAt = ScriptValues.FormatLocalTime(n.FireAt) });
        }

        report.Log = _log.Recent();
        report.LogLines = _log.Total;
        report.LogCounts = _log.Counts();
        report.LogLevels = _log.Levels();
        report.LogProblems = _log.Problems();

        return report;
    }

    public void Dispose()
    {
        _phone.Dispose();
        _session.Close();
        if (_temporary)
        {
            DeleteFolder(_folder);
        }
    }

    private static List<string> SettingsArguments(HostOptions options)
    {
        var args = new List<string>(options.SettingsArguments);
        if (options.Environment is HostEnvironment environment)
        {
            args.AddRange(["--environment", environment.ToString()]);
        }

        return args;
    }

    /// <summary><c>--remote FILE</c>, else the settings' remote address when it is a file; a web address is not fetched in a run.</summary>
    private string? RemotePath(HostOptions options, GameSettings settings)
    {
        if (options.RemotePath is not null || settings.RemoteSettingsUrl.Length == 0)
        {
            return options.RemotePath;
        }

        if (Uri.TryCreate(settings.RemoteSettingsUrl, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            _log.Write(LogLevel.Debug, $"The remote settings at {settings.RemoteSettingsUrl} are not fetched in a scripted run; give them with --remote FILE.");
            return null;
        }

        return settings.RemoteSettingsUrl;
    }

    private static string CreateTemporaryFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "boba-tilt-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static void DeleteFolder(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless; the system cleans its temporary files.
        }
    }
}

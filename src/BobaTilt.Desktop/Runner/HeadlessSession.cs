using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The game of a headless run: the real game on the profile in the data folder, the script's input and the
/// simulated services, without a window or sound device. A restart quits it as a player would and starts a
/// new engine on the same data, with every class-wide value fresh.
/// </summary>
public sealed class HeadlessSession : IScriptHost
{
    private readonly HostOptions _options;
    private readonly string _dataFolder;
    private readonly ScriptInput _input;
    private readonly SimulatedServices _services;
    private readonly ILogSink _log;
    private ProfileDatabase? _database;
    private GameEngine? _engine;

    public HeadlessSession(HostOptions options, string dataFolder, ScriptInput input, SimulatedServices services, ILogSink log)
    {
        _options = options;
        _dataFolder = dataFolder;
        _input = input;
        _services = services;
        _log = log;
    }

    public GameEngine Engine => _engine ?? throw new InvalidOperationException("The game has not started.");

    public bool Started => _engine is not null;

    public bool Paused { get; private set; }

    /// <summary>Frames run so far, over every restart.</summary>
    public long FramesRun { get; private set; }

    public List<ReportSnapshot> Snapshots { get; } = [];

    /// <summary>Where each write to the profile is acknowledged (<c>--acknowledge-writes</c>), or null.</summary>
    internal WriteAcknowledgements? Acknowledgements { get; init; }

    /// <summary>Runs after every start, once the start-up scene is loaded (tests add objects of their own here).</summary>
    internal Action<GameEngine>? AfterStart { get; init; }

    /// <summary>The player's phone, handed to every game this session starts.</summary>
    internal Phone.PhoneController? Phone { get; init; }

    /// <summary>The app identifier from the run's settings.</summary>
    public string Identifier { get; init; } = Host.GameSettings.DefaultIdentifier;

    public void Start()
    {
        _database = ProfileDatabase.Open(_dataFolder, _log);
        IKeyValueStore store = _database.Store;
        ISaveKit saveKit = _database.SaveKit;
        if (Acknowledgements is { } acks)
        {
            store = new AcknowledgedStore(store, acks);
            saveKit = new AcknowledgedSaveKit(saveKit, acks);
        }

        // Headless runs frame a window shape as the window does.
        var (width, height) = Host.PlayArea.For(_options.HeadlessWidth, _options.HeadlessHeight);
        _engine = new GameEngine(new EngineOptions
        {
            Version = AppVersion.Current,
            Identifier = Identifier,
            Store = store,
            SaveKit = saveKit,
            Log = _log,
            Input = _input,
            Services = WithPhone(_services.CreatePlatformServices()),
            Seed = _options.Seed,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        Paused = false;
        BobaTiltGame.Configure(_engine);
        SceneManager.LoadScene(StartupScene.Index);
        AfterStart?.Invoke(_engine);
    }

    private PlatformServices WithPhone(PlatformServices services)
    {
        services.Phone = Phone;
        return services;
    }

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Frame()
    {
        Engine.Tick(SimulatedServices.FrameSeconds);
        FramesRun++;
    }

    public void Pause()
    {
        Engine.SetPaused(true);
        Paused = true;
    }

    public void Resume()
    {
        Engine.SetPaused(false);
        Paused = false;
    }

    public void Restart()
    {
        _log.Write(LogLevel.Info, "The game quits and starts again on the same data.");
        Quit();
        Close();
        Start();
    }

    /// <summary>The draw calls of the window's last frame, when the run is drawn in a window.</summary>
    public Func<int>? DrawCalls { get; set; }

    /// <summary>The overdraw of the window's last frame, when the run is drawn in a window.</summary>
    public Func<double>? Overdraw { get; set; }

    public void Snapshot(string name)
    {
        var snapshot = SnapshotCapture.Capture(name, FramesRun, _services, Engine);
        snapshot.DrawCalls = DrawCalls?.Invoke();
        snapshot.Overdraw = Overdraw is null ? null : Math.Round(Overdraw(), 2);
        Snapshots.Add(snapshot);
    }

    /// <summary>Quits as the window does: the game is paused first, so that it saves and schedules its reminders.</summary>
    public void Quit()
    {
        if (_engine is not null && !Paused)
        {
            Pause();
        }

        _engine?.ApplicationQuit();

        _services.GameEnded();
    }

    /// <summary>Lets go of the profile file.</summary>
    public void Close()
    {
        _database?.Dispose();
        _database = null;
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game.Tests.Host;

/// <summary>
/// The real game on a fake clock, fake input, an in-memory store and recording services. Frames run
/// with a given frame time; the clock moves with them.
/// </summary>
public sealed class TestHost
{
    public const float Frame = 1f / 60f;

    /// <param name="controlsCard">Whether a fresh profile gets the first-start controls card, as in the window; off, like scripted runs, so stories start on the home screen.</param>
    public TestHost(Action<IKeyValueStore>? seed = null, bool start = true, bool controlsCard = false)
    {
        Store = new MemoryKeyValueStore();
        seed?.Invoke(Store);
        Clock = new FakeClock(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local));
        Services = new PlatformServices
        {
            Clock = Clock,
            Network = Network,
            Haptics = Haptics,
            Analytics = Analytics,
            Consent = Consent,
            UrlOpener = Urls,
            Vibrator = Vibrator,
            Packages = Packages,
            ControlsCardAtFirstStart = controlsCard,
        };
        Engine = new GameEngine(new EngineOptions { Store = Store, Log = Log, Input = Input, Services = Services, Seed = 7 });
        BobaTiltGame.Configure(Engine);
        if (start)
        {
            SceneManager.LoadScene(0);
        }
    }

    public GameEngine Engine { get; }

    public MemoryKeyValueStore Store { get; }

    public FakeClock Clock { get; }

    public FakeInput Input { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public RecordingConsent Consent { get; } = new();

    public FakeNetwork Network { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public RecordingVibrator Vibrator { get; } = new();

    public FakePackages Packages { get; } = new();

    public PlatformServices Services { get; }

    /// <summary>The events the game asked analytics to send, in order (they reach the service a second or more later).</summary>
    public IReadOnlyList<string> LoggedEvents =>
        [.. Log.Lines.Where(l => l.Message.StartsWith(LoggedEventPrefix, StringComparison.Ordinal)).Select(l => l.Message[LoggedEventPrefix.Length..])];

    private const string LoggedEventPrefix = "ANALYTICS: log event ";

    public float Seconds => Engine.Clock.RealTime;

    public void Frames(int count, float dt = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Now = Clock.Now.AddSeconds(dt);
            Engine.Tick(dt);
        }
    }

    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Frames(1);
        }

        Assert.Fail($"The condition did not hold within {maxSeconds} s.");
    }

    /// <summary>The back key down for one frame and up the next.</summary>
    public void PressBack() => PressKey(KeyCode.Escape);

    /// <summary>A key down for one frame and up the next.</summary>
    public void PressKey(KeyCode key)
    {
        Input.Frame.keys = 1UL << (int)key;
        Frames(1);
        Input.Frame.keys = 0UL;
        Frames(1);
    }

    /// <summary>Starts up and runs until the home screen has been set up.</summary>
    public void StartToHome()
    {
        RunUntil(() => SceneManager.GetActiveScene().buildIndex == 1, 5f);
        RunUntil(() => Home.Instance != null && Home.Instance.gameObject.activeInHierarchy, 5f);
    }
}

/*
 * Replaces the services the game calls with in-memory versions that a story sets beforehand and
 * reads afterwards. TestHost builds them and hands them to the engine, except ScriptedAds, which a
 * story assigns to the host's services itself. Callbacks run before the called method returns, so
 * a story waits only for the game's own delays, by running frames.
 */
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game.Tests.Host;

public sealed class FakeClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
}

/// <summary>Input the story sets directly: the finger, keys and the accelerometer.</summary>
public sealed class FakeInput : IInputSource
{
    /// <summary>
    /// A field, not a property, so a story can write one member of the struct in place, as in
    /// Input.Frame.pointerDown = true; a property would return a copy.
    /// </summary>
    public InputFrame Frame;

    public FakeInput() => Frame.acceleration = new Vector3(0f, -1f, 0f);

    public void Poll(ref InputFrame frame)
    {
        // The incoming scroll is saved first because the next line overwrites the whole frame; the
        // scripted scroll is then added to it, again at each poll until the story clears it.
        var wheel = frame.scrollDelta;
        frame = Frame;
        frame.scrollDelta = wheel + Frame.scrollDelta;
    }
}

public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    public List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Parameters { get; } = [];

    public IReadOnlyDictionary<string, string> RemoteValues { get; set; } = new Dictionary<string, string>();

    /// <summary>Whether a fetch of the remote settings succeeds; it fails by default.</summary>
    public bool FetchSucceeds { get; set; }

    public void Initialize(Action<bool> ready) => ready(true);

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        // Both lists grow together, so an event and its parameters share an index; absent
        // parameters stay null.
        Events.Add(name);
        Parameters.Add((name, parameters));
    }

    public void FetchRemoteSettings(Action<bool> done) => done(FetchSucceeds);
}

public sealed class RecordingHaptics : IHaptics
{
    public int Impacts { get; private set; }

    public void LightImpact() => Impacts++;
}

public sealed class RecordingConsent : IConsent
{
    public int Requests { get; private set; }

    public void RequestConsent(bool force, Action done)
    {
        Requests++;
        done();
    }
}

public sealed class FakeNetwork : INetwork
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void Ping(string host, Action<int> done) => done(20);

    public void Get(string url, Action<bool, string> done) => done(true, "ok");
}

/// <summary>An advertisement service whose every advertisement is watched to the end, or never.</summary>
public sealed class ScriptedAds(bool rewarded = true, bool ready = true) : IAdMediation
{
    public bool Rewards { get; set; } = rewarded;

    public int Shown { get; private set; }

    public bool IsRewardedReady => ready;

    /// <summary>
    /// This ready is the callback and hides the constructor's flag, so initialization reports
    /// success even when IsRewardedReady is false.
    /// </summary>
    public void Initialize(Action<bool> ready) => ready(true);

    public void LoadRewarded()
    {
    }

    public void ShowRewarded(Action<bool> closed)
    {
        Shown++;
        closed(Rewards);
    }
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url) => Opened.Add(url);
}

public sealed class RecordingVibrator : IVibrator
{
    public List<long> Vibrations { get; } = [];

    public bool HasVibrator => true;

    public void Vibrate(long milliseconds) => Vibrations.Add(milliseconds);

    /// <summary>
    /// The pattern's entries join the single vibrations in one flat list, and repeat is not
    /// recorded.
    /// </summary>
    public void Vibrate(long[] pattern, int repeat) => Vibrations.AddRange(pattern);

    public void Cancel()
    {
    }
}

public sealed class FakePackages : IInstalledPackages
{
    public HashSet<string> Installed { get; } = [];

    public bool IsInstalled(string packageId) => Installed.Contains(packageId);
}

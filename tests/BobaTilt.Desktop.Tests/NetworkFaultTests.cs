/*
 * Runs the game with its desktop services against a loopback server that fails in a chosen way,
 * and checks that it plays on and recovers later. Settings points the check pages, the time
 * service and the remote settings at that server; Run boots the game, and its frames advance only
 * when a test steps them. Requests take real time, so the tests step until a condition holds
 * instead of for a fixed number of frames. Log and store belong to the test and not to a Run, so a
 * second Run on the same store acts as a restart.
 */
using System.Diagnostics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Platform;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The real game and its real outside services against a loopback server that never answers, answers
/// half or hangs up. The request timeout comes from the settings and is set short here.
/// </summary>
[Collection(LoopbackServerCollection.Name)]
public sealed class NetworkFaultTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Far above the 0.5 s request timeout, so a run that reaches it is stuck and not merely slow.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly MemoryKeyValueStore _store = new();

    public void Dispose() => _folder.Dispose();

    private GameSettings Settings(FaultServer server, string timeout = "0.5") => SettingsLoader.Load(
        [
            "--environment", "Development",
            "--Network:RequestTimeoutSeconds=" + timeout,
            "--Network:PingHosts=127.0.0.1",
            "--Network:CheckPages=" + server.Url("/check") + "," + server.Url("/check-secure"),
            "--Network:TimeService=" + server.Url("/time"),
            "--RemoteSettings:Url=" + server.Url("/remote"),
        ],
        _log,
        _folder.Path,
        _ => null);

    /// <summary>One run of the game on the real services; the caller steps its frames.</summary>
    private sealed class Run : IDisposable
    {
        public Run(GameSettings settings, string folder, IKeyValueStore store, ILogSink log)
        {
            // The engine's options need the services, so those are built first; they get the
            // engine afterwards, once it has started.
            Desktop = new DesktopServices(settings, folder, log);
            Engine = GameBoot.Start(new EngineOptions { Log = log, Store = store, Services = Desktop.Services, Seed = 3 });
            Desktop.Engine = Engine;
        }

        public DesktopServices Desktop { get; }

        public GameEngine Engine { get; }

        public long Frames { get; private set; }

        /// <summary>Steps frames until the condition holds; fails after <see cref="Patience"/> of wall time.</summary>
        public long StepUntil(Func<bool> condition)
        {
            // Counts only this call's frames. The condition is tested before each tick, so the
            // result is 0 when it holds already.
            var from = Frames;
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(watch.Elapsed < Patience, "the game did not get there in time");
                Engine.Tick(Frame);
                Frames++;
            }

            return Frames - from;
        }

        /// <summary>
        /// Closes the services only; the store and the log stay usable for the next run.
        /// </summary>
        public void Dispose() => Desktop.Dispose();
    }

    private int Count(string text)
    {
        // A line added while the list is walked would break the enumeration, hence the lock on the
        // list for the whole count.
        lock (_log.Lines)
        {
            return _log.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    private string? Line(string text)
    {
        lock (_log.Lines)
        {
            return _log.Lines.Select(l => l.Message).FirstOrDefault(m => m.Contains(text, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(ServerFault.Silent)]
    [InlineData(ServerFault.HalfThenSilent)]
    [InlineData(ServerFault.HalfThenClose)]
    [InlineData(ServerFault.Close)]
    public void A_server_that_hangs_or_hangs_up_leaves_the_defaults_and_the_game_plays_on(ServerFault fault)
    {
        using var server = new FaultServer(fault);
        using var run = new Run(Settings(server), _folder.Path, _store, _log);

        // The frames go on while the request waits for its answer.
        run.StepUntil(() => server.Requests > 0);
        // The step before ended when the server had the request, so this counts just the frames
        // between its arrival and the reported failure.
        var whilePending = run.StepUntil(() => Count("Remote settings: failed to load") > 0);
        // Only a silent server holds the request until the timeout. One that hangs up can fail it
        // within a frame or two, so no least number of frames is asked for there.
        if (fault is ServerFault.Silent or ServerFault.HalfThenSilent)
        {
            Assert.True(whilePending >= 10, $"only {whilePending} frames ran while the request was pending");
            Assert.Contains("timed out after 0.5 s", Line("HTTP " + server.Url("/remote")), StringComparison.Ordinal);
        }

        Assert.Equal(1, Count("The remote settings could not be fetched"));
        // The next test shows this key being stored after a fetch that works, so its absence here
        // means that nothing was copied.
        Assert.False(_store.HasKey("Speed_Fill"));

        run.StepUntil(() => Home.Instance is { } home && home.gameObject.activeInHierarchy);
        // Null means not answered yet, which keeps a pending check apart from a plain no.
        bool? online = null;
        MasterControl.Instance.CheckInternet(answer => online = answer, false);
        run.StepUntil(() => online is not null);
        Assert.False(online);
        // Still one line after the internet check: neither reaching the home screen nor the check
        // has reported a second failed fetch.
        Assert.Equal(1, Count("The remote settings could not be fetched"));
    }

    [Fact]
    public void Once_the_server_answers_again_the_internet_check_passes_and_the_next_run_gets_the_remote_settings()
    {
        using var server = new FaultServer(ServerFault.Silent);
        var settings = Settings(server);
        using (var first = new Run(settings, _folder.Path, _store, _log))
        {
            first.StepUntil(() => Count("Remote settings: failed to load") > 0);
            first.StepUntil(() => Home.Instance is { } home && home.gameObject.activeInHierarchy);

            // The fault is lifted on the running server, so its port and the settings made from it
            // stay valid for both runs.
            server.Fault = ServerFault.None;
            bool? online = null;
            MasterControl.Instance.CheckInternet(answer => online = answer, false);
            first.StepUntil(() => online is not null);
            // Some machines do not let a process ping or have no network at all. The expected
            // answer is therefore worked out for this machine instead of being fixed at true.
            Assert.Equal(PingsLoopback() && MasterControl.HasInternet(), online);
        }

        // The remote settings are fetched once a run: the next one copies them.
        using var second = new Run(settings, _folder.Path, _store, _log);
        second.StepUntil(() => _store.HasKey("Speed_Fill"));
        Assert.Equal(1.75f, _store.GetFloat("Speed_Fill"));
    }

    private static bool PingsLoopback()
    {
        try
        {
            // Ping throws where the system does not let it send, and that counts as no answer.
            using var ping = new System.Net.NetworkInformation.Ping();
            return ping.Send("127.0.0.1", 500).Status == System.Net.NetworkInformation.IPStatus.Success;
        }
        catch (System.Net.NetworkInformation.PingException)
        {
            return false;
        }
    }

    /// <summary>
    /// The values 0.5 and 30 are taken as they stand. Instead of 0, -2, soon and 100000 the game
    /// uses 10 seconds and logs a warning that names the setting, so whoever wrote it can find it.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5, false)]
    [InlineData("30", 30.0, false)]
    [InlineData("", 10.0, false)]
    [InlineData("0", 10.0, true)]
    [InlineData("-2", 10.0, true)]
    [InlineData("soon", 10.0, true)]
    [InlineData("100000", 10.0, true)]
    public void The_request_timeout_comes_from_the_settings_and_a_bad_one_is_named_and_replaced(string value, double seconds, bool warned)
    {
        var log = new MemoryLogSink();
        var settings = SettingsLoader.Load(["--Network:RequestTimeoutSeconds=" + value], log, _folder.Path, _ => null);

        Assert.Equal(TimeSpan.FromSeconds(seconds), settings.RequestTimeout);
        Assert.Equal(warned, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("Network:RequestTimeoutSeconds", StringComparison.Ordinal)));
    }
}

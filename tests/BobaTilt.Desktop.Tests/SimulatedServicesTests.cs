/*
 * Steps the simulated network and analytics frame by frame and checks when their callbacks arrive
 * and what they carry. Services builds a set with or without remote settings, and Frames moves
 * simulated time, so the delays are exact and no test waits on a real clock. The last test logs
 * events without any frames, to check the limits on what analytics keeps.
 */
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

public sealed class SimulatedServicesTests
{
    private readonly GameEngine _engine = new();
    private readonly MemoryLogSink _log = new();

    private SimulatedServices Services(Dictionary<string, string>? remote = null) => new(null, TimeZoneInfo.Utc, remote, _log);

    /// <summary>Runs frames as the runner does: the services move on, then the engine delivers what came due.</summary>
    private void Frames(SimulatedServices services, int count)
    {
        for (var i = 0; i < count; i++)
        {
            services.AdvanceFrame();
            _engine.Tick(SimulatedServices.FrameSeconds);
        }
    }

    [Fact]
    public void Network_answers_after_its_delays_and_follows_the_network_switch()
    {
        var s = Services();
        var answers = new List<string>();
        s.Network.Ping("a", ms => answers.Add($"ping {ms}"));
        s.Network.Get("http://127.0.0.1/", (ok, body) => answers.Add($"get {ok} {body.Length > 0}"));
        // Ping takes 20 ms and a frame about 16.7, so nothing is due after one frame, the ping
        // arrives on the second and the slower get on the third.
        Frames(s, 1);
        Assert.Empty(answers);
        Frames(s, 1);
        Assert.Equal(["ping 20"], answers);
        Frames(s, 1);
        Assert.Equal(["ping 20", "get True True"], answers);

        // Being offline still answers each request: the ping with -1, the get with false and an
        // empty body. A caller is never left waiting.
        s.Network.Online = false;
        Assert.Equal(NetworkReachability.NotReachable, s.Network.Reachability);
        s.Network.Ping("a", ms => answers.Add($"ping {ms}"));
        s.Network.Get("http://127.0.0.1/", (ok, body) => answers.Add($"get {ok} {body.Length > 0}"));
        Frames(s, 3);
        Assert.Equal(["ping 20", "get True True", "ping -1", "get False False"], answers);
    }

    [Fact]
    public void Analytics_is_ready_after_half_a_second_and_serves_the_remote_settings_only_when_given()
    {
        var s = Services(new Dictionary<string, string> { ["Speed_Fill"] = "2" });
        var ready = false;
        s.Analytics.Initialize(ok => ready = ok);
        // Half a second is 30 frames, so 29 must not be enough and one more must be.
        Frames(s, 29);
        Assert.False(ready);
        Frames(s, 1);
        Assert.True(ready);

        // Nullable, so that a callback that never ran fails the check just as a false answer does.
        bool? fetched = null;
        s.Analytics.FetchRemoteSettings(ok => fetched = ok);
        Frames(s, 3);
        Assert.True(fetched);
        Assert.Equal("2", s.Analytics.RemoteValues["Speed_Fill"]);

        var none = Services();
        // fetched still holds true from the first fetch, so reading false below proves that this
        // callback ran too.
        none.Analytics.FetchRemoteSettings(ok => fetched = ok);
        Frames(none, 3);
        Assert.False(fetched);
        Assert.Empty(none.Analytics.RemoteValues);
    }

    [Fact]
    public void A_long_run_keeps_its_last_analytics_events_and_a_bounded_count_per_name()
    {
        var s = Services();
        var events = SimulatedAnalytics.KeptEvents + 500;
        for (var i = 0; i < events; i++)
        {
            // Even numbers repeat one name and odd ones each make a new name, which fills both the
            // event list and the table of names past their limits.
            s.Analytics.LogEvent(i % 2 == 0 ? "Play_Shake_000" : "LEVEL_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(events, s.Analytics.Total);
        Assert.Equal(SimulatedAnalytics.KeptEvents, s.Analytics.Events.Count);
        Assert.Equal("LEVEL_" + (events - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Analytics.Events.Last().Name);
        // The one entry above the limit takes the events of the names that found no room, which is
        // why the counts still add up to the full number below.
        Assert.Equal(SimulatedAnalytics.CountedNames + 1, s.Analytics.Counts.Count);
        // The repeated name came first and has its own entry, so its count stays exact at half of
        // the events.
        Assert.Equal(events / 2, s.Analytics.Counts["Play_Shake_000"]);
        Assert.Equal(events, s.Analytics.Counts.Values.Sum());
    }
}

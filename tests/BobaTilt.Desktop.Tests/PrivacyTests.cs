/*
 * Tests what the desktop build sends out and writes down. The consent test boots the whole game
 * against a LoopbackServer and compares the analytics file and the posted bodies with the player's
 * answer. The redirect tests use DesktopHttp directly, or through JsonLinesAnalytics, and look at
 * which server received which request. The log tests feed LogText and the log writers lines with
 * breaks and tokens. StepUntil ticks the game until a condition holds, while WaitFor only waits
 * for the collector, and both give up after Patience in real time.
 */
using System.Diagnostics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Platform;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// What leaves the game: the consent rule against a loopback collector, redirects that would send a request
/// elsewhere, and the log that must not be forged or leak a token.
/// </summary>
[Collection(LoopbackServerCollection.Name)]
public sealed class PrivacyTests : IDisposable
{
    /// <summary>
    /// Game time passed to the engine per tick; it is independent of how long the tick really
    /// takes.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    // ---- consent ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_promotion_card_reaches_the_file_and_the_collector_only_after_accept(bool accept)
    {
        // The collector answers every request with 200, so an event missing from its requests was
        // not sent, rather than refused.
        using var collector = new LoopbackServer((_, _) => (200, "{}"));
        var settings = SettingsLoader.Load(
            ["--environment", "Development", "--Network:PingHosts=127.0.0.1", "--Analytics:CollectorUrl=" + collector.Url("/collect")],
            _log,
            _folder.Path,
            _ => null);

        // The collector posts at once instead of gathering events for a few seconds.
        using var desktop = new DesktopServices(settings, _folder.Path, _log, (_, _) => Task.CompletedTask);
        // Replaced before the game boots, so that the game sees a reachable network from its first
        // tick, whatever the machine is connected to.
        desktop.Services.Network = new Reachable();
        // The empty in-memory store makes this a first start, which is why the consent dialog
        // appears at all; the fixed seed keeps the run repeatable.
        var engine = GameBoot.Start(new EngineOptions { Log = _log, Store = new MemoryKeyValueStore(), Services = desktop.Services, Seed = 3 });
        desktop.Engine = engine;

        // A fresh profile: the game's own dialog asks, and the player answers it.
        StepUntil(engine, () => ConsentDialog.Instance is { Showing: true });
        if (accept)
        {
            ConsentDialog.Instance!.Accept();
        }
        else
        {
            ConsentDialog.Instance!.Decline();
        }

        // Showing an ad needs the home screen, so the game is stepped until that is active after
        // the dialog has been answered.
        StepUntil(engine, () => Home.Instance is { } home && home.gameObject.activeInHierarchy);
        MasterControl.Instance.ShowRewardedAd(_ => { });
        StepUntil(engine, () => PromotionCard.Instance is { Showing: true });
        engine.Tick(Frame);

        // A marker after the card: once it has been posted, everything recorded before it has been too.
        desktop.Services.Analytics!.LogEvent("after_the_card");
        // The marker has to arrive after a decline as well. Card events absent from the bodies
        // were therefore held back, and are not merely late.
        var posted = WaitFor(() => string.Concat(collector.Requests.Select(r => r.Body)), body => body.Contains("after_the_card", StringComparison.Ordinal));
        var file = File.ReadAllText(Path.Combine(_folder.Path, JsonLinesAnalytics.FileName));

        // Comparing with accept tests both directions: the events must be there after Accept and
        // must be absent after Decline.
        Assert.Equal(accept, posted.Contains("\"ad_impression\"", StringComparison.Ordinal));
        Assert.Equal(accept, posted.Contains("\"ad_revenue\"", StringComparison.Ordinal));
        Assert.Equal(accept, file.Contains("\"ad_impression\"", StringComparison.Ordinal));
        Assert.Equal(accept, file.Contains("\"ad_revenue\"", StringComparison.Ordinal));
        Assert.Equal(accept, file.Contains("drink_", StringComparison.Ordinal));
        Assert.All(collector.Requests, r => Assert.Equal("/collect", r.Path));

        // An error line always means an error: this whole start had none.
        lock (_log.Lines)
        {
            Assert.DoesNotContain(_log.Lines, l => l.Level == Engine.LogLevel.Error);
            Assert.Contains(_log.Lines, l => l.Level == Engine.LogLevel.Info && l.Message == "Language: en");
        }
    }

    // ---- redirects ----

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task Remote_settings_that_redirect_to_another_address_are_not_fetched_from_there(int status)
    {
        // The value 9 would turn up in RemoteValues if the redirect were followed, so the empty
        // collection below shows that nothing was taken from there.
        using var other = new LoopbackServer((_, _) => (200, """{ "Speed_Fill": "9" }"""));
        using var first = new LoopbackServer((_, _) => (status, "")) { Location = _ => other.Url("/values?token=s3cret") };
        using var http = new DesktopHttp(_log, TimeSpan.FromSeconds(5));
        var analytics = new JsonLinesAnalytics(_folder.Path, first.Url("/remote"), "", http, new PlatformServices().Clock, _log);

        var fetched = new TaskCompletionSource<bool>();
        // FetchRemoteSettings reports through a callback; the completion source turns that into a
        // task the test can await with a time limit.
        analytics.FetchRemoteSettings(fetched.SetResult);

        Assert.False(await fetched.Task.WaitAsync(Patience));
        Assert.Empty(other.Requests);
        Assert.Empty(analytics.RemoteValues);
        var refusal = Assert.Single(_log.Lines, l => l.Level == Engine.LogLevel.Warning && l.Message.Contains("is not the configured address", StringComparison.Ordinal));
        // The warning still names the refused address, so a maintainer can see where it pointed,
        // but the token's value is masked, and s3cret may appear in no line at all.
        Assert.Contains(other.Url("/values?token=" + LogText.Masked), refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("s3cret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public async Task A_posted_batch_is_never_posted_again_at_another_address(int status)
    {
        using var other = new LoopbackServer((_, _) => (200, ""));
        using var first = new LoopbackServer((_, _) => (status, "")) { Location = _ => other.Url("/collect") };
        using var http = new DesktopHttp(_log, TimeSpan.FromSeconds(5));

        // The post counts as failed. Both servers run on loopback and differ only in port, which
        // is enough to make the second a different address.
        Assert.False(await http.PostJsonAsync(first.Url("/collect"), """[{"name":"Play_Select_001"}]"""));

        Assert.Single(first.Requests);
        Assert.Empty(other.Requests);
        Assert.Contains(_log.Lines, l => l.Level == Engine.LogLevel.Warning && l.Message.Contains(other.Url("/collect"), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_redirect_within_the_address_is_followed_and_a_post_keeps_its_body_only_through_307_and_308()
    {
        const string values = """{ "Speed_Fill": "1.75" }""";
        // The paths form four routes: /remote leads by 302 to the values, /collect by 307 to
        // /collect-now, /old-collect by 302 to the same place, and any other path by 301 back to
        // itself, which makes an endless loop.
        using var server = new LoopbackServer((request, _) => request.Url!.AbsolutePath switch
        {
            "/remote" => (302, ""),
            "/moved" => (200, values),
            "/collect" => (307, ""),
            "/collect-now" => (200, ""),
            "/old-collect" => (302, ""),
            _ => (301, ""),
        })
        {
            Location = path => path switch
            {
                "/remote" => "/moved",
                "/collect" => "/collect-now",
                "/old-collect" => "/collect-now",
                _ => path,
            },
        };
        using var http = new DesktopHttp(_log, TimeSpan.FromSeconds(5));

        Assert.Equal(values, await http.GetAsync(server.Url("/remote")));
        Assert.True(await http.PostJsonAsync(server.Url("/collect"), "[1]"));
        // A 302 would have the post repeated without its body, so it is given up as failed; only
        // "[1]" may reach /collect-now.
        Assert.False(await http.PostJsonAsync(server.Url("/old-collect"), "[2]"));
        Assert.Null(await http.GetAsync(server.Url("/loop")));

        Assert.Equal(["[1]"], server.Requests.Where(r => r.Path == "/collect-now").Select(r => r.Body));
        // The first request is not a redirect, so the server sees one request more than the number
        // of redirects allowed before the client gives up with null.
        Assert.Equal(1 + DesktopHttp.MaxRedirects, server.Requests.Count(r => r.Path == "/loop"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("redirects more than", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_cookie_a_server_sets_never_comes_back_with_the_next_request()
    {
        // Holds the Cookie header of each request, null when there was none. The queue is a
        // concurrent one so that the handler may run on another thread than the test.
        var cookies = new System.Collections.Concurrent.ConcurrentQueue<string?>();
        using var server = new LoopbackServer((request, _) =>
        {
            cookies.Enqueue(request.Headers["Cookie"]);
            return (200, "{}");
        }) { SetCookie = "visitor=42; Path=/" };
        using var http = new DesktopHttp(_log, TimeSpan.FromSeconds(5));

        await http.GetAsync(server.Url("/remote"));
        await http.PostJsonAsync(server.Url("/collect"), "[]");
        await http.GetAsync(server.Url("/remote"));

        // The first request could not carry a cookie; the second and third are the proof, one a
        // post and one a get, both after the cookie was set for the whole site.
        Assert.Equal([null, null, null], cookies);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/a", "http://127.0.0.1:8080/b", true)]
    [InlineData("http://Example.test/a", "http://example.test/b?x=1", true)]
    [InlineData("http://example.test/a", "https://example.test/a", true)]
    [InlineData("https://example.test/a", "http://example.test/a", false)]
    [InlineData("http://127.0.0.1:8080/a", "http://127.0.0.1:8081/a", false)]
    [InlineData("http://127.0.0.1:8080/a", "http://localhost:8080/a", false)]
    [InlineData("https://example.test/a", "https://example.test.other.test/a", false)]
    public void A_redirect_stays_on_the_same_host_and_port_and_never_drops_encryption(string from, string to, bool same) =>
        Assert.Equal(same, DesktopHttp.SameAddress(new Uri(from), new Uri(to)));

    // ---- the log ----

    [Theory]
    [InlineData("plain text, nothing to do", "plain text, nothing to do")]
    [InlineData("Speed_Fill : 1\n2027-01-04 ERROR BobaTilt: forged", "Speed_Fill : 1\\n2027-01-04 ERROR BobaTilt: forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("colour \u001b[31mred", "colour \\u001b[31mred")]
    [InlineData("line\u2028separator and \u202eoverride", "line\\u2028separator and \\u202eoverride")]
    [InlineData("نص عربي", "نص عربي")]
    public void Control_characters_are_escaped_so_one_message_stays_one_line(string message, string written)
    {
        Assert.Equal(written, LogText.Escape(message));
        // Escaping twice must change nothing: the backslash in an already written "\n" is not
        // escaped again, so a message may pass through several writers.
        Assert.Equal(written, LogText.Escape(written));
    }

    /// <summary>
    /// Parameter names stay and their values go, a query without a value is masked whole, and so
    /// are the user part and the fragment. Punctuation after an address, such as the full stop in
    /// the second row, survives. The FILE row is no web address and keeps its question mark and
    /// what follows.
    /// </summary>
    [Theory]
    [InlineData("HTTP http://127.0.0.1:9/remote?token=abc&v=2: ok in 3 ms", "HTTP http://127.0.0.1:9/remote?token=***&v=***: ok in 3 ms")]
    [InlineData("from https://user:pw@example.test/p?key=k.", "from https://***@example.test/p?key=***.")]
    [InlineData("see http://example.test/p#access_token=x and http://example.test/q", "see http://example.test/p#*** and http://example.test/q")]
    [InlineData("'http://example.test/settings?secret' is refused", "'http://example.test/settings?***' is refused")]
    [InlineData("FILE /tmp/remote.json?x: read", "FILE /tmp/remote.json?x: read")]
    [InlineData("no address here", "no address here")]
    public void Query_values_users_and_fragments_of_logged_addresses_are_masked(string message, string written)
    {
        Assert.Equal(written, LogText.MaskAddresses(message));
        Assert.Equal(written, LogText.MaskAddresses(written));
    }

    [Fact]
    public void Every_writer_escapes_a_line_break_and_masks_a_token_from_the_game()
    {
        // One message that tries both things at once: a line break followed by what looks like a
        // genuine error line, and an address with a token in its query.
        const string forged = "HeartRegenRate : 1-1\n2027-01-04 10:00:00.000 ERROR BobaTilt: forged from http://127.0.0.1:9/x?token=s3cret";
        // The sink is disposed before the file is read, so that the line has been written out and
        // the file released.
        using (var sink = new DesktopLogSink(_folder.Path, Microsoft.Extensions.Logging.LogLevel.Debug, console: false))
        {
            sink.Write(Engine.LogLevel.Debug, forged);
        }

        var fileLines = File.ReadAllLines(Directory.GetFiles(Path.Combine(_folder.Path, "logs")).Single());
        var console = new StringWriter();
        // One write to RunLog is checked in two places, the text sent to the console and the line
        // kept for Recent.
        var run = new Runner.RunLog(new Runner.TextLogSink(console, Engine.LogLevel.Debug));
        run.Write(Engine.LogLevel.Debug, forged);

        // Only the newline that ends the console line is trimmed; a break inside the message would
        // remain and fail the check.
        foreach (var written in new[] { Assert.Single(fileLines), console.ToString().TrimEnd('\n'), Assert.Single(run.Recent()) })
        {
            Assert.DoesNotContain('\n', written);
            Assert.Contains("1-1\\n2027-01-04", written, StringComparison.Ordinal);
            Assert.Contains("token=***", written, StringComparison.Ordinal);
            Assert.DoesNotContain("s3cret", written, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Checks the condition before the first tick, so a condition that already holds costs no game
    /// time. The limit is real time, because a game that never gets there would otherwise tick
    /// forever.
    /// </summary>
    private static void StepUntil(GameEngine engine, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, "the game did not get there in time");
            engine.Tick(Frame);
        }
    }

    /// <summary>
    /// Polls without ticking the engine and returns the very value that passed, so the caller
    /// asserts on the same snapshot the condition accepted and not on a later read.
    /// </summary>
    private static string WaitFor(Func<string> read, Func<string, bool> done)
    {
        var watch = Stopwatch.StartNew();
        string value;
        while (!done(value = read()))
        {
            Assert.True(watch.Elapsed < Patience, "the collector was not reached in time");
            Thread.Yield();
        }

        return value;
    }

    /// <summary>
    /// A network that claims to be connected and answers pings at once with 1, without sending
    /// anything. Get reports failure, so nothing the game asks for through it can bring in outside
    /// content.
    /// </summary>
    private sealed class Reachable : INetwork
    {
        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        public void Ping(string host, Action<int> done) => done(1);

        public void Get(string url, Action<bool, string> done) => done(false, "");
    }
}

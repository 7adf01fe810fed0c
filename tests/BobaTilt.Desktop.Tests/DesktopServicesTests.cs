/*
 * Exercises the network, analytics, event collector, reminders and settings with local servers and
 * files in place of the internet. The services answer through callbacks, so Get and Fetch wrap a
 * call in a TaskCompletionSource and Await blocks until it is filled; work without a callback is
 * watched with WaitFor. The tests share one DesktopHttp, log and temporary folder, which xUnit
 * creates anew for each test. Time comes from FixedClock, and reminders end up in ListShower, so
 * due times are reached by setting the clock rather than by waiting.
 */
using System.Text.Json;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Platform;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>The real outside services against a loopback server, a temporary folder and fakes of the clock.</summary>
[Collection(LoopbackServerCollection.Name)]
public sealed class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// The limit for a single wait in Await and WaitFor. A wait ends as soon as its condition is
    /// met, so the full ten seconds are spent only by a failing test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly MemoryLogSink _log = new();
    private readonly TempFolder _folder = new();
    private readonly DesktopHttp _http;

    public DesktopServicesTests() => _http = new DesktopHttp(_log, TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        _http.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Wait returns false when the time runs out, which becomes a test failure instead of a hang.
    /// </summary>
    private static T Await<T>(TaskCompletionSource<T> answer) =>
        answer.Task.Wait(Patience) ? answer.Task.Result : throw new Xunit.Sdk.XunitException("no answer in time");

    private (bool Ok, string Body) Get(DesktopNetwork network, string url)
    {
        var answer = new TaskCompletionSource<(bool, string)>();
        // SetResult throws when called a second time, so an answer delivered twice does not pass
        // as one.
        network.Get(url, (ok, body) => answer.SetResult((ok, body)));
        return Await(answer);
    }

    [Fact]
    public void Pages_come_from_the_server_without_cache_and_each_request_logs_its_address_outcome_and_time()
    {
        using var server = new LoopbackServer((request, _) => request.Url!.AbsolutePath == "/check" ? (200, "<html>ok</html>") : (404, "no"));
        // The first argument runs each action on the spot, so no game loop is needed to deliver
        // the answers.
        var network = new DesktopNetwork(a => a(), _http, _log);

        Assert.Equal((true, "<html>ok</html>"), Get(network, server.Url("/check")));
        // The server sends the body "no" with its 404, yet the caller gets an empty string: a
        // failed request hands over no text.
        Assert.Equal((false, ""), Get(network, server.Url("/missing")));
        // Nothing listens on the free port, which covers a refused connection as opposed to an
        // error status.
        Assert.Equal((false, ""), Get(network, $"http://127.0.0.1:{LoopbackServer.FreePort()}/closed"));

        Assert.Contains("no-cache", server.Requests.First().CacheControl, StringComparison.Ordinal);
        Assert.Contains(_log.Lines, l => l.Level == Engine.LogLevel.Debug && l.Message.StartsWith("HTTP " + server.Url("/check") + ": ok", StringComparison.Ordinal) && l.Message.EndsWith(" ms", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Message.Contains("/missing: failed with status 404", StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_offline_reaches_nothing_and_sends_nothing()
    {
        // This server would answer 200, so the failed Get and the empty request list come from the
        // offline flag alone.
        using var server = new LoopbackServer((_, _) => (200, "ok"));
        var network = new DesktopNetwork(a => a(), _http, _log, offline: true);

        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
        Assert.Equal((false, ""), Get(network, server.Url("/check")));
        var ping = new TaskCompletionSource<int>();
        network.Ping("127.0.0.1", ping.SetResult);
        // -1 is the answer for a ping that got no reply.
        Assert.Equal(-1, Await(ping));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_their_parameters()
    {
        using var analytics = new JsonLinesAnalytics(_folder.Path, "", "", _http, new FixedClock(), _log);
        analytics.LogEvent("Play_Select_007");
        analytics.LogEvent("ad_impression", new Dictionary<string, object> { ["currency"] = "USD", ["value"] = 0d });

        // The file is read while the analytics object is still open, so each event must be on disk
        // by the time LogEvent returns.
        var lines = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["Play_Select_007", "ad_impression"], lines.Select(l => l.GetProperty("name").GetString()));
        // The time has no offset or Z at its end because FixedClock's value has an unspecified
        // kind.
        Assert.Equal("2026-12-22T10:00:00.0000000", lines[0].GetProperty("time").GetString());
        Assert.Equal("USD", lines[1].GetProperty("parameters").GetProperty("currency").GetString());
    }

    [Fact]
    public void Remote_settings_come_from_a_loopback_address_or_a_file_and_bad_ones_fail_with_a_clear_line()
    {
        // Any path but /remote answers with an array: valid JSON that must still be refused, since
        // settings have to be an object.
        using var server = new LoopbackServer((request, _) => request.Url!.AbsolutePath == "/remote"
            ? (200, """{ "Speed_Fill": "1.75", "level_show_rate": 4, "nested": { "a": 1 } }""")
            : (200, "[1, 2]"));
        var file = _folder.File("remote.json");
        File.WriteAllText(file, """{ "Speed_Drink": "3" }""");
        var broken = _folder.File("broken.json");
        File.WriteAllText(broken, "{ not json");

        var (ok, values) = Fetch(server.Url("/remote"));
        Assert.True(ok);
        Assert.Equal("1.75", values["Speed_Fill"]);
        // The number 4 becomes the text "4"; the nested object has no plain text form and is left
        // out, without failing the rest.
        Assert.Equal("4", values["level_show_rate"]);
        Assert.False(values.ContainsKey("nested"));
        Assert.Contains("no-cache", server.Requests.First().CacheControl, StringComparison.Ordinal);

        Assert.Equal("3", Fetch(file).Values["Speed_Drink"]);
        Assert.False(Fetch(server.Url("/array")).Ok);
        Assert.False(Fetch(broken).Ok);
        Assert.False(Fetch("").Ok);
        Assert.Contains(_log.Lines, l => l.Level == Engine.LogLevel.Warning && l.Message.Contains("not valid JSON", StringComparison.Ordinal));
    }

    /// <summary>
    /// Remote settings are read from a regular file or an answer of at most 1 MiB: anything else is refused at
    /// once, without reading it whole or waiting on it, with one warning that says why; exactly 1 MiB is read.
    /// </summary>
    [Theory]
    [InlineData("file", DesktopHttp.MaxBodyBytes, null)]
    [InlineData("file", DesktopHttp.MaxBodyBytes + 1, "it is larger than 1 MiB")]
    [InlineData("file", 400 * 1024 * 1024, "it is larger than 1 MiB")]
    [InlineData("/dev/zero", 0, "not a regular file")]
    [InlineData("/dev/urandom", 0, "not a regular file")]
    [InlineData("fifo", 0, "not a regular file")]
    [InlineData("folder", 0, "it is a folder")]
    [InlineData("http", DesktopHttp.MaxBodyBytes, null)]
    [InlineData("http", DesktopHttp.MaxBodyBytes + 1, "the answer is larger than 1 MiB")]
    [InlineData("http-unsized", DesktopHttp.MaxBodyBytes, null)]
    [InlineData("http-unsized", DesktopHttp.MaxBodyBytes + 1, "the answer is larger than 1 MiB")]
    public async Task Remote_settings_past_1_MiB_or_not_in_a_regular_file_are_refused_at_once_with_one_warning(string source, int bytes, string? refusal)
    {
        // The server is started for every row, though only the http rows ask it. Rows with 0 bytes
        // get the shortest body Padded can build.
        using var server = new FaultServer(source == "http-unsized" ? ServerFault.Unsized : ServerFault.None) { Body = Padded(bytes) };
        // The guard for "http" catches both http rows; the last arm passes the device paths
        // through as they stand.
        var address = source switch
        {
            "file" => _folder.File("remote.json"),
            "fifo" => _folder.File("remote.fifo"),
            "folder" => _folder.File("remote.d"),
            _ when source.StartsWith("http", StringComparison.Ordinal) => server.Url("/remote"),
            _ => source,
        };
        if (source == "file")
        {
            // A sparse file: its size is what counts, and it costs no disk.
            await File.WriteAllTextAsync(address, bytes <= DesktopHttp.MaxBodyBytes + 1 ? Padded(bytes) : "");
            // Only the 400 MiB row gets here. Its file is written empty and then stretched, so no
            // text of that size is built in memory.
            if (bytes > DesktopHttp.MaxBodyBytes + 1)
            {
                await using var sparse = new FileStream(address, FileMode.Open);
                sparse.SetLength(bytes);
            }
        }
        else if (source == "fifo")
        {
            // Elsewhere than on Linux the row ends here and passes without checking anything.
            if (!OperatingSystem.IsLinux())
            {
                return;
            }

            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", address);
            await mkfifo.WaitForExitAsync();
        }
        else if (source == "folder")
        {
            Directory.CreateDirectory(address);
        }

        // Opening a pipe that nobody writes to can block before any callback exists, where the
        // limit in Await would not help. Running the fetch on another thread with its own limit
        // turns that into a failure.
        var (ok, values) = await Task.Run(() => Fetch(address)).WaitAsync(TimeSpan.FromSeconds(30));

        var warnings = _log.Lines.Where(l => l.Level == Engine.LogLevel.Warning && l.Message.Contains("remote settings", StringComparison.Ordinal)).ToList();
        if (refusal is null)
        {
            Assert.True(ok);
            Assert.Equal("1.75", values["Speed_Fill"]);
            Assert.Empty(warnings);
            return;
        }

        Assert.False(ok);
        // Single also fails on a second warning, so a refusal must be logged exactly once.
        Assert.Contains(refusal, Assert.Single(warnings).Message, StringComparison.Ordinal);
        Assert.Contains(address, warnings[0].Message, StringComparison.Ordinal);
    }

    /// <summary>A JSON object of exactly <paramref name="bytes"/> bytes holding Speed_Fill = 1.75.</summary>
    private static string Padded(int bytes)
    {
        const string start = "{ \"Speed_Fill\": \"1.75\", \"pad\": \"";
        const string end = "\" }";
        // The fixed text is 32 + 3 characters of one byte each, so 1048576 bytes take 1048541
        // times x. Below 35 bytes nothing is padded and the result is 35 bytes long.
        return start + new string('x', Math.Max(0, bytes - start.Length - end.Length)) + end;
    }

    private (bool Ok, IReadOnlyDictionary<string, string> Values) Fetch(string address)
    {
        // Each call uses a new instance, so values from an earlier fetch cannot show up in this
        // one.
        using var analytics = new JsonLinesAnalytics(_folder.Path, address, "", _http, new FixedClock(), _log);
        var answer = new TaskCompletionSource<bool>();
        analytics.FetchRemoteSettings(answer.SetResult);
        // The order matters: Await has to finish before RemoteValues is read, as the values arrive
        // with the answer.
        return (Await(answer), analytics.RemoteValues);
    }

    [Fact]
    public void The_collector_gets_events_in_a_json_array_and_a_refusing_one_is_tried_three_times()
    {
        using var taking = new LoopbackServer((_, _) => (200, ""));
        using (var collector = new AnalyticsCollector(taking.Url("/collect"), _http, _log, NoWait))
        {
            collector.Enqueue("""{"name":"a"}""");
            collector.Enqueue("""{"name":"b"}""");
            // An empty queue alone is not enough; the server must also have seen a request before
            // its list is examined.
            WaitFor(() => !taking.Requests.IsEmpty && collector.Queued == 0);
        }

        // Single requires that both events travelled in one post.
        var posted = JsonDocument.Parse(taking.Requests.Single().Body).RootElement;
        Assert.Equal(["a", "b"], posted.EnumerateArray().Select(e => e.GetProperty("name").GetString()));

        using var refusing = new LoopbackServer((_, _) => (500, ""));
        using (var collector = new AnalyticsCollector(refusing.Url("/collect"), _http, _log, NoWait))
        {
            collector.Enqueue("""{"name":"c"}""");
            // The queue also empties when the collector gives up, so this waits for the last
            // attempt and not for a success.
            WaitFor(() => collector.Queued == 0);
        }

        Assert.Equal(AnalyticsCollector.Attempts, refusing.Requests.Count);
        Assert.Contains(_log.Lines, l => l.Message.Contains("did not take 1 events", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stands in for the pause between attempts and returns at once, so the retries take no real
    /// time.
    /// </summary>
    private static Task NoWait(TimeSpan delay, CancellationToken cancel) => Task.CompletedTask;

    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            // The assertion inside the loop is what ends it when the condition never holds.
            Assert.True(DateTime.UtcNow < until, "the condition did not hold in time");
            Thread.Yield();
        }
    }

    [Fact]
    public void The_schedule_survives_a_restart_replaces_and_cancels_by_id_and_shows_what_comes_due()
    {
        var clock = new FixedClock();
        var shown = new ListShower();
        var at = clock.Now.AddHours(2);
        // Leaving this block and opening a second instance on the same folder plays the restart;
        // only what was saved there can reach the second one. Periodic checks are off, so
        // reminders are shown only when the test calls ShowDue.
        using (var first = new DesktopNotifications(_folder.Path, clock, shown, _log, checkPeriodically: false))
        {
            first.Schedule(new LocalNotification(0, "Let's play!", "old", at, "app"));
            // The same id again replaces the first entry, so only "new" may survive.
            first.Schedule(new LocalNotification(0, "Let's play!", "new", at, "app"));
            first.Schedule(new LocalNotification(1, "Let's go!!", "later", at.AddDays(1), "app"));
            first.Schedule(new LocalNotification(10000, "Boom!", "gift", at, "app"));
            first.Cancel(10000);
        }

        using var second = new DesktopNotifications(_folder.Path, clock, shown, _log, checkPeriodically: false);
        Assert.Equal([(0, "new"), (1, "later")], second.Scheduled.Select(n => (n.Id, n.Text)));

        second.ShowDue();
        Assert.Empty(shown.Shown);
        // The clock stands exactly on the due time, which already counts as due. The shown
        // reminder leaves the schedule, and id 1, a day later, stays.
        clock.Now = at;
        second.ShowDue();
        Assert.Equal(["new"], shown.Shown.Select(n => n.Text));
        Assert.Equal([1], second.Scheduled.Select(n => n.Id));
    }

    [Theory]
    [InlineData(3 * 24 * 60, null)]
    [InlineData(3 * 60, null)]
    [InlineData(61, null)]
    [InlineData(59, 1)]
    [InlineData(5, 1)]
    public void A_start_long_after_the_last_pause_shows_no_burst_of_old_reminders(int minutesSinceTheSecond, int? shownId)
    {
        // Eight reminders and the gift, as a pause writes them; the clock stands minutesSinceTheSecond after reminder 1.
        var clock = new FixedClock();
        var pausedAt = clock.Now;
        using (var before = new DesktopNotifications(_folder.Path, clock, new ListShower(), _log, checkPeriodically: false))
        {
            // Minutes after the pause, from two hours to four weeks. Reminder 1 is the one at
            // 1440, a day later.
            int[] delays = [120, 1440, 4320, 7200, 10080, 20160, 30240, 40320];
            for (var i = 0; i < delays.Length; i++)
            {
                before.Schedule(new LocalNotification(i, "Let's play!", "reminder " + i, pausedAt.AddMinutes(delays[i]), "app"));
            }

            // The pause is at 10:00, so the gift at 9:00 the next day is due 1380 minutes after
            // it, an hour before reminder 1.
            before.Schedule(new LocalNotification(10000, "Boom!", "gift", pausedAt.Date.AddDays(1).AddHours(9), "app"));
        }

        // With 5 the clock is at minute 1445: reminder 0 is 1325 minutes late, the gift 65 and
        // reminder 1 only 5, so just reminder 1 is shown. With 59 it is still shown and with 61 it
        // is not, which puts the limit at about an hour.
        clock.Now = pausedAt.AddMinutes(1440 + minutesSinceTheSecond);
        var shown = new ListShower();
        using var after = new DesktopNotifications(_folder.Path, clock, shown, _log, checkPeriodically: false);
        after.ShowDue();

        Assert.Equal(shownId is null ? [] : [shownId.Value], shown.Shown.Select(n => n.Id));
        // Late reminders leave the schedule whether they were shown or not, so none of them can
        // pop up at a later check.
        Assert.DoesNotContain(after.Scheduled, n => n.FireAt <= clock.Now);
        Assert.Contains(after.Scheduled, n => n.Id == 7);
        Assert.Contains(_log.Lines, l => l.Message.Contains("reminders are past their time", StringComparison.Ordinal));

        // What comes due while the game runs is shown, named after the game before any channel is made.
        var next = after.Scheduled.MinBy(n => n.FireAt)!;
        // After three days the next one is reminder 3 at minute 7200; in the other rows it is
        // reminder 2 at 4320.
        clock.Now = next.FireAt;
        after.ShowDue();
        Assert.Equal(next.Id, shown.Shown[^1].Id);
        Assert.All(shown.AppNames, name => Assert.Equal(DesktopNotifications.DefaultAppName, name));
    }

    [Fact]
    public void Offline_the_remote_settings_are_not_fetched_and_the_log_says_the_game_is_offline()
    {
        using var server = new LoopbackServer((_, _) => (200, """{ "Speed_Fill": "2" }"""));
        // Both addresses are set and the server would answer, so the failed fetch and the empty
        // request list are due to being offline.
        using var analytics = new JsonLinesAnalytics(_folder.Path, server.Url("/remote"), server.Url("/collect"), _http, new FixedClock(), _log, offline: true);
        var fetched = new TaskCompletionSource<bool>();

        analytics.FetchRemoteSettings(fetched.SetResult);
        analytics.LogEvent("Play_Select_001");

        Assert.False(Await(fetched));
        Assert.Empty(server.Requests);
        Assert.Contains(_log.Lines, l => l.Message.StartsWith("Playing offline (Network:Offline)", StringComparison.Ordinal));
        // An address is configured, so the log must give the real reason and not blame a missing
        // setting.
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("No remote settings address is configured", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_schedule_starts_empty_with_a_clear_line()
    {
        // The damaged file has to be in place before the object is created, which then starts with
        // no reminders instead of throwing.
        File.WriteAllText(_folder.File(DesktopNotifications.FileName), "{{{");
        using var notifications = new DesktopNotifications(_folder.Path, new FixedClock(), new ListShower(), _log, checkPeriodically: false);

        Assert.Empty(notifications.Scheduled);
        Assert.Contains(_log.Lines, l => l.Level == Engine.LogLevel.Warning && l.Message.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_session_bus_due_reminders_are_written_to_the_log()
    {
        var shower = new FreedesktopNotificationShower(_log, sessionBusAddress: "");
        shower.Show("Boba Tilt", new LocalNotification(3, "Let's go!!", "Time for a tea break?", DateTime.Now, "app"));

        // The line is put together from the id, the title and the text, so the reminder can still
        // be read in full.
        Assert.True(_log.Contains("Reminder 3: Let's go!! Time for a tea break?"));
    }

    [Fact]
    public void The_settings_give_every_service_its_address_and_the_start_line_names_what_a_report_needs()
    {
        var settings = SettingsLoader.Load(
            ["--Ads:AppKey=key-123456", "--Ads:Platform=House", "--Network:Offline=true", "--RemoteSettings:Url=/tmp/remote.json", "--Network:PingHosts=127.0.0.1,127.0.0.2,127.0.0.3", "--Logging:Level=debug"],
            _log,
            _folder.Path,
            _ => null);

        var addresses = DesktopServices.ToAddresses(settings);
        Assert.Equal(["127.0.0.1", "127.0.0.2", "127.0.0.3"], addresses.PingHosts);
        // No argument sets the check pages, so these three are the defaults.
        Assert.Equal(3, addresses.CheckPages.Count);
        Assert.Equal("key-123456", addresses.AdAppKey);
        Assert.Equal("House", addresses.AdPlatform);
        Assert.True(settings.Offline);
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Debug, settings.LogMinimum);
        Assert.Equal("/tmp/remote.json", settings.RemoteSettingsUrl);

        var line = StartupLog.Line(settings, _folder.Path);
        Assert.Contains("environment Development", line, StringComparison.Ordinal);
        Assert.Contains(_folder.Path, line, StringComparison.Ordinal);
        Assert.Contains("playing offline", line, StringComparison.Ordinal);
        // The start line is meant to be passed on in reports, so the ad key must not appear in it.
        Assert.DoesNotContain("key-123456", line, StringComparison.Ordinal);
    }

    private sealed class FixedClock : IClock
    {
        /// <summary>
        /// Stands still until a test sets it. The unspecified kind keeps the machine's time zone
        /// out of the results.
        /// </summary>
        public DateTime Now { get; set; } = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Unspecified);
    }

    private sealed class ListShower : INotificationShower
    {
        public List<LocalNotification> Shown { get; } = [];

        public List<string> AppNames { get; } = [];

        /// <summary>
        /// Adds to both lists on each call, so equal positions in AppNames and Shown belong to the
        /// same reminder, in the order shown.
        /// </summary>
        public void Show(string appName, LocalNotification notification)
        {
            AppNames.Add(appName);
            Shown.Add(notification);
        }
    }
}

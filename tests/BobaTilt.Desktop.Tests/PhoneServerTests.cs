/*
 * Drives the phone's HTTPS and WebSocket server as a client would and checks its answers, its
 * state and its log. Most tests open a PhoneLinkFixture, which starts the controller on a free
 * loopback port, and then connect through Browser, Connect or Pair. The server works on its own
 * threads, so a test polls with Until or ReadingWhere before it asserts on state, and calls
 * FlushLog before it reads lines those threads wrote. Time limits of the link are crossed by
 * advancing the fixture's fake clock, while the ten-second limits on receiving run in real time.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Numerics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Phone;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>The phone's server on loopback, met by a phone that is not a browser: what it serves, whom it lets in, what it takes.</summary>
[Collection(LoopbackServerCollection.Name)]
public sealed class PhoneServerTests
{
    [Fact]
    public async Task It_serves_the_page_at_its_root_and_nothing_else_and_nothing_at_all_once_switched_off()
    {
        using var link = new PhoneLinkFixture();
        using var browser = link.Browser();

        using var page = await browser.GetAsync(link.Page);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        var policy = string.Join(" ", page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
        var html = await page.Content.ReadAsStringAsync();
        // The page must name no absolute address, and a leftover pair of opening braces would mean
        // a placeholder that was not filled in.
        Assert.DoesNotContain("http://", html, StringComparison.Ordinal);
        Assert.DoesNotContain("https://", html, StringComparison.Ordinal);
        Assert.DoesNotContain("{{", html, StringComparison.Ordinal);

        // Uri resolves these against the root: "../etc/passwd" becomes /etc/passwd, and "?code=1"
        // is the root itself with a query, which must be refused as well. A plain GET of "ws" is
        // no WebSocket handshake and gets no page either.
        foreach (var path in new[] { "favicon.ico", "ws", "index.html", "../etc/passwd", "?code=1", "phone-key.pem" })
        {
            using var other = await browser.GetAsync(new Uri(link.Page, path));
            Assert.True(other.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest, $"{path}: {other.StatusCode}");
        }

        // The system picked this port, so it is noted while the server still runs; the connection
        // attempt below needs it after the switch-off.
        var port = link.Phone.Port;
        Assert.True(link.Phone.SetEnabled(false));
        Assert.Equal(PhoneLinkState.Off, link.Phone.State);
        using var tcp = new TcpClient();
        await Assert.ThrowsAsync<SocketException>(() => tcp.ConnectAsync(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task The_page_speaks_the_language_it_was_given_and_no_text_can_break_out_of_it()
    {
        using var link = new PhoneLinkFixture();
        // The hostile title holds two closing script tags and one opening tag. The texts are set
        // while the server is already running, so the page fetched next has to reflect them.
        link.Phone.SetPageTexts("ar", rightToLeft: true, new Dictionary<string, string> { ["/PhonePage/Title"] = "</script><script>alert(1)</script>" });
        using var browser = link.Browser();

        var html = await browser.GetStringAsync(link.Page);

        Assert.Contains("lang=\"ar\" dir=\"rtl\"", html, StringComparison.Ordinal);
        Assert.DoesNotContain("alert(1)</script>", html, StringComparison.Ordinal);
        // Split gives one piece more than there are separators, so three pieces mean two closing
        // tags, the page's own. The title written out raw would add two more.
        Assert.Equal(2, html.Split("</script>").Length - 1);
    }

    [Theory]
    [InlineData("000000")]
    [InlineData("12345")]
    [InlineData("1234567")]
    [InlineData("")]
    [InlineData("abcdef")]
    [InlineData(null)]
    public async Task A_socket_without_the_current_code_is_refused_and_the_log_never_shows_a_code(string? code)
    {
        using var link = new PhoneLinkFixture();
        // The pairing code can by chance be 000000, and then that row would present the right
        // code; 999999 takes its place so that the row stays a wrong try.
        var given = code == "000000" && link.Phone.Code == "000000" ? "999999" : code;

        var (socket, refused) = await link.Connect(given);

        socket.Dispose();
        Assert.Equal(HttpStatusCode.Forbidden, refused);
        Assert.NotEqual(PhoneLinkState.Connected, link.Phone.State);
        // The refusal is logged on the server's side, so the log is flushed before it is searched
        // for the line and for the current code.
        link.Phone.FlushLog();
        Assert.Contains("wrong pairing code", link.Log.All, StringComparison.Ordinal);
        Assert.DoesNotContain(link.Phone.Code, link.Log.All, StringComparison.Ordinal);
    }

    [Fact]
    public async Task After_five_wrong_codes_even_the_right_one_waits_a_minute()
    {
        using var link = new PhoneLinkFixture();
        // Picked to differ from the current code whatever that is, so that each pass of the loop
        // below counts as a wrong try.
        var wrong = link.Phone.Code == "111111" ? "222222" : "111111";
        for (var i = 0; i < PhonePairing.WrongTriesAllowed; i++)
        {
            var (s, refused) = await link.Connect(wrong);
            s.Dispose();
            // The fifth wrong try is itself still answered with Forbidden; the lock shows only
            // from the next attempt, which gets TooManyRequests even with the right code.
            Assert.Equal(HttpStatusCode.Forbidden, refused);
        }

        var (early, status) = await link.Connect(link.Phone.Code);
        early.Dispose();
        Assert.Equal(HttpStatusCode.TooManyRequests, status);

        // One second short of the minute the right code is still refused. Two more seconds make
        // 61, and Pair then succeeds, so the attempts made during the wait did not prolong it.
        link.Time.Advance(TimeSpan.FromSeconds(59));
        (early, status) = await link.Connect(link.Phone.Code);
        early.Dispose();
        Assert.Equal(HttpStatusCode.TooManyRequests, status);

        link.Time.Advance(TimeSpan.FromSeconds(2));
        using var socket = await link.Pair();
        Assert.Equal(WebSocketState.Open, socket.State);
        link.Phone.FlushLog();
        Assert.Contains("fifth wrong pairing code", link.Log.All, StringComparison.Ordinal);
    }

    [Fact]
    public async Task One_phone_at_a_time_and_the_next_one_once_it_has_left()
    {
        using var link = new PhoneLinkFixture();
        using var first = await link.Pair();
        // A reading is delivered first so that the check after the phone leaves has something to
        // lose: the controller must drop a reading it really held.
        await PhoneLinkFixture.Send(first, 90f, 0f, 1);
        await link.ReadingWhere(_ => true);

        var (second, refused) = await link.Connect(link.Phone.Code);
        second.Dispose();
        Assert.Equal(HttpStatusCode.Conflict, refused);
        // Refusing the second phone must not disturb the first, which keeps the link.
        Assert.Equal(PhoneLinkState.Connected, link.Phone.State);

        await first.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        // The client's close can complete before the server's thread has updated the state, hence
        // the poll.
        await PhoneLinkFixture.Until(() => link.Phone.State == PhoneLinkState.Disconnected);
        // The clock has not moved, so the reading is gone because the phone left and not because
        // it grew old.
        Assert.False(link.Phone.TryReadAcceleration(out _));

        using var third = await link.Pair();
        Assert.Equal(WebSocketState.Open, third.State);
        link.Phone.FlushLog();
        var log = link.Log.All;
        Assert.Contains("A phone connected from 127.0.0.1:", log, StringComparison.Ordinal);
        Assert.Contains("A second phone at 127.0.0.1:", log, StringComparison.Ordinal);
        Assert.Matches(@"The phone at 127\.0\.0\.1:\d+ left\.", log);
    }

    /// <summary>
    /// A proper message is 24 bytes: a 4-byte sequence and five 4-byte floats. The rows named "24
    /// bytes" have the right length and fail on their values instead: a beta that is not a number,
    /// a gamma of 91, and a push of a million. The first item of a row is the wording expected in
    /// brackets in the log line.
    /// </summary>
    public static TheoryData<string, byte[], WebSocketMessageType> BadMessages() => new()
    {
        { "text", "{\"beta\":90}"u8.ToArray(), WebSocketMessageType.Text },
        { "23 bytes", new byte[23], WebSocketMessageType.Binary },
        { "25 bytes", new byte[25], WebSocketMessageType.Binary },
        { "more than 64 bytes", new byte[4096], WebSocketMessageType.Binary },
        { "24 bytes", new PhoneReading(1, float.NaN, 0f, Vector3.Zero).ToBytes(), WebSocketMessageType.Binary },
        { "24 bytes", new PhoneReading(1, 90f, 91f, Vector3.Zero).ToBytes(), WebSocketMessageType.Binary },
        { "24 bytes", new PhoneReading(1, 90f, 0f, new Vector3(0f, 1e6f, 0f)).ToBytes(), WebSocketMessageType.Binary },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public async Task A_message_of_any_other_shape_closes_the_socket_with_one_log_line(string shape, byte[] message, WebSocketMessageType type)
    {
        using var link = new PhoneLinkFixture();
        using var socket = await link.Pair();

        await socket.SendAsync(message, type, true, CancellationToken.None);
        // The server's answer must be a close frame. The token ends the wait after ten real
        // seconds, so a server that keeps the socket open fails the test instead of hanging it.
        var answer = await socket.ReceiveAsync(new byte[64], new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);

        Assert.Equal(WebSocketMessageType.Close, answer.MessageType);
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, socket.CloseStatus);
        await PhoneLinkFixture.Until(() => link.Phone.State != PhoneLinkState.Connected);
        link.Phone.FlushLog();
        var lines = link.Log.Lines.Where(l => l.Text.Contains("wrong shape", StringComparison.Ordinal)).ToList();
        // Exactly one warning may be written for one bad message, so a misbehaving phone does not
        // fill the log through repeats.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"({shape})", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_page_from_another_site_may_not_open_the_socket_even_with_the_code()
    {
        using var link = new PhoneLinkFixture();
        using var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.RemoteCertificateValidationCallback = (_, cert, _, _) => link.Trusted(cert);
        // The code and the trusted certificate are both right here, which leaves the foreign
        // Origin header as the only reason for the refusal.
        socket.Options.SetRequestHeader("Origin", "https://elsewhere.example");

        // The handshake itself fails, so no socket ever opens; the status is readable afterwards
        // because CollectHttpResponseDetails was set before connecting.
        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(link.Socket(link.Phone.Code), CancellationToken.None));

        Assert.Equal(HttpStatusCode.BadRequest, socket.HttpStatusCode);
    }

    [Fact]
    public async Task The_readings_tilt_the_phone_and_a_silent_phone_counts_as_gone_after_a_second()
    {
        using var link = new PhoneLinkFixture();
        using var socket = await link.Pair();
        Assert.Equal(PhoneLinkState.Connected, link.Phone.State);

        await PhoneLinkFixture.Send(socket, 0f, 90f, 1);
        // Beta 0 with gamma 90 is the phone on its right side, where gravity lies wholly along X.
        var g = await link.ReadingWhere(v => v.X > 0.9f);
        Assert.Equal(1f, g.X, 3);

        // A late reading of an older sequence is older news.
        await PhoneLinkFixture.Send(socket, 90f, 0f, 3);
        await PhoneLinkFixture.Send(socket, 0f, 90f, 2);
        await PhoneLinkFixture.Send(socket, 90f, 0f, 4);
        await link.ReadingWhere(v => v.Y < -0.99f);
        Assert.Equal(90f, link.Phone.LastReading!.Value.Beta);

        // The state is asked for right after the clock moves, with no polling: a reading older
        // than a second no longer counts, even if the server has not yet closed the socket.
        link.Time.Advance(TimeSpan.FromSeconds(1.1));
        Assert.False(link.Phone.TryReadAcceleration(out _));
        Assert.Equal(PhoneLinkState.Disconnected, link.Phone.State);
    }

    [Fact]
    public async Task A_phone_that_stops_sending_is_let_go_by_the_server_after_a_second()
    {
        using var link = new PhoneLinkFixture();
        using var socket = await link.Pair();
        await PhoneLinkFixture.Send(socket, 90f, 0f, 1);
        await link.ReadingWhere(_ => true);
        // The two steps add up to 1.1 seconds. The check between them shows that 0.9 seconds of
        // silence is still tolerated.
        link.Time.Advance(TimeSpan.FromSeconds(0.9));
        Assert.Equal(PhoneLinkState.Connected, link.Phone.State);
        link.Time.Advance(TimeSpan.FromSeconds(0.2));

        // The server may end the link with a close frame or by dropping the connection, and both
        // count. IsFaulted is tested first because reading Result of a failed task would throw.
        var closed = await socket.ReceiveAsync(new byte[64], new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token).ContinueWith(t => t.IsFaulted || t.Result.MessageType == WebSocketMessageType.Close, TaskScheduler.Default);

        Assert.True(closed);
        await PhoneLinkFixture.Until(() => link.Phone.State == PhoneLinkState.Disconnected);

        // The server's thread writes why the phone left just after it lets go of it.
        await PhoneLinkFixture.Until(() =>
        {
            // The flush sits inside the poll because the line may be written after an earlier
            // flush has already run.
            link.Phone.FlushLog();
            return link.Log.All.Contains("it sent nothing for a second", StringComparison.Ordinal);
        });
    }

    [Fact]
    public async Task The_certificate_and_its_key_are_the_users_alone_and_kept_for_the_next_start()
    {
        using var link = new PhoneLinkFixture();
        var certificate = Path.Combine(link.DataFolder, PhoneCertificate.CertificateFile);
        var key = Path.Combine(link.DataFolder, PhoneCertificate.KeyFile);
        if (!OperatingSystem.IsWindows())
        {
            // Exactly read and write for the owner: the comparison is for equality, so any further
            // permission bit fails it. Windows has no such modes, so the check is left out there.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(certificate));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        }

        var first = File.ReadAllText(certificate);
        // Switching off and on again stands for a restart; an unchanged file means that browsers
        // which already trust the certificate need not ask again.
        link.Phone.SetEnabled(false);
        link.Phone.SetEnabled(true);
        Assert.Equal(first, File.ReadAllText(certificate));

        // A damaged key is replaced by a new pair, with a line that says so.
        link.Phone.SetEnabled(false);
        // Only the key is damaged, yet the certificate must change too, since a certificate is of
        // no use without its matching key.
        File.WriteAllText(key, "not a key");
        Assert.True(link.Phone.SetEnabled(true));
        Assert.NotEqual(first, File.ReadAllText(certificate));
        Assert.Contains("cannot be read", link.Log.All, StringComparison.Ordinal);
        // The fixture reads the certificate file at the moment of the handshake, so this client
        // trusts the new pair, and the OK shows that the server really presents it.
        using var browser = link.Browser();
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync(link.Page)).StatusCode);
    }

    [Fact]
    public void A_port_that_is_taken_is_reported_and_nothing_is_served()
    {
        // Port 0 lets the system choose a free port, which this listener then holds for the whole
        // test, so the controller is bound to find it occupied.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var folder = new TempFolder();
        var log = new LinesLog();
        using var phone = new PhoneController(new PhoneSettings { Port = port, LoopbackOnly = true }, folder.Path, log);

        Assert.False(phone.SetEnabled(true));

        // A failed start must leave the controller switched off, not half enabled.
        Assert.False(phone.Enabled);
        Assert.Equal(PhoneLinkState.Off, phone.State);
        Assert.Contains($"could not start on port {port}", log.All, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_phone_that_floods_the_game_with_readings_is_let_go()
    {
        using var link = new PhoneLinkFixture();
        using var socket = await link.Pair();

        // One message over the limit is enough. The loop also ends early when the socket is no
        // longer open, since sending on it would throw.
        for (uint i = 1; i <= PhoneController.MaxMessagesPerSecond + 1 && socket.State == WebSocketState.Open; i++)
        {
            await PhoneLinkFixture.Send(socket, 90f, 0f, i);
        }

        var answer = await socket.ReceiveAsync(new byte[64], new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
        Assert.Equal(WebSocketMessageType.Close, answer.MessageType);
        await PhoneLinkFixture.Until(() => link.Phone.State != PhoneLinkState.Connected);
        link.Phone.FlushLog();
        Assert.Contains($"more than {PhoneController.MaxMessagesPerSecond} readings in a second", link.Log.All, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_that_ends_stops_its_server_and_an_unreadable_port_setting_keeps_the_default()
    {
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--PhoneController:Enabled=true", "--PhoneController:Port=0"]);
        int port;
        // The explicit block disposes the run before the port is tried again below; the port is
        // kept in a variable outside it for that purpose.
        using (var run = new Runner.ScriptRun(parsed.Options!, "wait 1\n", null, null, null, fastForwardPausedWaits: true))
        {
            run.Start();
            port = run.Phone.Port;
            Assert.True(port > 0);
            while (run.Step())
            {
            }

            var report = run.Finish();
            Assert.Equal(port, report.Phone.Port);
            Assert.Contains(report.Log, l => l.Contains("nothing is served", StringComparison.Ordinal));
        }

        using var tcp = new TcpClient();
        Assert.Throws<SocketException>(() => tcp.Connect(IPAddress.Loopback, port));

        var log = new LinesLog();
        // Port numbers end at 65535, so 70000 is rejected. The setting falls back to its default
        // with a log line, and the phone stays disabled.
        var settings = Host.SettingsLoader.Load(["--PhoneController:Port=70000"], log);
        Assert.Equal(PhoneSettings.DefaultPort, settings.Phone.Port);
        Assert.False(settings.Phone.Enabled);
        Assert.Contains("PhoneController:Port = '70000' could not be read", log.All, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_play_on_the_open_popup_never_switches_the_phone_on(int seed)
    {
        // The script opens the popup and then lets the monkey make three random actions from the
        // given seed, so a failing seed can be replayed.
        var script = PhoneBrowserTests.ToSettings + $"tap PhoneRow.Open\nwait 1\nmonkey 3 {seed}\n";
        var options = CommandLine.Parse(["--headless", "--script", "unused.txt", "--PhoneController:Port=0"]).Options!;

        var report = Runner.HeadlessRunner.Execute(options, script);

        Assert.True(report.Ok, report.Error);
        // Confirms that the random actions took place, without which the phone staying off would
        // prove nothing.
        Assert.Equal(3, report.Monkey.Actions);
        Assert.False(report.Phone.Enabled);
    }
}

/*
 * Plays the game headless from a script while Chromium holds the phone's page, to check tilting,
 * shaking, pairing, refusals and language from end to end. Turns finds the script lines where the
 * phone acts, StepTo runs the game up to one of them, and the test then works the browser. Frames
 * advance only through Step, while the browser and the link run in their own time, so each act in
 * the browser is followed by a wait for its effect before the game goes on. Snapshots taken by the
 * script are checked after Finish has built the report.
 */
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Phone;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;
using Microsoft.Playwright;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The player's phone as a real browser holds it, against the real game on loopback: the game runs a
/// script in this process and stops at marked lines while the phone does its part.
/// </summary>
[Collection(LoopbackServerCollection.Name)]
public sealed class PhoneBrowserTests(ChromiumPhones phones) : IClassFixture<ChromiumPhones>
{
    /// <summary>A line where the test takes its turn; the script waits there for one frame.</summary>
    private const string Turn = "frames 1 # the phone's turn";

    /// <summary>From the start to the settings panel, where the phone's row is.</summary>
    internal const string ToSettings = "wait 6\ntap Home.OnClickSetting\nwait 1\ntap SettingContent.OnClickMoreSettings\nwait 1\n";

    private const string ServeFirstDrink = "wait 5\ntap Home.OnClickNormal\nwait 0.5\ntap SelectDrinkPanel.OnSelect\n";

    private static HostOptions Options()
    {
        // Port 0 leaves the choice of port to the system, so the tests take the address from
        // run.Phone. The fixed clock and seed make runs repeatable.
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3", "--PhoneController:Enabled=true", "--PhoneController:Port=0"]);
        Assert.True(parsed.Succeeded, parsed.Error);
        return parsed.Options!;
    }

    [ChromiumFact]
    public async Task Held_upside_down_the_phone_drains_the_cup_and_a_shake_refills_it_once_empty()
    {
        // ServeFirstDrink ends in a line break, so the text below starts on a line of its own.
        // Line numbers count from the start of the joined script.
        var script = ServeFirstDrink + $"""
            wait 10
            snapshot full
            {Turn}
            wait 3.5
            snapshot draining
            wait 6.5
            snapshot empty
            {Turn}
            frames 60
            {Turn}
            wait 1
            snapshot refilling
            wait 8
            snapshot refilled
            """;
        using var run = new ScriptRun(Options(), script, null, null, null, fastForwardPausedWaits: true);
        var turns = Turns(script);
        // Counts the readings the game has taken. The handler is added before Start, so no reading
        // is missed.
        using var readings = new SemaphoreSlim(0);
        run.Phone.ReadingTaken += _ => readings.Release();
        run.Start();

        StepTo(run, turns[0]);
        var page = await phones.Phone(run.Phone.PairingLink);
        Assert.Equal("Connected: tilt your phone", await ChromiumPhones.Settled(page));
        await ChromiumPhones.Hold(page, -90f, 0f);
        // Hold changes the browser's sensors only. The game must have the new reading before it
        // steps on, or the cup would still follow the old pose.
        await PhoneLinkFixture.Until(() => run.Phone.LastReading?.Beta == -90f);

        // Upside down in the player's hand: the readings come as fast as the frames ask for them.
        StepTo(run, turns[1]);
        await ChromiumPhones.Hold(page, 90f, 0f, 30f);
        // A shake can point either way, so the size is compared and not the sign; 20 leaves room
        // below the 30 that was set.
        await PhoneLinkFixture.Until(() => Math.Abs(run.Phone.LastReading?.Acceleration.X ?? 0f) > 20f);

        // The shake is frame-paced: each frame waits for the phone's next reading, as in the window.
        while (run.CurrentLine < turns[2])
        {
            // Uses up the readings counted before this frame, so the wait below is for a fresh
            // one. Left in place, they would let the game run ahead of the phone.
            while (readings.Wait(0))
            {
            }

            Assert.True(await readings.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.True(run.Step());
        }

        // The same pose without the shake. Once its zero has arrived, the remaining waits run with
        // a phone at rest, and the cup can refill undisturbed.
        await ChromiumPhones.Hold(page, 90f, 0f);
        await PhoneLinkFixture.Until(() => run.Phone.LastReading?.Acceleration.X == 0f);
        while (run.Step())
        {
        }

        var report = run.Finish();
        Assert.True(report.Ok, report.Error);
        var full = Cup(report, "full");
        var draining = Cup(report, "draining");
        var empty = Cup(report, "empty");
        // The cup may swing to either side, so only the size of the angle counts.
        Assert.True(Math.Abs(draining.PivotAngle) > 70f, $"pivot {draining.PivotAngle}");
        Assert.True(draining.Level < full.Level);
        Assert.True(empty.Level <= empty.MinY, $"level {empty.Level} above {empty.MinY}");
        var refilling = Cup(report, "refilling");
        // One second after the shake the cup must be caught in the middle: filling, and already
        // above the empty level.
        Assert.True(refilling.Fill);
        Assert.True(refilling.Level > empty.Level);
        Assert.True(Cup(report, "refilled").Level >= Cup(report, "refilled").MaxY);
        Assert.Contains(report.Log, l => l.Contains("Shake event detected", StringComparison.Ordinal));

        Assert.True(report.Phone.Enabled);
        Assert.True(report.Phone.Connected);
        Assert.Matches("^[0-9]{6}$", report.Phone.Code);
        // Compared to one decimal place. The phone was last held at 90 and 0, which the game reads
        // as neither rolled nor tipped.
        Assert.Equal(0f, report.Phone.Roll!.Value, 1);
        Assert.Equal(0f, report.Phone.Tip!.Value, 1);
        Assert.Contains(report.Log, l => l.Contains($"(port {report.Phone.Port})", StringComparison.Ordinal));
        // The pairing code lets a phone in, so it must not reach the log, while the port may.
        Assert.DoesNotContain(report.Log, l => l.Contains(report.Phone.Code, StringComparison.Ordinal));
    }

    [ChromiumFact]
    public async Task A_wrong_code_and_a_second_phone_are_refused_and_a_phone_that_leaves_shows_as_disconnected()
    {
        var script = ToSettings + $"""
            tap PhoneRow.Open
            wait 1
            snapshot waiting
            {Turn}
            wait 0.5
            snapshot connected
            {Turn}
            wait 0.5
            snapshot left
            """;
        using var run = new ScriptRun(Options(), script, null, null, null, fastForwardPausedWaits: true);
        var turns = Turns(script);
        run.Start();
        StepTo(run, turns[0]);
        var code = run.Phone.Code;

        // Picks a guess that is sure to be wrong: 123456, or 654321 in the one case where the code
        // is 123456 itself.
        var guesser = await phones.Phone(run.Phone.Address, typedCode: code == "123456" ? "654321" : "123456");
        Assert.Equal("The game said no: check the code. One phone at a time.", await ChromiumPhones.Settled(guesser));
        // A wrong guess must not take the only place, or the player's own phone would be refused
        // next.
        Assert.NotEqual(PhoneLinkState.Connected, run.Phone.State);

        var player = await phones.Phone(run.Phone.Address, typedCode: code);
        Assert.Equal("Connected: tilt your phone", await ChromiumPhones.Settled(player));
        // This phone has the right link, so it can only be refused because the place is taken. The
        // first one must stay connected.
        var second = await phones.Phone(run.Phone.PairingLink);
        Assert.Equal("The game said no: check the code. One phone at a time.", await ChromiumPhones.Settled(second));
        Assert.Equal(PhoneLinkState.Connected, run.Phone.State);

        StepTo(run, turns[1]);
        await player.CloseAsync();
        // The link notices the closed page in its own time. Stepping on before that could take the
        // last snapshot while the phone still shows as connected.
        await PhoneLinkFixture.Until(() => run.Phone.State == PhoneLinkState.Disconnected);
        while (run.Step())
        {
        }

        var report = run.Finish();
        Assert.True(report.Ok, report.Error);
        Assert.Equal("Waiting for your phone", State(report, "waiting"));
        Assert.Equal(code, Label(report, "waiting", "PhonePanel/Card/Pairing/Code"));
        Assert.Equal("Connected: tilt your phone", State(report, "connected"));
        Assert.Equal("Disconnected", State(report, "left"));
        Assert.False(report.Phone.Connected);
        Assert.Contains(report.Log, l => l.Contains("gave a wrong pairing code", StringComparison.Ordinal));
        Assert.Contains(report.Log, l => l.Contains("A second phone at 127.0.0.1:", StringComparison.Ordinal));
        Assert.DoesNotContain(report.Log, l => l.Contains(code, StringComparison.Ordinal));
    }

    [ChromiumFact]
    public async Task The_page_speaks_the_players_language()
    {
        var script = ToSettings + $"""
            tap SettingPanel.OpenLanguages
            wait 1
            tap LanguagePanel.Select("fr")
            wait 1
            {Turn}
            """;
        using var run = new ScriptRun(Options(), script, null, null, null, fastForwardPausedWaits: true);
        run.Start();
        StepTo(run, Turns(script)[0]);

        // Opened only after the script has chosen French, so the page is loaded with that language
        // already set.
        var page = await phones.Phone(run.Phone.PairingLink);

        Assert.Equal("Connecté : inclinez le téléphone", await ChromiumPhones.Settled(page));
        Assert.Equal("fr", await page.GetAttributeAsync("html", "lang"));
        Assert.Equal("Commencer", await page.InnerTextAsync("#go"));
        while (run.Step())
        {
        }
    }

    /// <summary>
    /// Script lines count from 1, hence the added one. Trimming keeps indentation or a carriage
    /// return from hiding a marker.
    /// </summary>
    private static int[] Turns(string script) =>
        [.. script.Split('\n').Select((line, i) => (line, i)).Where(p => p.line.Trim() == Turn).Select(p => p.i + 1)];

    private static void StepTo(ScriptRun run, int line)
    {
        while (run.CurrentLine < line)
        {
            // Step returns false when the script has ended or failed, so a line that is never
            // reached fails with the run's error instead of looping for ever.
            Assert.True(run.Step(), run.Error);
        }
    }

    /// <summary>
    /// Single fails on a missing or repeated snapshot name, and a snapshot without a cup fails with
    /// its name.
    /// </summary>
    private static ReportCup Cup(RunReport report, string name) =>
        report.Snapshots.Single(s => s.Name == name).Cup ?? throw new Xunit.Sdk.XunitException($"no cup at {name}");

    /// <summary>
    /// Matches the end of the label's path, so the objects above it in the scene do not matter. An
    /// ending that fits two labels fails the test.
    /// </summary>
    private static string Label(RunReport report, string snapshot, string pathEnd) =>
        report.Snapshots.Single(s => s.Name == snapshot).Labels.Single(l => l.Path.EndsWith(pathEnd, StringComparison.Ordinal)).Text;

    private static string State(RunReport report, string snapshot) => Label(report, snapshot, "PhonePanel/Card/State");
}

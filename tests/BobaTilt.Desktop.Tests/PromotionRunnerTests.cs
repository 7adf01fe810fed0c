/*
 * Each test writes a small script, one command per line, and Run plays it in the headless runner,
 * returning a report of named snapshots, log lines, analytics events and notifications. The
 * assertions read only that report. Waits in a script place each snapshot before or after the
 * event under test, so the order and the lengths of the waits are part of what is tested. Close
 * looks up the promotion card's close control in a snapshot, where null means that the control is
 * not on screen.
 */
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;

namespace BobaTilt.Desktop.Tests;

/// <summary>The runner's advertisement and consent commands drive the game's real promotion card and consent dialog.</summary>
public sealed class PromotionRunnerTests
{
    /// <summary>
    /// The scripts that need a level put this first. It ends in a newline so that the next command
    /// can be appended directly.
    /// </summary>
    private const string ToLevel = "wait 5\ntap Home.PlayNow\nwait 2\n";

    private static RunReport Run(string script, string? dataDir = null)
    {
        // The clock and seed are fixed so that date and chance do not vary between runs. The
        // commands reach Execute as text, not through the file named here.
        var args = new List<string> { "--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3" };
        if (dataDir is not null)
        {
            // Passed only where a second run has to find what the first one stored.
            args.AddRange(["--data-dir", dataDir]);
        }

        return HeadlessRunner.Execute(CommandLine.Parse(args).Options!, script);
    }

    /// <summary>
    /// Single throws when the snapshot is missing or its name is used twice, so a mistyped name
    /// cannot pass for an absent control. Only a snapshot without the control gives null.
    /// </summary>
    private static ReportControl? Close(RunReport report, string snapshot) =>
        report.Snapshots.Single(s => s.Name == snapshot).Controls.SingleOrDefault(c => c.Binding == "PromotionCard.Close");

    [Fact]
    public void A_skip_shows_the_card_whose_close_works_after_five_seconds_and_then_earns_the_reward()
    {
        // The snapshots fall 1 s and 6 s after the skip, one on each side of the five-second
        // countdown.
        var report = Run(ToLevel + "tap GameUI.Skip\nwait 1\nsnapshot counting\nwait 5\nsnapshot ready\ntap PromotionCard.Close\nwait 1\nsnapshot after\n");

        Assert.True(report.Ok, report.Error);
        // During the countdown the close control is absent altogether, not merely disabled.
        Assert.Null(Close(report, "counting"));
        Assert.True(Close(report, "ready")!.Interactable);
        Assert.Null(Close(report, "after"));
        Assert.Contains(report.Log, l => l.Contains("ADS: the reward goes to the callback", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case closes the card one second after it opens; the second gives the close command
    /// before the skip has asked for a card. Both must end without a reward.
    /// </summary>
    [Theory]
    [InlineData("tap GameUI.Skip\nwait 1\nads close\nwait 1\n")]
    [InlineData("ads close\ntap GameUI.Skip\nwait 1\n")]
    public void Closing_the_card_before_its_countdown_grants_nothing(string skip)
    {
        var report = Run(ToLevel + skip + "snapshot after\n");

        Assert.True(report.Ok, report.Error);
        Assert.Null(Close(report, "after"));
        // A card still counting down has no close control either, so this log line is what shows
        // that the card was really closed.
        Assert.Contains(report.Log, l => l.Contains("closed early; no reward", StringComparison.Ordinal));
        Assert.DoesNotContain(report.Log, l => l.Contains("ADS: the reward goes to the callback", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_fill_the_request_fails_after_half_a_second_and_no_card_shows()
    {
        // The snapshots come 0.3 s and 0.8 s after the skip, on either side of the half second.
        var report = Run(ToLevel + "ads nofill\ntap GameUI.Skip\nwait 0.3\nsnapshot waiting\nwait 0.5\nsnapshot failed\n");

        Assert.True(report.Ok, report.Error);
        Assert.Null(Close(report, "waiting"));
        Assert.Null(Close(report, "failed"));
        Assert.DoesNotContain(report.Log, l => l.Contains("ADS: the reward goes to the callback", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_a_skip_opens_the_no_internet_notice_instead_of_a_card()
    {
        // The network goes off only after the level has opened, so the skip is the first step
        // taken offline.
        var report = Run(ToLevel + "network off\ntap GameUI.Skip\nwait 1\nsnapshot offline\n");

        Assert.True(report.Ok, report.Error);
        Assert.Contains("UINoInternetPanel", report.Snapshots.Single(s => s.Name == "offline").Screens);
        Assert.Null(Close(report, "offline"));
    }

    [Fact]
    public void One_back_press_on_the_shops_card_closes_only_the_card()
    {
        // Six seconds on the card outlast its countdown, so the back press closes it with the
        // reward earned, as the last assertion checks.
        var report = Run("wait 6\ntap Home.OnClickShopCoin\nwait 1.5\ntap CoinShopPanel.WatchAds\nwait 6\nsnapshot card\nback\nwait 1.5\nsnapshot closed\n");

        Assert.True(report.Ok, report.Error);
        Assert.NotNull(Close(report, "card"));
        Assert.Null(Close(report, "closed"));
        // The shop lies under the card; losing it would mean that one key press had closed two
        // things.
        Assert.Contains("CoinShopPanel", report.Snapshots.Single(s => s.Name == "closed").Screens);
        Assert.Contains(report.Log, l => l.Contains("ADS: the reward goes to the callback", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_on_the_consent_dialog_puts_it_aside_and_asks_nothing_else()
    {
        var report = Run("consent ask\nwait 6\nsnapshot asked\nback\nwait 1\nsnapshot after\n");

        Assert.True(report.Ok, report.Error);
        Assert.Contains(report.Snapshots.Single(s => s.Name == "asked").Controls, c => c.Binding == "ConsentDialog.Accept");
        var after = report.Snapshots.Single(s => s.Name == "after");
        Assert.DoesNotContain(after.Controls, c => c.Binding == "ConsentDialog.Accept");
        // The same press must not also reach the screen beneath and bring up the quit question.
        Assert.DoesNotContain("QuitPanel", after.Screens);
    }

    [Fact]
    public void Asked_for_consent_the_dialog_stores_an_accepted_answer_and_is_not_asked_again()
    {
        // Both runs use this folder, through which the accepted answer reaches the second run.
        using var folder = new TempFolder();
        var first = Run("consent ask\nwait 1\nsnapshot asked\ntap ConsentDialog.Accept\nwait 1\nsnapshot answered\n", folder.Path);
        Assert.True(first.Ok, first.Error);
        Assert.Contains(first.Snapshots.Single(s => s.Name == "asked").Controls, c => c.Binding == "ConsentDialog.Decline");
        Assert.DoesNotContain(first.Snapshots.Single(s => s.Name == "answered").Controls, c => c.Binding == "ConsentDialog.Accept");
        Assert.Contains(first.Log, l => l.Contains("Consent: advertising starts; consent present: True", StringComparison.Ordinal));

        // The script asks again, yet the dialog must stay away and the log must report consent
        // taken from the stored answer.
        var second = Run("consent ask\nwait 1\nsnapshot again\n", folder.Path);
        Assert.DoesNotContain(second.Snapshots.Single(s => s.Name == "again").Controls, c => c.Binding == "ConsentDialog.Accept");
        Assert.Contains(second.Log, l => l.Contains("Consent: advertising starts; consent present: True", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are: never asked, declined, accepted, and accepted but then declined through the
    /// settings. The last expects false because the later answer replaces the earlier one.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("consent ask\nwait 1\ntap ConsentDialog.Decline\n", false)]
    [InlineData("consent ask\nwait 1\ntap ConsentDialog.Accept\n", true)]
    [InlineData("consent ask\nwait 1\ntap ConsentDialog.Accept\nwait 6\ntap Home.OnClickSetting\nwait 1\ntap SettingContent.OnClickMoreSettings\nwait 1\ntap PrivacyRow.Change\nwait 1\ntap ConsentDialog.Decline\nwait 1\ntap SettingPanel.ToHome\nwait 1\n", false)]
    public void A_card_is_in_the_reports_analytics_only_with_the_accepted_answer(string answer, bool counted)
    {
        var report = Run(answer + ToLevel + "tap GameUI.Skip\nwait 1\nsnapshot card\n");

        Assert.True(report.Ok, report.Error);
        // The card shows whatever the answer was, so a missing ad_impression comes from the
        // consent and not from a missing card.
        Assert.Contains(report.Log, l => l.StartsWith("The promotion card is shown", StringComparison.Ordinal));
        Assert.Equal(counted, report.Analytics.Exists(e => e.Name == "ad_impression"));
    }

    /// <summary>
    /// The game quits once after a pause and resume and once directly from the open card; both ways
    /// must leave the same reminders.
    /// </summary>
    [Theory]
    [InlineData("pause\nresume\n")]
    [InlineData("")]
    public void Quitting_while_the_card_shows_leaves_the_reminders_scheduled(string beforeQuit)
    {
        var report = Run(ToLevel + "tap GameUI.Skip\nwait 1\n" + beforeQuit + "quit\n");

        Assert.True(report.Ok, report.Error);
        Assert.Contains(report.Log, l => l.StartsWith("The promotion card is shown", StringComparison.Ordinal));
        Assert.Equal(9, report.Notifications.Count);
    }

    [Fact]
    public void A_scripted_run_starts_without_the_controls_card_unless_asked_and_f1_opens_it()
    {
        // Six seconds on the home screen show that the card does not open by itself; the help
        // command then opens it.
        var plain = Run("wait 6\nsnapshot home\nhelp\nwait 1\nsnapshot help\n");
        Assert.True(plain.Ok, plain.Error);
        Assert.DoesNotContain("ControlsPanel", plain.Snapshots.Single(s => s.Name == "home").Screens);
        Assert.Contains("ControlsPanel", plain.Snapshots.Single(s => s.Name == "help").Screens);

        // The second run asks for the card at the start and checks that its OK button closes it.
        var asked = Run("controls card\nwait 6\nsnapshot card\ntap ControlsPanel.OnClickOk#1\nwait 1\nsnapshot closed\n");
        Assert.True(asked.Ok, asked.Error);
        Assert.Contains("ControlsPanel", asked.Snapshots.Single(s => s.Name == "card").Screens);
        Assert.DoesNotContain("ControlsPanel", asked.Snapshots.Single(s => s.Name == "closed").Screens);
    }
}

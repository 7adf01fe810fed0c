using System.Text.Json.Nodes;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The window's layers and cut draws in the real window at 1080 x 1920: the home screen, the popups and the settings
/// over it and the carousel fill the window at most three times a frame (the layers drawn once and copied, what lies
/// under opaque cards and panels not drawn again). A count of pixels, not a timing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowOverdrawTests
{
    private const string Script = """
        wait 6
        snapshot home
        tap Home.OnClickSetting
        wait 1
        snapshot settings-menu
        tap SettingContent.OnClickMoreSettings
        wait 1
        snapshot settings
        tap SettingPanel.ToHome
        wait 2
        tap Home.OnClickDailyRewardBtn
        wait 1
        snapshot daily-gift
        tap UIDailyGiftPanel.ToHome
        wait 1
        tap Home.OnClickNormal
        wait 1.5
        snapshot carousel
        """;

    [VirtualDisplayFact]
    public void Screens_of_the_tour_fill_the_window_at_most_three_times_a_frame()
    {
        using var replay = WindowReplay.Run(Script, "1080x1920");

        var snapshots = JsonNode.Parse(File.ReadAllText(replay.Report))!["snapshots"]!.AsArray();
        foreach (var name in new[] { "home", "settings-menu", "settings", "daily-gift", "carousel" })
        {
            var snapshot = snapshots.Single(s => (string?)s!["name"] == name)!;
            var overdraw = (double?)snapshot["overdraw"] ?? 0;
            Assert.True(overdraw is >= 1.0 and <= 3.0, $"{name}: overdraw {overdraw}");
            Assert.InRange((int?)snapshot["drawCalls"] ?? 0, 1, 10);
        }
    }
}

using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class BackgroundTests
{
    private static TestHost StartCup(ModeGame mode)
    {
        var host = new TestHost();
        host.StartToHome();
        GameUI.Instance.currentMode = mode;
        GameUI.Instance.SetUp();
        host.Frames(1);
        return host;
    }

    private static List<ChangeBackgroundBtn> DrawerButtons() =>
        GameUI.Instance.gameObject.GetComponentsInChildren<ChangeBackgroundBtn>(true).ToList();

    [Fact]
    public void The_drawer_offers_all_twelve_backgrounds_each_by_its_thumbnail()
    {
        StartCup(ModeGame.Normal);
        var buttons = DrawerButtons();

        Assert.Equal(Enumerable.Range(0, 12), buttons.Select(b => b.id));
        foreach (var b in buttons)
        {
            var thumb = b.transform.GetChild(0).gameObject.GetComponent<Image>()!;
            Assert.Equal(BackgroundPalette.ThumbName(b.id), thumb.sprite!.name);
            Assert.Equal("ChangeBackgroundBtn.OnClickChangeBtn", b.GetComponent<Button>()!.binding);
        }

        Assert.Equal(12, BackGroundManager.Instance.bgSprites.Count);
    }

    [Fact]
    public void Each_background_keeps_its_id_so_that_saved_choices_and_events_still_name_the_same_picture()
    {
        // New backgrounds are appended; an id never moves to another picture.
        string[] order =
        [
            "cafe", "polka_dots", "stripes", "gingham", "night_city", "beach",
            "blossom_park", "starry_night", "candy_land", "cloud_sky", "forest_picnic", "kitchen",
        ];

        Assert.Equal(order, Enumerable.Range(0, order.Length).Select(BackgroundPalette.Key));
        Assert.True(BackgroundPalette.Count >= order.Length);
        Assert.Equal("background_3", BackgroundPalette.Name(Array.IndexOf(order, "gingham")));
    }

    [Theory]
    [InlineData(ModeGame.DIY, 3, "DIY_BackGr_003")]
    [InlineData(ModeGame.Normal, 11, "Play_BackGr_011")]
    [InlineData(ModeGame.Normal, 0, "Play_BackGr_000")]
    public void A_background_button_shows_its_picture_behind_the_cup_colours_the_view_and_reports_three_digits(ModeGame mode, int id, string expected)
    {
        var host = StartCup(mode);
        var manager = BackGroundManager.Instance;
        if (id == 0)
        {
            DrawerButtons()[5].OnClickChangeBtn();
        }

        DrawerButtons()[id].OnClickChangeBtn();

        Assert.Equal(BackgroundPalette.Name(id), manager.backGroundImg!.sprite!.name);
        Assert.Equal(BackgroundPalette.Counter(id), Camera.main!.backgroundColor);
        Assert.Equal(expected, host.LoggedEvents[^1]);
        Assert.Equal(id, host.Store.GetInt(BackGroundManager.BackgroundKey, -1));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(99, 0)]
    [InlineData(-2, 0)]
    public void The_chosen_background_is_kept_after_a_restart_and_a_damaged_choice_shows_the_scene_s_own(int saved, int shown)
    {
        var host = new TestHost(s => s.SetInt(BackGroundManager.BackgroundKey, saved));
        host.StartToHome();

        Assert.Equal(BackgroundPalette.Name(shown), BackGroundManager.Instance.backGroundImg!.sprite!.name);
        Assert.Equal(shown != saved, host.Log.Lines.Any(l => l.Message.StartsWith("Background " + saved, StringComparison.Ordinal)));
    }
}

/*
 * Exercises background choice from end to end: the drawer's buttons, the picture behind the cup,
 * the camera's colour and side fill, the saved id and the logged event. Most tests boot a TestHost
 * and then reach the game through static instances such as GameUI.Instance, so a host must be
 * started before those are read. The moon test needs no host, because it renders the art directly
 * and compares pixels. Background ids tie it all together, serving as button index, palette key
 * and stored value.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;
using SkiaSharp;

namespace BobaTilt.Game.Tests;

public sealed class BackgroundTests
{
    /// <summary>
    /// The mode is assigned before SetUp runs, and one frame passes before a test looks at the
    /// result. The mode matters later too: it decides whether a click is logged with the DIY or the
    /// Play prefix.
    /// </summary>
    private static TestHost StartCup(ModeGame mode)
    {
        var host = new TestHost();
        host.StartToHome();
        GameUI.Instance.currentMode = mode;
        GameUI.Instance.SetUp();
        host.Frames(1);
        return host;
    }

    /// <summary>
    /// Passing true includes inactive children, so the buttons are found without opening the
    /// drawer. Other tests index this list by id, which holds only while the buttons stand in id
    /// order.
    /// </summary>
    private static List<ChangeBackgroundBtn> DrawerButtons() =>
        GameUI.Instance.gameObject.GetComponentsInChildren<ChangeBackgroundBtn>(true).ToList();

    [Fact]
    public void The_drawer_offers_every_background_each_by_its_thumbnail_the_twelve_free_ones_without_a_price()
    {
        StartCup(ModeGame.Normal);
        var buttons = DrawerButtons();

        Assert.Equal(Enumerable.Range(0, BackgroundPalette.Count), buttons.Select(b => b.id));
        foreach (var b in buttons)
        {
            var thumb = b.transform.GetChild(0).gameObject.GetComponent<Image>()!;
            Assert.Equal(BackgroundPalette.ThumbName(b.id), thumb.sprite!.name);
            Assert.Equal("ChangeBackgroundBtn.OnClickChangeBtn", b.GetComponent<Button>()!.binding);
            // The pattern is false for a missing badge as well as a hidden one, so ids 0 to 11 may
            // have either, while 12 and up must show theirs.
            Assert.Equal(b.id >= 12, b.lockBadge is { activeSelf: true });
        }

        Assert.Equal(BackgroundPalette.Count, BackGroundManager.Instance.bgSprites.Count);
        Assert.All(Enumerable.Range(0, 12), id => Assert.True(OwnedLooks.Owns(ShopGood.Background, id)));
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
        // Background 0 is also the fallback picture, so 5 is chosen first; otherwise the checks
        // could pass without the click on 0 changing anything.
        if (id == 0)
        {
            DrawerButtons()[5].OnClickChangeBtn();
        }

        DrawerButtons()[id].OnClickChangeBtn();

        Assert.Equal(BackgroundPalette.Name(id), manager.backGroundImg!.sprite!.name);
        Assert.Equal(BackgroundPalette.Counter(id), Camera.main!.backgroundColor);
        Assert.Equal(expected, host.LoggedEvents[^1]);
        // The default of -1 keeps a missing entry from passing as a saved 0.
        Assert.Equal(id, host.Store.GetInt(SavedKeys.Background, -1));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(99, 0)]
    [InlineData(-2, 0)]
    public void The_chosen_background_is_kept_after_a_restart_and_a_damaged_choice_shows_the_scene_s_own(int saved, int shown)
    {
        // The choice is stored before the game starts, so it is read as if left by an earlier run.
        var host = new TestHost(s => s.SetInt(SavedKeys.Background, saved));
        host.StartToHome();

        Assert.Equal(BackgroundPalette.Name(shown), BackGroundManager.Instance.backGroundImg!.sprite!.name);
        // A log line is required exactly when the id was replaced: 99 must leave one beginning
        // "Background 99", while 7 must leave none.
        Assert.Equal(shown != saved, host.Log.Lines.Any(l => l.Message.StartsWith("Background " + saved, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(4, 860, 240)]
    [InlineData(7, 210, 270)]
    public void A_wide_window_repeats_a_night_sky_beside_the_view_without_its_moon(int id, int moonX, int moonY)
    {
        var book = ArtBook.CreateDefault();
        var side = BackgroundPalette.SideName(id);
        Assert.NotNull(side);
        using var picture = book[BackgroundPalette.Name(id)].Render(0.25f);
        using var copy = book[side].Render(0.25f);
        Assert.Equal((picture.Width, picture.Height), (copy.Width, copy.Height));

        // Around the moon the picture is much brighter than the copy, which keeps the rest of the scene.
        static int Light(SKColor c) => c.Red + c.Green + c.Blue;
        // Moon positions are in full-size art units and are scaled to the render. At a scale of
        // 0.25, x 860 becomes 215, y 240 becomes 60 and the radius 90 becomes 22 after truncation.
        var scale = picture.Width / (float)Art.BackgroundArt.Width;
        var (cx, cy, r) = ((int)(moonX * scale), (int)(moonY * scale), (int)(90 * scale));
        var brighter = 0;
        for (var y = cy - r; y <= cy + r; y++)
        {
            for (var x = cx - r; x <= cx + r; x++)
            {
                // The margin of 120 is on the sum of three channels, about 40 each.
                brighter += Light(picture.GetPixel(x, y)) > Light(copy.GetPixel(x, y)) + 120 ? 1 : 0;
            }
        }

        // With r at 22, more than 242 of the 2025 pixels in the square must be brighter.
        Assert.True(brighter > r * r / 2, $"{brighter} pixels brighter where the moon is");
        // A matching pixel near the bottom centre shows that the copy was not simply darkened all
        // over.
        Assert.Equal(picture.GetPixel(picture.Width / 2, picture.Height - 4), copy.GetPixel(copy.Width / 2, copy.Height - 4));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void The_camera_repeats_the_landmark_free_copy_of_the_chosen_background(int id, bool copy)
    {
        StartCup(ModeGame.Normal);
        DrawerButtons()[id].OnClickChangeBtn();
        // Backgrounds without a copy must leave the side fill empty, which the null-conditional
        // turns into a null name.
        Assert.Equal(copy ? BackgroundPalette.Name(id) + BackgroundPalette.SideSuffix : null, Camera.main!.sideFillSprite?.name);
    }
}

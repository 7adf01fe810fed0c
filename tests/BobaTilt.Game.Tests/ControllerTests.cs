/*
 * Checks the rules around levels and start-up (unlock table, first IQ, end of the catalogue,
 * shuffle, singletons) and, in the second class, how the camera is framed and zoomed. Most tests
 * seed a TestHost, bring it to the home screen and then ask Controller or the saved preferences
 * for the result. The pure helpers, Shuffle and ViewFor, are called directly. Whatever start-up
 * reads, such as the store seed or the screen size, has to be set before StartToHome.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class ControllerTests
{
    /// <summary>
    /// Levels 20, 15 and 35 are in the table, in rows 0, 0 and 2; 15 and 35 stand in an even
    /// column, 20 in an odd one. A level that is in no cell, such as 16, gives row -1 and false.
    /// </summary>
    [Theory]
    [InlineData(20, 0, false)]
    [InlineData(15, 0, true)]
    [InlineData(35, 2, true)]
    [InlineData(270, 1, false)]
    [InlineData(1000, -1, false)]
    [InlineData(16, -1, false)]
    public void IsAtUnlockLevel_finds_the_row_and_whether_the_column_is_even(int level, int row, bool first)
    {
        var host = new TestHost();
        host.StartToHome();
        Assert.Equal(row, Controller.Instance.IsAtUnlockLevel(level, out var isFirst));
        Assert.Equal(first, isFirst);
    }

    [Fact]
    public void GetMaxLevel_counts_the_unlock_cells_below_the_unlocked_level()
    {
        var host = new TestHost(s => s.SetInt("TotalUnlockedLevel_Mode0", 46));
        host.StartToHome();
        Assert.Equal(30, Controller.Instance.GetMaxLevel(GameMode.Mode1));
        Assert.Equal(0, Controller.Instance.GetMaxLevel(GameMode.Mode0));
    }

    [Fact]
    public void The_first_start_sets_the_IQ_once_from_the_unlocked_levels()
    {
        var host = new TestHost();
        host.StartToHome();
        var iq = PrefInfo.GetIQ();
        // One level is unlocked on a fresh profile, and in the first band a level adds 0.35 to
        // 0.45 to the base of 80.
        Assert.InRange(iq, 80.35f, 80.45f);
        Assert.Equal(1, PlayerPrefs.GetInt("IQTest"));

        PrefInfo.SetIQ(90f);
        // The second game starts from its own store, where the IQ is marked as set. A start that
        // worked it out again would give about 80.4 instead of 90.
        var again = new TestHost(s =>
        {
            s.SetInt("IQTest", 1);
            s.SetFloat("IQ", 90f);
        });
        again.StartToHome();
        Assert.Equal(90f, PrefInfo.GetIQ());
    }

    [Fact]
    public void The_IQ_of_many_unlocked_levels_adds_the_three_bands()
    {
        var host = new TestHost(s => s.SetInt("TotalUnlockedLevel_Mode0", 250));
        host.StartToHome();
        // The 250 levels split into 99, 100 and 51, each band adding less per level. The sums run
        // from 80 + 34.65 + 15 + 2.55 = 132.2 to 80 + 44.55 + 25 + 5.1 = 154.65.
        Assert.InRange(PrefInfo.GetIQ(), 80f + (99 * 0.35f) + (100 * 0.15f) + (51 * 0.05f), 80f + (99 * 0.45f) + (100 * 0.25f) + (51 * 0.1f));
    }

    [Fact]
    public void A_level_past_the_catalogue_opens_the_end_panel_and_starts_nothing()
    {
        var host = new TestHost();
        host.StartToHome();
        var total = Controller.Instance.GetTotalLevel(GameMode.Mode0);
        Controller.Instance.PlayChallenge(total + 1, GameMode.Mode0, false);
        // A second's worth of frames, so that a level started with a delay would show up in the
        // log too.
        host.Frames(60);
        Assert.Contains(host.Log.Lines, l => l.Message == "LEVEL: " + (total + 1) + " Mode0");
        Assert.True(FinishEndlessPanel.Instance.gameObject.activeSelf);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("SET UP GAME", StringComparison.Ordinal));
        Assert.Equal(0, GameController.Instance.currentLevel);
        Assert.True(Home.Instance.isStarted);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void Shuffle_keeps_every_element(int length)
    {
        _ = new TestHost(start: false);
        var items = Enumerable.Range(0, length).ToArray();
        MixArray.Shuffle(items);
        // Sorted, the items must be the original range, so none is lost or doubled. A changed
        // order is not asserted, since a shuffle may return the order it was given.
        Assert.Equal(Enumerable.Range(0, length), items.Order());
        if (length <= 1)
        {
            Assert.Equal(Enumerable.Range(0, length), items);
        }
    }

    [Fact]
    public void A_second_singleton_component_is_refused_and_both_are_destroyed()
    {
        var host = new TestHost(start: false);
        new GameObject("a").AddComponent<GameLogic>();
        new GameObject("b").AddComponent<GameLogic>();
        var created = GameLogic.Instance;
        host.Frames(1);
        Assert.Contains(host.Log.Lines, l => l.Message == "You have more than one GameLogic in the Scene. You only need one - it's a singleton!");
        // The two components sat on objects named "a" and "b". This name shows that Instance made
        // an object of its own and returned neither of them.
        Assert.Equal("GameLogic", created!.name);
        Assert.Single(BobaTilt.Engine.Object.FindObjectsOfType<GameLogic>());
    }
}

public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(1080, 1920, "9:16", 5.0f)]
    [InlineData(1080, 2400, "9:20", 6.4f)]
    [InlineData(1000, 2000, "9:18", 5.7f)]
    [InlineData(1536, 2048, "3:4", 6.0f)]
    public void The_view_size_follows_the_screen_shape(int width, int height, string label, float size)
    {
        Assert.Equal((label, size), CameraShake.ViewFor(width / (float)height));
    }

    [Fact]
    public void The_game_scene_frames_the_camera_before_the_play_area_is_measured()
    {
        var host = new TestHost();
        // The screen size is set before the start because the scene frames the camera while it
        // loads. 1080 / 2400 is 0.45, or 9:20, which gives the size 6.4.
        host.Engine.ScreenWidth = 1080;
        host.Engine.ScreenHeight = 2400;
        host.StartToHome();
        Assert.Equal(6.4f, Camera.main!.orthographicSize);
        Assert.Equal(6.4f, GyroController.Instance.h, 3);
        // The cup's lowest level follows from the camera size: -0.5 - 6.4 = -6.9. Measured before
        // the framing, it would come from another size.
        Assert.Equal(-0.5f - 6.4f, WaterFillControll.Instance.minY, 3);
        Assert.Contains(host.Log.Lines, l => l.Message == "9:20");
    }

    [Fact]
    public void Zooming_out_after_a_zoom_in_returns_to_the_size_before_it()
    {
        var host = new TestHost();
        host.StartToHome();
        var rig = CameraShake.Instance;
        // None of the view sizes tested above is 5.5, so coming back to it shows that the zoom
        // remembered the size and did not work it out from the screen.
        Camera.main!.orthographicSize = 5.5f;
        rig.ZoomIn(new System.Numerics.Vector3(1f, 1f, 0f), 3f);
        host.Run(3f);
        Assert.True(Camera.main.orthographicSize <= 3f);
        Assert.Equal(new System.Numerics.Vector3(1f, 1f, 0f), rig.transform.position);
        rig.ZoomOut();
        host.Run(4f);
        Assert.Equal(5.5f, Camera.main.orthographicSize);
        Assert.Equal(System.Numerics.Vector3.Zero, rig.transform.position);
    }
}

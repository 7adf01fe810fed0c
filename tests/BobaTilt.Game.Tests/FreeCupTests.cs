/*
 * Drives cups that belong to no level, poured from the carousel or served from the DIY list,
 * through retry, pause, hint, skip and the level list, and checks that no level flow starts behind
 * them. A test first builds a started TestHost, because the singletons it then drives belong to
 * the running game. The evidence comes from three places: the "SET UP GAME" log lines, the
 * "LEVEL_" analytics events, and the store keys gathered by LevelKeys. Some tests play a real
 * level first, so that a remembered level number could leak into the free cup if the game let it.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>A cup of no level (a drink from the carousel, a served DIY cup) offers only what makes sense there.</summary>
public sealed class FreeCupTests
{
    /// <summary>
    /// Returns only once the cup is full, and fails the test if that takes more than 10 s of game
    /// time. The profile starts with three hints, so a hint charged by mistake would show as a
    /// balance of 2.
    /// </summary>
    private static TestHost CarouselCup(int drink)
    {
        var host = new TestHost(s => s.SetInt("Hint", 3));
        host.StartToHome();
        Home.Instance.OnClickNormal();
        SelectDrinkPanel.Instance.currentDrink = drink;
        SelectDrinkPanel.Instance.OnSelect();
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        return host;
    }

    /// <summary>
    /// Matches by key prefix, so an empty result means that no statistics, star or unlock record
    /// was stored under any mode or level. The seeded "Hint" key does not match and cannot disturb
    /// the check.
    /// </summary>
    private static IEnumerable<string> LevelKeys(TestHost host) =>
        host.Store.Entries().Select(e => e.Key).Where(k => k.StartsWith("Stats_", StringComparison.Ordinal) || k.StartsWith("Star", StringComparison.Ordinal) || k.StartsWith("TotalUnlockedLevel", StringComparison.Ordinal));

    [Fact]
    public void Retry_on_a_carousel_cup_pours_the_same_drink_again_and_starts_no_level()
    {
        var host = CarouselCup(4);
        // Gives the retry something to clear: afterwards no topping object may still be active.
        ToppingController.Instance.AddToppin(0, false);
        host.Run(1f);
        var hud = GameUI.Instance;
        Assert.False(hud.hintButton!.activeSelf);
        Assert.False(hud.skipButton!.activeSelf);

        hud.Retry();
        host.Frames(2);

        Assert.True(hud.gameObject.activeSelf);
        Assert.True(WaterFillControll.Instance.isFilling);
        Assert.Equal(4, MilkTeaController.Instance.currentID);
        Assert.DoesNotContain(ToppingController.Instance.currentTopp, t => t.activeSelf);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("SET UP GAME", StringComparison.Ordinal));
        Assert.DoesNotContain(host.LoggedEvents, e => e.StartsWith("LEVEL_", StringComparison.Ordinal));
        Assert.False(GameController.Instance.levelManager!.selectedLevelMap!.gameObject.activeSelf);

        // Drinking the refilled cup to the end records nothing and pays nothing.
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        // Gravity along +Y is the reverse of the upright (0, -1, 0), so the drink runs out of the
        // cup.
        host.Input.Frame.acceleration = new System.Numerics.Vector3(0f, 1f, 0f);
        host.Run(8f);
        Assert.Empty(LevelKeys(host));
        Assert.Equal(0, CoinManager.Instance.currentCoin);
    }

    [Fact]
    public void Retry_from_the_pause_panel_of_a_carousel_cup_after_a_level_pours_the_cup_again_rather_than_the_level()
    {
        // Level 3 is played first so that the game has a level it could wrongly go back to. Its
        // start logs "SET UP GAME 3 Mode0" once, and a count still at one after the retry proves
        // that the level was not started again.
        var host = Levels.Play(3);
        GameUI.Instance.ToHome();
        host.Run(2f);
        Home.Instance.OnClickNormal();
        SelectDrinkPanel.Instance.currentDrink = 5;
        SelectDrinkPanel.Instance.OnSelect();
        host.Run(1f);

        GameUI.Instance.OpenPause();
        PausePanel.Instance.Retry();
        host.Frames(2);

        Assert.Equal(1, host.Log.Lines.Count(l => l.Message == "SET UP GAME 3 Mode0"));
        Assert.True(WaterFillControll.Instance.isFilling);
        Assert.Equal(5, MilkTeaController.Instance.currentID);
        // Opening the pause panel stops time, so a retry from there has to set the scale back to 1
        // or the pour would stand still.
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_the_level_list_opened_on_a_cup_returns_to_that_level_or_pours_that_cup_of_no_level_again(bool level)
    {
        // The flag picks the starting cup and is also the value expected of levelCup after coming
        // back.
        var host = level ? Levels.Play(1) : CarouselCup(3);
        GameUI.Instance.OpenPause();
        PausePanel.Instance.SelectLevel();
        host.Run(1f);
        Assert.True(SelectLevelPanel.Instance.gameObject.activeSelf);

        SelectLevelPanel.Instance.OnBack();
        host.Run(2f);

        Assert.True(GameUI.Instance.gameObject.activeSelf);
        Assert.Equal(level, GameUI.Instance.levelCup);
        // This line is logged when a level number below 1 is asked for, so its absence shows that
        // the way back did not try to start the free cup as a level.
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.EndsWith("is no level; nothing started", StringComparison.Ordinal));
        if (!level)
        {
            Assert.Equal(3, MilkTeaController.Instance.currentID);
            // Two seconds may or may not be enough to finish the pour, so both states count as
            // poured again.
            Assert.True(WaterFillControll.Instance.isFilling || WaterFillControll.Instance.FILLED);
        }
    }

    [Fact]
    public void Hint_and_skip_on_a_cup_of_no_level_cost_nothing_and_show_nothing()
    {
        var host = CarouselCup(2);
        // The service would grant the reward, so a skip that got as far as an advertisement would
        // be seen in Shown.
        var ads = new ScriptedAds(rewarded: true);
        host.Services.Ads = ads;

        GameUI.Instance.Hint();
        GameUI.Instance.Skip();
        host.Frames(3);

        Assert.Equal(3, PrefInfo.TotalHint());
        Assert.False(HintPanel.Instance.gameObject.activeSelf);
        Assert.Equal(0, ads.Shown);
        Assert.Empty(LevelKeys(host));
    }

    [Fact]
    public void Retry_on_a_served_DIY_cup_serves_it_again_with_its_own_toppings()
    {
        var host = new TestHost();
        host.StartToHome();
        // The two saved lists run in parallel: entry 0 is drink 6 with toppings [1, 0, 1].
        // DrinkMilkID(0) below takes the position in the list, not the drink's id, which is why
        // the current ID becomes 6.
        SaveKit.Save(SavedKeys.DrinkList, new List<int> { 6 });
        SaveKit.Save(SavedKeys.Toppin, new List<ToppinList> { new([1, 0, 1]) });
        Home.Instance.Deactive();
        DiySelectPanel.Instance.Setup();
        host.Frames(1);
        DiySelectPanel.Instance.DrinkMilkID(0);
        host.Run(1f);

        GameUI.Instance.Retry();
        host.Run(0.5f);

        Assert.Equal(ModeGame.DIY, GameUI.Instance.currentMode);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        Assert.Equal(6, MilkTeaController.Instance.currentID);
        Assert.Equal([1, 0, 1], ToppingController.Instance.toppinID);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("SET UP GAME", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_level_number_below_1_starts_nothing_wherever_it_comes_from(int level)
    {
        var host = new TestHost();
        host.StartToHome();

        Controller.Instance.PlayChallenge(level, GameMode.Mode0, false);
        host.Frames(3);
        // Checked before the other two entry points are tried, so it speaks for PlayChallenge
        // alone.
        Assert.True(Home.Instance.gameObject.activeInHierarchy);
        GameController.Instance.SetUp(level, GameMode.Mode0, false, false);
        GameController.Instance.PrepareLevel(level, GameMode.Mode0);
        host.Frames(3);

        Assert.False(GameUI.Instance.gameObject.activeSelf);
        Assert.DoesNotContain(host.LoggedEvents, e => e.StartsWith("LEVEL_", StringComparison.Ordinal));
        // One matching line is enough here; that none of the three calls started anything is shown
        // by the checks around it.
        Assert.Contains(host.Log.Lines, l => l.Message == "Level " + level + " is no level; nothing started");
        Assert.Empty(LevelKeys(host));
    }

    [Fact]
    public void After_a_level_the_carousel_cup_is_a_cup_of_no_level_again()
    {
        var host = Levels.Play(3);
        Assert.True(GameUI.Instance.hintButton!.activeSelf);
        Assert.True(GameUI.Instance.skipButton!.activeSelf);
        GameUI.Instance.ToHome();
        host.Run(2f);
        Home.Instance.OnClickNormal();
        // The drink is left at whatever the panel has selected, since only the change from level
        // cup to free cup matters here.
        SelectDrinkPanel.Instance.OnSelect();
        host.Frames(2);

        Assert.False(GameUI.Instance.hintButton.activeSelf);
        GameUI.Instance.Retry();
        host.Frames(2);
        Assert.Equal(1, host.Log.Lines.Count(l => l.Message == "SET UP GAME 3 Mode0"));
    }
}

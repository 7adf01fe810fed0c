/*
 * Checks the drink carousel from opening to choosing or leaving. OpenCarousel starts the game,
 * goes home and presses the normal-mode entry; the tests then drive the panel through the static
 * Instance properties that the running host has filled. Changes of drink, text and trigger are
 * read straight after a call, while slides, closing panels and the filling cup need the host to
 * run for a while first.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class DrinkSelectTests
{
    private static TestHost OpenCarousel()
    {
        var host = new TestHost();
        host.StartToHome();
        Home.Instance.OnClickNormal();
        host.Frames(2);
        Assert.True(SelectDrinkPanel.Instance.gameObject.activeSelf);
        return host;
    }

    /// <summary>
    /// Steps right until the index matches. Stepping wraps from the last drink to the first, so any
    /// index from 0 to 8 is reached; one outside that range would loop without end.
    /// </summary>
    private static void MoveTo(SelectDrinkPanel panel, int drink)
    {
        while (panel.currentDrink != drink)
        {
            panel.ToRight();
        }
    }

    [Fact]
    public void The_carousel_lists_the_nine_drinks_and_opens_on_the_first_in_the_normal_mode()
    {
        var host = new TestHost();
        host.StartToHome();
        var panel = SelectDrinkPanel.Instance;
        Assert.Equal(9, panel.drinkCollections.Count);
        for (var i = 0; i < panel.drinkCollections.Count; i++)
        {
            var drink = panel.drinkCollections[i];
            Assert.Equal(DrinkArt.DrinkName(i), drink.DrinkName);
            Assert.Equal(DrinkArt.PreviewName(i), drink.drinkPreview!.name);
            Assert.Equal(DrinkArt.TagName(i), drink.drinkTag!.name);
        }

        // Sets the wrong mode and drink first, so the checks after the click prove that it resets
        // both and did not merely find them at their defaults.
        GameUI.Instance.currentMode = ModeGame.DIY;
        panel.currentDrink = 5;
        Home.Instance.OnClickNormal();
        Assert.False(Home.Instance.gameObject.activeSelf);
        Assert.Equal(ModeGame.Normal, GameUI.Instance.currentMode);
        Assert.Equal(0, panel.currentDrink);
        Assert.Equal(DrinkArt.DrinkName(0), panel.drinkNameText!.text);
    }

    [Fact]
    public void The_carousel_names_its_drink_in_the_language_chosen_and_follows_a_switch_at_once()
    {
        OpenCarousel();
        var panel = SelectDrinkPanel.Instance;
        MoveTo(panel, 6);
        var kit = GameEngine.Current.Localization;

        Assert.True(kit.SetLanguage("fr"));
        Assert.Equal("Thé thaï", panel.drinkNameText!.text);

        // Moving on while French is active shows that a newly chosen drink is named in the current
        // language too, not just the one on show at the switch.
        panel.ToRight();
        Assert.Equal("Chocolat", panel.drinkNameText.text);
        Assert.True(kit.SetLanguage("en"));
        Assert.Equal("Chocolate", panel.drinkNameText.text);
    }

    /// <summary>
    /// With nine drinks, left from 0 gives 8 and right from 8 gives 0. The left arrow fires the
    /// trigger named right and the right arrow the one named left.
    /// </summary>
    [Theory]
    [InlineData(0, true, 8, "right", "Right")]
    [InlineData(3, true, 2, "right", "Right")]
    [InlineData(8, false, 0, "left", "Left")]
    [InlineData(3, false, 4, "left", "Left")]
    public void The_arrows_wrap_around_and_fire_the_opposite_slide(int from, bool left, int expected, string trigger, string state)
    {
        var host = OpenCarousel();
        var panel = SelectDrinkPanel.Instance;
        MoveTo(panel, from);
        // Reaching the starting drink may itself have fired slides, so the animation is given time
        // to return to Idle before the arrow under test.
        host.Run(DrinkSelectScene.SlideLength + 0.1f);
        var anim = panel.animLR!;
        Assert.Equal("Idle", anim.currentState);

        if (left)
        {
            panel.ToLeft();
        }
        else
        {
            panel.ToRight();
        }

        Assert.Equal(expected, panel.currentDrink);
        // Read before the next frame, while the trigger is still pending; the state changes once a
        // frame has run.
        Assert.True(anim.IsTriggerSet(trigger));
        Assert.False(anim.IsTriggerSet(trigger == "left" ? "right" : "left"));
        var drink = panel.drinkCollections[expected];
        Assert.Equal(drink.DrinkName, panel.drinkNameText!.text);
        Assert.Same(drink.drinkPreview, panel.drinkPreviewImg!.sprite);
        Assert.Same(drink.drinkTag, panel.drinkTagImg!.sprite);
        Assert.Equal(new System.Numerics.Vector2(DrinkArt.PreviewWidth, DrinkArt.PreviewHeight), panel.drinkPreviewImg.rectTransform.sizeDelta);

        // The slide runs on real time and settles back in place.
        host.Frames(1);
        Assert.Equal(state, anim.currentState);
        host.Run(DrinkSelectScene.SlideLength + 0.1f);
        Assert.Equal("Idle", anim.currentState);
        Assert.Equal(System.Numerics.Vector3.Zero, anim.transform.localPosition);
    }

    [Fact]
    public void Choosing_drink_7_opens_the_hud_fills_the_cup_with_that_drink_and_reports_it_with_three_digits()
    {
        var host = OpenCarousel();
        var panel = SelectDrinkPanel.Instance;
        MoveTo(panel, 7);
        panel.OnSelect();

        // The choice must be the latest event logged, with the index padded to three digits: 7
        // becomes 007.
        Assert.Equal("Play_Select_007", host.LoggedEvents[^1]);
        Assert.Equal(7, MilkTeaController.Instance.currentID);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        Assert.Equal(ModeGame.Normal, GameUI.Instance.currentMode);
        var cup = WaterFillControll.Instance;
        Assert.True(cup.isFilling);
        Assert.True(cup.canControll);

        // Half a second lets the carousel close and the level rise measurably above its lowest
        // position.
        host.Run(0.5f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(cup.transform.localPosition.Y > cup.minY);

        // The HUD's home button of a normal cup returns home, which empties the cup.
        GameUI.Instance.ToHome();
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
        Assert.False(cup.isFilling);
        Assert.Equal(cup.minY, cup.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Home_from_the_carousel_closes_it_and_sets_the_home_screen_up_again()
    {
        var host = OpenCarousel();
        var panel = SelectDrinkPanel.Instance;
        // Moves off the first drink before leaving, so browsing is covered when the log is checked
        // for the absence of a selection event.
        panel.ToRight();
        panel.ToHome();
        host.Run(0.5f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.Equal("Level 1", Home.Instance.levelText!.text);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
        Assert.DoesNotContain(host.LoggedEvents, e => e.StartsWith("Play_Select_", StringComparison.Ordinal));
    }
}

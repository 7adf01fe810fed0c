/*
 * Brings levels to a loss by drinking without toppings, by letting the countdown run out, by
 * adding a topping too many or by calling Lose, and then checks the loss card, the hearts and the
 * failure screen. With hearts left, the card stays for a moment and the level starts again; with a
 * single heart seeded, the failure screen follows once LoseShowSeconds have passed. The host
 * advances game time, so the durations passed to Run decide which of these stages a check sees.
 * The last test serves an order, to compare its colour with that of a loss.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>A lost level says why, shows the life it cost, and costs that life however the player leaves.</summary>
public sealed class LossTests
{
    /// <summary>
    /// Looked up on each use, so after a restart or a level change it gives the map that is
    /// selected now, not one kept from before.
    /// </summary>
    private static LevelMap Map => GameController.Instance.levelManager!.selectedLevelMap!;

    private static OrderCard Card => Map.content!.GetComponent<OrderCard>()!;

    /// <summary>
    /// Waits for the cup to fill, turns the phone upside down until the level has ended, then sets
    /// it upright again. Without the last step the phone would still be tipped when the level
    /// restarts.
    /// </summary>
    private static void DrinkWithoutToppings(TestHost host)
    {
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        host.Input.Frame.acceleration = new Vector3(0f, 1f, 0f);
        host.RunUntil(() => Map.isFinished, 15f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
    }

    [Fact]
    public void A_cup_drunk_without_its_toppings_says_so_for_long_enough_to_read_and_a_heart_flies_off_the_counter()
    {
        var host = Levels.Play(2);
        DrinkWithoutToppings(host);
        var hud = GameUI.Instance;

        Assert.True(hud.lossNotice!.activeSelf);
        Assert.Equal("Toppings missing!", hud.lossReasonText!.text);
        Assert.True(hud.lossLifeLine!.activeSelf);
        Assert.Equal(HeartManager.MAX_HEART - 1, HeartManager.Instance.currentHeart);
        Assert.Equal("5", hud.lossCountText!.text);

        // The five lives are counted down on the card after a short delay: it shows 5 at first and
        // 4 by 0.8 seconds, while the heart is already fading.
        host.Run(0.8f);
        Assert.Equal("4", hud.lossCountText.text);
        Assert.True(hud.lossHeart!.gameObject.activeSelf);
        Assert.True(hud.lossHeart.color.a < 1f);

        // Still there two seconds on; the level starts again only after it, with the card gone.
        host.Run(1.2f);
        Assert.True(hud.lossNotice.activeSelf);
        Assert.True(Map.isFinished);
        // 0.8, 1.2 and 0.7 seconds make 2.7 since the loss. An unfinished map now means that the
        // level has restarted.
        host.Run(0.7f);
        Assert.False(Map.isFinished);
        Assert.False(hud.lossNotice.activeSelf);
        // Checked again after the restart, because starting over must not take a second life.
        Assert.Equal(HeartManager.MAX_HEART - 1, HeartManager.Instance.currentHeart);
    }

    [Fact]
    public void After_the_last_life_the_next_cup_of_no_level_shows_no_loss_card()
    {
        // With one heart the first loss is also the last, so the failure screen opens instead of
        // the level restarting.
        var host = Levels.Play(3, seed: s => s.SetInt("Heart", 1));
        Map.Lose();
        host.Run(ZentrikLevelMap.LoseShowSeconds + 1f);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        ResultPanelFail.Instance.Home();
        host.Run(2f);

        Home.Instance.OnClickNormal();
        SelectDrinkPanel.Instance.OnSelect();
        host.Frames(2);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        Assert.False(GameUI.Instance.lossNotice!.activeSelf);
    }

    [Fact]
    public void The_countdown_running_out_says_time_is_up_on_the_loss_card()
    {
        var host = Levels.Play(1);
        // Nothing is added or drunk, so the loss can come only from level 1's countdown, which
        // ends within this time.
        host.Run(90.5f);
        Assert.True(GameUI.Instance.lossNotice!.activeSelf);
        Assert.Equal("Time's up!", GameUI.Instance.lossReasonText!.text);
    }

    [Theory]
    [InlineData(false, "The cup was drunk without all its toppings.")]
    [InlineData(true, "The cup was not finished in time.")]
    public void The_failure_screen_gives_the_real_reason(bool timeUp, string line)
    {
        // Far enough in the game that no life comes back during the countdown.
        var host = Levels.Play(2, seed: s =>
        {
            s.SetInt("Heart", 1);
            s.SetInt("TotalUnlockedLevel_Mode0", 250);
        });
        if (timeUp)
        {
            // The limit is taken from the order itself, plus half a second so that the countdown
            // has surely passed zero.
            host.Run(DrinkOrder.For(2, GameMode.Mode0).Seconds + 0.5f);
        }
        else
        {
            DrinkWithoutToppings(host);
        }

        host.Run(ZentrikLevelMap.LoseShowSeconds + 1f);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.Equal(line, ResultPanelFail.Instance.reasonText!.text);
    }

    [Fact]
    public void An_exact_order_spoiled_by_one_topping_too_many_says_so_on_the_failure_screen()
    {
        var host = Levels.Play(1, GameMode.Mode3, s => s.SetInt("Heart", 1));
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        var kind = DrinkOrder.For(1, GameMode.Mode3).Toppings[0].Kind;
        // The bound is inclusive on purpose: for an order of two, i runs 0, 1, 2 and three
        // toppings go in, one more than asked.
        for (var i = 0; i <= DrinkOrder.For(1, GameMode.Mode3).CountOf(kind); i++)
        {
            ToppingController.Instance.AddToppin(kind, false);
        }

        host.RunUntil(() => Map.isFinished, 5f);
        Assert.Equal("One topping too many!", GameUI.Instance.lossReasonText!.text);
        host.Run(ZentrikLevelMap.LoseShowSeconds + 1f);
        Assert.Equal("One topping too many spoiled the cup.", ResultPanelFail.Instance.reasonText!.text);
    }

    /// <summary>
    /// The names are matched by the switch in the test below. "wait" has no case there, so nothing
    /// is pressed and the level goes on by itself.
    /// </summary>
    public static TheoryData<string> WaysOut => ["GameUI.ToHome", "PausePanel.BackHome", "PausePanel.Retry", "PausePanel.SelectLevel", "wait"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_lost_level_costs_exactly_one_life_however_the_player_leaves_it(string way)
    {
        var host = Levels.Play(3);
        Map.Lose();
        // A few frames only, so that the player leaves while the loss is still on show. That is
        // when a life could be taken twice or not at all.
        host.Frames(10);
        switch (way)
        {
            case "GameUI.ToHome":
                GameUI.Instance.ToHome();
                break;
            case "PausePanel.BackHome":
                GameUI.Instance.OpenPause();
                PausePanel.Instance.BackHome();
                break;
            case "PausePanel.Retry":
                GameUI.Instance.OpenPause();
                PausePanel.Instance.Retry();
                break;
            case "PausePanel.SelectLevel":
                GameUI.Instance.OpenPause();
                PausePanel.Instance.SelectLevel();
                break;
        }

        host.Run(ZentrikLevelMap.LoseShowSeconds + 1f);
        Assert.Equal(HeartManager.MAX_HEART - 1, HeartManager.Instance.currentHeart);
        // The stored count is checked beside the one in memory, so the lost life also holds after
        // a restart of the game.
        Assert.Equal(HeartManager.MAX_HEART - 1, PlayerPrefs.GetInt("Heart", 0));
    }

    [Fact]
    public void A_served_order_reads_in_another_colour_than_a_lost_one()
    {
        var host = Levels.Play(1);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        ToppingController.Instance.AddToppin(DrinkOrder.For(1, GameMode.Mode0).Toppings[0].Kind, false);
        // The topping has to count before the phone is tipped, or the cup would be drunk
        // incomplete and lost.
        host.RunUntil(() => Card.IsComplete(), 5f);
        host.Input.Frame.acceleration = new Vector3(0f, 1f, 0f);
        host.RunUntil(() => Map.isFinished, 15f);

        Assert.Equal("Order served!", Card.statusText!.text);
        Assert.Equal(Card.servedColor, Card.statusText.color);
        Assert.NotEqual(Card.lossColor, Card.servedColor);
    }
}

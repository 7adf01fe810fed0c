/*
 * Plays orders that ask for two drinks by steering the host's acceleration and running frames
 * until the game's state changes. The usual path is fill, drink until the card's Cup becomes 1,
 * shake to pour the second drink, and drink again until the map is finished. The tests differ in
 * whether toppings go in, and the last one leaves the level to check that the quick refill speed
 * does not carry over to a free cup.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>Orders of two cups: the first drink to the end, a shake, and a second drink to the end.</summary>
public sealed class SecondDrinkTests
{
    /// <summary>
    /// The lowest level from 1 to 275 whose order has a second drink; a negative SecondDrink means
    /// one cup. Searching keeps the tests independent of a level number, but with no such level
    /// First() throws and the tests of this class fail.
    /// </summary>
    private static readonly DrinkOrder First = Enumerable.Range(1, 275).Select(l => DrinkOrder.For(l, GameMode.Mode0)).First(o => o.SecondDrink >= 0);

    /// <summary>
    /// Looked up anew at each use, so it follows the level map selected at that moment.
    /// </summary>
    private static LevelMap Map => GameController.Instance.levelManager!.selectedLevelMap!;

    private static OrderCard Card => Map.content!.GetComponent<OrderCard>()!;

    /// <summary>Shakes the phone as the Space key does: x swings between +3 g and -3 g every 3 frames for half a second.</summary>
    internal static void Shake(TestHost host)
    {
        // Frames 0 to 2 get +3, frames 3 to 5 get -3, and so on: 36 frames make twelve blocks and
        // eleven changes of direction.
        for (var f = 0; f < 36; f++)
        {
            host.Input.Frame.acceleration = new Vector3((f / 3) % 2 == 0 ? 3f : -3f, -1f, 0f);
            host.Frames(1);
        }

        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
    }

    /// <summary>
    /// Turns gravity over so that the cup empties, for at most 15 seconds, then sets the phone
    /// upright again so that the following steps do not go on drinking.
    /// </summary>
    private static void DrinkUp(TestHost host, Func<bool> until)
    {
        host.Input.Frame.acceleration = new Vector3(0f, 1f, 0f);
        host.RunUntil(until, 15f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
    }

    private static void AddToppings()
    {
        foreach (var line in First.Toppings)
        {
            for (var i = 0; i < line.Count; i++)
            {
                ToppingController.Instance.AddToppin(line.Kind, false);
            }
        }
    }

    [Fact]
    public void The_first_cup_drunk_turns_the_card_and_the_cup_to_the_second_drink_which_a_shake_pours_quickly()
    {
        var host = Levels.Play(First.Level);
        Assert.NotEqual(First.Drink, First.SecondDrink);
        Assert.Same(Card.drinkSprites[First.Drink], Card.drinkImage!.sprite);
        Assert.Equal("Two cups: shake to refill!", Card.statusText!.text);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        AddToppings();
        host.RunUntil(Card.IsComplete, 8f);

        // Drunk to the end with every topping in, the first cup is not the order: the second is to come.
        DrinkUp(host, () => Card.Cup == 1);
        host.Run(0.5f);
        Assert.False(Map.isFinished);
        Assert.Equal(First.SecondDrink, MilkTeaController.Instance.currentID);
        Assert.Same(Card.drinkSprites[First.SecondDrink], Card.drinkImage.sprite);
        Assert.Equal("Now the second drink: shake!", Card.statusText.text);
        Assert.True(GameUI.Instance.shakeTut!.activeSelf);
        // The order's time must go on running while the game waits for the shake.
        var clock = Card.timeLeft;
        host.Run(1f);
        Assert.True(Card.timeLeft < clock);

        Shake(host);
        // The short limit is what tests the quick pour: the second cup must be full and
        // controllable within the level's fill time plus 0.2 seconds.
        host.RunUntil(() => WaterFillControll.Instance.FILLED && WaterFillControll.Instance.canControll, GameController.LevelFillSeconds + 0.2f);
        DrinkUp(host, () => Map.isFinished);
        Assert.Equal("Order served!", Card.statusText.text);
        Assert.Contains(host.Log.Lines, l => l.Message == "FINISH LEVEL " + First.Level);
    }

    [Fact]
    public void Two_cups_without_the_toppings_lose_at_the_end_of_the_second_and_the_hint_tells_both_drinks()
    {
        var host = Levels.Play(First.Level);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        // Nothing is added to the cup, yet finishing it still leads to the second drink; the
        // missing toppings are only judged when that one is drunk too.
        DrinkUp(host, () => Card.Cup == 1);
        host.Run(0.5f);
        Assert.False(Map.isFinished);
        Shake(host);
        host.RunUntil(() => WaterFillControll.Instance.canControll, 3f);
        DrinkUp(host, () => Map.isFinished);
        Assert.Equal("Toppings missing!", Card.statusText!.text);

        var kit = GameEngine.Current.Localization;
        // The expected ending is built from the localised pattern and the localised drink name, so
        // the check holds for the text in use rather than for fixed English words.
        var second = string.Format(System.Globalization.CultureInfo.InvariantCulture, kit.GetText(OrderHint.SecondId), kit.GetText(Art.DrinkArt.DrinkNameId(First.SecondDrink)));
        Assert.EndsWith(second, OrderHint.Text(First.Level, GameMode.Mode0));
    }

    [Fact]
    public void A_free_cup_refills_at_the_remote_speed_after_a_level_cup_refilled_quickly()
    {
        var host = Levels.Play(First.Level);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        GameController.Instance.Close();
        host.Run(2f);
        var cup = WaterFillControll.Instance;
        cup.Clear();
        cup.AutoFill();
        host.RunUntil(() => cup.FILLED, 10f);
        // Empties the cup by calling WaterOut once a frame, without tilting, until it clears
        // canControll; only then is ReFill called.
        while (cup.canControll)
        {
            cup.WaterOut();
            host.Frames(1);
        }

        cup.ReFill();
        // The speed must be the stored one, or 1.5 when none is stored, and not the one used for
        // level cups.
        Assert.Equal(PlayerPrefs.GetFloat("Speed_Fill", 1.5f), cup.speedFill);
    }
}

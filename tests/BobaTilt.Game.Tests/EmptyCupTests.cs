using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>A cup that looks empty is empty, whichever way it was turned when its drink left the view.</summary>
public sealed class EmptyCupTests
{
    private static OrderCard Card => GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;

    private static float Level => WaterFillControll.Instance.transform.localPosition.Y;

    [Fact]
    public void A_level_cup_tipped_on_its_side_until_its_drink_leaves_the_glass_is_served()
    {
        // As the players did: every topping in, the phone on its side for a few seconds, then upright again.
        var host = Levels.Play(1);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        ToppingController.Instance.AddToppin(DrinkOrder.For(1, GameMode.Mode0).Toppings[0].Kind, false);
        host.RunUntil(() => Card.IsComplete(), 5f);

        host.Input.Frame.acceleration = new Vector3(0.985f, 0.174f, 0f);
        host.Run(4f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
        host.Run(2f);

        Assert.True(host.Log.Lines.Any(l => l.Message == "FINISH LEVEL 1"), $"not served at level {Level}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.985f, 0.174f)]
    [InlineData(-1f, 0.3f)]
    public void Once_the_drink_is_out_of_sight_the_cup_is_empty_and_stays_so_upright(float x, float y)
    {
        var host = new TestHost();
        host.StartToHome();
        GameUI.Instance.SetUp();
        var cup = WaterFillControll.Instance;
        cup.Clear();
        cup.AutoFill();
        host.RunUntil(() => cup.FILLED && !cup.isFilling, 10f);

        host.Input.Frame.acceleration = new Vector3(x, y, 0f);
        host.RunUntil(() => !cup.canControll, 8f);
        Assert.True(cup.ISOUTOFMILK);
        Assert.True(GameUI.Instance.shakeTut!.activeSelf);
        Assert.False(cup.canControll);

        // The liquid drops under the glass, so that upright the cup does not show a drink it no longer holds.
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
        host.Run(3f);
        Assert.Equal(cup.minY, Level);
        Assert.True(cup.ISOUTOFMILK);
    }

    [Fact]
    public void Upright_the_cup_is_empty_once_only_foam_over_the_bits_is_left()
    {
        var host = new TestHost();
        host.StartToHome();
        var cup = WaterFillControll.Instance;
        cup.Clear();

        // The glass's base top lies at -4.29 at its middle; under its bed and the foam's depth nothing of the drink shows.
        cup.transform.localPosition = new Vector3(0f, -3.4f, 0f);
        Assert.False(cup.ISOUTOFMILK);
        cup.transform.localPosition = new Vector3(0f, -3.6f, 0f);
        Assert.True(cup.ISOUTOFMILK);
        Assert.True(cup.minY < -4.29f);
    }

    [Fact]
    public void Tipped_with_drink_still_in_the_glass_the_bits_go_with_the_drink()
    {
        var host = new TestHost();
        host.StartToHome();
        GameUI.Instance.SetUp();
        var cup = WaterFillControll.Instance;
        cup.Clear();
        cup.AutoFill();
        host.RunUntil(() => cup.FILLED && !cup.isFilling, 10f);
        host.Run(1f);
        var bed = LiquidMotion.Instance!.bed!;
        Assert.Equal(1f, bed.color.a, 3);

        // On its side, half drunk: the drink runs to the low wall and leaves the base dry.
        host.Input.Frame.acceleration = new Vector3(0.985f, 0.174f, 0f);
        host.RunUntil(() => Level < 0f, 6f);
        Assert.False(cup.ISOUTOFMILK);
        Assert.Equal(0f, bed.color.a, 3);
    }
}

using BobaTilt.Game.Art;

namespace BobaTilt.Game.Tests;

/// <summary>Saved DIY cups store a drink index and topping kind indexes: the catalogues may only grow at their ends.</summary>
public sealed class SavedIndexTests
{
    [Fact]
    public void The_topping_kinds_and_the_drinks_keep_the_order_that_saved_cups_refer_to()
    {
        Assert.Equal(
            ["pearl", "popping", "coconut", "pudding", "redbean", "cheese", "cream", "aloe", "grassjelly", "mochi", "rainbow"],
            ToppingArt.Kinds.Take(11).Select(k => k.Key));
        Assert.Equal(
            ["Classic Milk Tea", "Taro", "Matcha", "Brown Sugar", "Strawberry", "Mango", "Thai Tea", "Chocolate", "Honeydew"],
            DrinkPalette.All.Take(9).Select(d => d.Name));
    }
}

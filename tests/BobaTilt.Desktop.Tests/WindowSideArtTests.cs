using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>The art beside the play area of a wide window darkens with what the play area shows, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSideArtTests
{
    private const string Script = """
        wait 5
        screenshot home
        tap Home.OnClickShopCoin
        wait 1
        screenshot shop
        tap CoinShopPanel.WatchAds
        wait 1
        screenshot promotion
        """;

    [VirtualDisplayFact]
    public void A_popup_dims_the_side_art_and_a_full_screen_card_over_it_shows_it_undimmed_as_its_own_backdrop_is()
    {
        using var replay = WindowReplay.Run(Script, "1600x1000");

        // A point of the art left of the play area, and one of the play area's background beside the cards.
        var home = Brightness(replay.Shot("home"), 100, 300);
        var shop = Brightness(replay.Shot("shop"), 100, 300);
        var promotion = Brightness(replay.Shot("promotion"), 100, 300);
        Assert.True(shop < home - 60, $"the shop's dimming leaves the side art at {shop} of {home}");

        // The promotion's opaque backdrop hides the shop's dimming in the play area, so beside it too.
        Assert.InRange(promotion, home - 10, home + 10);
    }

    private static int Brightness(string png, int x, int y)
    {
        using var bitmap = SKBitmap.Decode(png);
        var c = bitmap.GetPixel(x, y);
        return (c.Red + c.Green + c.Blue) / 3;
    }
}

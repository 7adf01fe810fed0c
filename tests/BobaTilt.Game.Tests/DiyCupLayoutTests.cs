/*
 * Checks where the layout puts topping pieces in the picture of a home-made cup, without starting
 * a game. The layout fills a caller's buffer and returns how many places it used, so entries past
 * that count say nothing about the current cup. Positions are fractions of the picture measured
 * from the bottom left, while the glass is described in a 300 x 400 frame measured from the top.
 * The helpers convert between the two, and the tests then check bounds, order, repeatability,
 * limits and memory use.
 */
using System.Numerics;
using BobaTilt.Game.Art;

namespace BobaTilt.Game.Tests;

public sealed class DiyCupLayoutTests
{
    // The glass of the DIY picture in picture fractions (x from the left, y from the bottom): the mascot
    // cup's 300 x 400 frame, fitted into the sprite as DrinkArt draws it.
    private static readonly float Fit = MathF.Min(DrinkArt.DiyWidth / 300f, DrinkArt.DiyHeight / 400f);

    /// <summary>
    /// Frame to picture: scale, add the margin left by centring, and divide by the picture's width.
    /// The frame's middle, x = 150, gives 0.5 whatever the picture's size.
    /// </summary>
    private static float PictureX(float frameX) => (((DrinkArt.DiyWidth - (300f * Fit)) / 2f) + (frameX * Fit)) / DrinkArt.DiyWidth;

    /// <summary>
    /// Picture to frame, with the direction turned round: a picture height of 0.5 gives 200, and
    /// larger results lie lower in the cup.
    /// </summary>
    private static float FrameY(float pictureY) => ((1f - pictureY) * DrinkArt.DiyHeight - ((DrinkArt.DiyHeight - (400f * Fit)) / 2f)) / Fit;

    /// <summary>
    /// Gives the glass walls at a frame height. They run straight from 42 and 258 at the rim (128)
    /// to 68 and 232 at 360. Halfway, at 244, t is 0.5 and the walls are at 55 and 245. The clamp
    /// keeps the glass at its narrowest below 360.
    /// </summary>
    private static (float Left, float Right) GlassAt(float frameY)
    {
        var t = Math.Clamp((frameY - 128f) / (360f - 128f), 0f, 1f);
        return (PictureX(42f + (26f * t)), PictureX(258f - (26f * t)));
    }

    /// <summary>
    /// Takes the first melting kind from the table rather than a fixed number, so the tests still
    /// hold if the kinds are reordered. It needs at least one such kind, since the search gives -1
    /// otherwise.
    /// </summary>
    private static int Melting() => Array.FindIndex(ToppingArt.Kinds, k => k.Melts);

    private static int Widest() => Array.IndexOf(ToppingArt.Kinds, ToppingArt.Kinds.MaxBy(k => k.Width));

    /// <summary>
    /// Covers the tight cases: a full cup of the widest kind tests the walls, a full cup that melts
    /// tests the floating pieces, and the short lists test a nearly empty and an empty cup.
    /// </summary>
    public static TheoryData<string, int[]> Mixes()
    {
        var all = Enumerable.Range(0, 20).Select(i => i % ToppingArt.Kinds.Length).ToArray();
        return new TheoryData<string, int[]>
        {
            { "twenty pearls", Enumerable.Repeat(0, 20).ToArray() },
            { "every kind in turn", all },
            { "twenty of the widest kind", Enumerable.Repeat(Widest(), 20).ToArray() },
            { "twenty that melt", Enumerable.Repeat(Melting(), 20).ToArray() },
            { "one", [3] },
            { "none", [] },
        };
    }

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Every_piece_of_every_drink_lies_inside_the_glass_below_the_rim(string mix, int[] toppings)
    {
        // One buffer serves all the drinks, so old pieces remain in it. The loop below stops at n
        // for that reason.
        var buffer = new ToppingPlacement[DiyCupLayout.MaxPieces];
        for (var drink = 0; drink < DrinkArt.Count; drink++)
        {
            var n = DiyCupLayout.Compose(drink, toppings, buffer);
            // These mixes hold known kinds and no more than twenty pieces, so nothing may be left
            // out.
            Assert.Equal(toppings.Length, n);
            for (var i = 0; i < n; i++)
            {
                var p = buffer[i];
                Assert.Equal(toppings[i], p.Kind);
                Assert.InRange(p.Variant, 0, ToppingArt.Kinds[p.Kind].Variants - 1);
                var y = FrameY(p.Center.Y);
                // The height check is on the piece's centre; the width check below takes in both
                // of its edges.
                Assert.True(y > 128f && y < 384f, $"{mix}, drink {drink}: piece {i} at frame height {y} is outside the glass");
                var (left, right) = GlassAt(y);
                // The sprite's edge is room for the outline; the piece is what shows.
                var kind = ToppingArt.Kinds[p.Kind];
                // Reduces the sprite's half width to the part that is drawn. A piece 0.10 wide
                // whose sprite is 80 across with 64 drawn has a half width of 0.04.
                var half = p.Size.X / 2f * kind.DrawnWidth / ToppingArt.SpriteSize(kind).X;
                Assert.True(p.Center.X - half > left && p.Center.X + half < right,
                    $"{mix}, drink {drink}: piece {i} spans {p.Center.X - half}..{p.Center.X + half}, the glass {left}..{right}");
            }
        }
    }

    [Fact]
    public void The_same_cup_always_gives_the_same_picture_and_another_cup_another()
    {
        int[] toppings = [0, 1, 2, 3, 4, 7, 8, 9, 10, 0, 1, 2, 3, 4, 7, 8, 9, 10, 0, 1];
        var a = new ToppingPlacement[20];
        var b = new ToppingPlacement[20];
        DiyCupLayout.Compose(4, toppings, a);
        // Passes a copy with equal contents, so the match must come from the drink and the
        // toppings, not from receiving the same array.
        DiyCupLayout.Compose(4, [.. toppings], b);
        Assert.Equal(a, b);

        // Changes the drink alone, then the order alone, to show that both affect the result.
        DiyCupLayout.Compose(5, toppings, b);
        Assert.NotEqual(a, b);
        DiyCupLayout.Compose(4, toppings.Reverse().ToArray(), b);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Sinking_toppings_pile_from_the_base_in_their_order_and_melting_ones_float_above_them()
    {
        var melt = Melting();
        var toppings = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            // Puts a melting piece at places 4, 9, 14 and 19, which leaves 16 that sink. Mixing
            // them shows that the height depends on the kind and not on the turn.
            toppings.Add(i % 5 == 4 ? melt : 0);
        }

        var placed = new ToppingPlacement[20];
        Assert.Equal(20, DiyCupLayout.Compose(0, toppings, placed));
        var pile = placed.Where(p => !ToppingArt.Kinds[p.Kind].Melts).ToArray();
        var floating = placed.Where(p => ToppingArt.Kinds[p.Kind].Melts).ToArray();
        Assert.Equal(16, pile.Length);
        // The filters keep the order of the drops, so pile[0] is the first sinking piece. Picture
        // heights grow upward, so a smaller Y is lower.
        Assert.True(pile[0].Center.Y < pile[^1].Center.Y, "the first topping dropped lies lowest");
        Assert.True(floating.Min(p => p.Center.Y) > pile.Max(p => p.Center.Y), "melting toppings float over the pile");
        // Frame heights grow downward, so the largest one belongs to the lowest piece.
        Assert.True(pile.Max(p => FrameY(p.Center.Y)) > 340f, "the pile starts at the base");
    }

    [Fact]
    public void Unknown_kinds_are_left_out_and_at_most_twenty_are_placed()
    {
        var placed = new ToppingPlacement[DiyCupLayout.MaxPieces];
        // The kinds -1 and 999 don't exist. The survivors are packed from the front without gaps,
        // so 0 and 2 land in the first two places.
        Assert.Equal(2, DiyCupLayout.Compose(1, [-1, 0, 999, 2], placed));
        Assert.Equal([0, 2], placed.Take(2).Select(p => p.Kind));
        Assert.Equal(20, DiyCupLayout.Compose(1, Enumerable.Repeat(1, 35).ToArray(), placed));
        Assert.Equal(0, DiyCupLayout.Compose(1, null, placed));
    }

    /// <summary>
    /// The toppings are a List here, so walking them through an interface enumerator, which
    /// allocates, would show up too.
    /// </summary>
    [Fact]
    public void Composing_a_picture_allocates_nothing()
    {
        var toppings = Enumerable.Range(0, 20).Select(i => i % ToppingArt.Kinds.Length).ToList();
        var placed = new ToppingPlacement[20];
        // A first run takes the one-time costs, such as static set-up, so that the measured run
        // shows what a repeated call costs.
        DiyCupLayout.Compose(3, toppings, placed);
        var before = GC.GetAllocatedBytesForCurrentThread();
        DiyCupLayout.Compose(3, toppings, placed);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The last of the twenty places has a size, so the buffer really was filled.
        Assert.NotEqual(Vector2.Zero, placed[19].Size);
    }
}

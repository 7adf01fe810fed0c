using System.Numerics;
using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>
/// One topping piece of a composed cup's picture, in fractions of the picture (x from the left, y from the
/// bottom); its size is the whole sprite's, the room around the piece for its outline included.
/// </summary>
public readonly record struct ToppingPlacement(int Kind, int Variant, Vector2 Center, Vector2 Size, float Angle);

/// <summary>
/// Decides what the picture of a composed DIY cup holds: the drink's cup with each saved topping inside
/// its glass. Toppings that sink pile up from the base in the order they were dropped; melting ones float
/// at the surface. The same cup always gives the same picture: the jitter is seeded by the cup itself.
/// </summary>
public static class DiyCupLayout
{
    /// <summary>The most pieces a picture shows; a new cup records exactly this many.</summary>
    public const int MaxPieces = 20;

    // Geometry of the mascot cup in its 300 x 400 frame (DrinkArt): the glass runs from the rim to the
    // base and narrows by WallSlant on either side; pieces keep clear of its outline.
    private const float RimLeft = 42f;
    private const float RimRight = 258f;
    private const float WallSlant = 26f;
    private const float SlantEnd = DrinkArt.BaseY - 24f;
    private const float WallClearance = 12f;
    private const float BaseClearance = 8f;

    /// <summary>
    /// Frame pixels per world unit of a topping's body, which the pile's pitch is set for: a pearl's body is
    /// about a tenth of the cup's width. Each piece is drawn larger by its kind's scale, as in the glass.
    /// </summary>
    private const float PieceScale = 75f;
    private const float Pitch = 27f;
    private const float RowStep = 21f;
    private const float Jitter = 2.5f;
    private const float MaxAngle = 28f;
    private const float FloatDepth = 8f;

    /// <summary>
    /// Fills <paramref name="into"/> with the pieces of the cup of <paramref name="drink"/> holding
    /// <paramref name="toppings"/> and returns how many there are. Unknown kinds are left out; at most
    /// <see cref="MaxPieces"/> (or the span's length) are placed.
    /// </summary>
    public static int Compose(int drink, IReadOnlyList<int>? toppings, Span<ToppingPlacement> into)
    {
        if (toppings is null || into.IsEmpty)
        {
            return 0;
        }

        var kinds = ToppingArt.Kinds;
        var limit = Math.Min(into.Length, MaxPieces);
        var random = new Seeded(Seed(drink, toppings));
        int sinking = 0, floating = 0;
        for (var i = 0; i < toppings.Count && sinking + floating < limit; i++)
        {
            var k = toppings[i];
            if (k < 0 || k >= kinds.Length)
            {
                continue;
            }

            if (kinds[k].Melts)
            {
                floating++;
            }
            else
            {
                sinking++;
            }
        }

        var frame = FrameFit();
        var placed = 0;
        var pileSlot = 0;
        var floatSlot = 0;
        for (var i = 0; i < toppings.Count && placed < sinking + floating; i++)
        {
            var k = toppings[i];
            if (k < 0 || k >= kinds.Length)
            {
                continue;
            }

            var kind = kinds[k];
            var size = ToppingArt.SpriteSize(kind) * PieceScale;
            var at = kind.Melts ? FloatPosition(floatSlot++, floating) : PilePosition(pileSlot++, ref random);
            at += new Vector2(random.Range(-Jitter, Jitter), random.Range(-Jitter, Jitter));
            into[placed++] = new ToppingPlacement(
                k,
                random.Next(kind.Variants),
                frame.ToPicture(at),
                new Vector2(size.X * frame.Scale / DrinkArt.DiyWidth, size.Y * frame.Scale / DrinkArt.DiyHeight),
                random.Range(-MaxAngle, MaxAngle));
        }

        return placed;
    }

    /// <summary>The inside of the glass at frame height <paramref name="y"/>, kept clear of its walls.</summary>
    private static (float Left, float Right) Inside(float y)
    {
        var slant = WallSlant * Math.Clamp((y - DrinkArt.RimY) / (SlantEnd - DrinkArt.RimY), 0f, 1f);
        return (RimLeft + slant + WallClearance + (Pitch / 2f), RimRight - slant - WallClearance - (Pitch / 2f));
    }

    /// <summary>Slot <paramref name="slot"/> of the pile: rows from the base up, every other row set half a pitch in.</summary>
    private static Vector2 PilePosition(int slot, ref Seeded random)
    {
        var y = DrinkArt.BaseY - BaseClearance - (Pitch / 2f);
        for (var row = 0; ; row++, y -= RowStep)
        {
            var (left, right) = Inside(y);
            var start = left + (row % 2 == 1 ? Pitch / 2f : 0f);
            var count = Math.Max(1, (int)((right - start) / Pitch) + 1);
            if (slot < count)
            {
                // Spread the row's pieces over its whole width, so a short top row is not bunched on one side.
                var spare = right - start - ((count - 1) * Pitch);
                return new Vector2(start + (spare / 2f) + (slot * Pitch) + random.Range(-spare / 2f, spare / 2f), y);
            }

            slot -= count;
        }
    }

    /// <summary>Piece <paramref name="slot"/> of <paramref name="count"/> floating at the surface, spread evenly across it.</summary>
    private static Vector2 FloatPosition(int slot, int count)
    {
        var y = DrinkArt.SurfaceY + FloatDepth;
        var (left, right) = Inside(y);
        var x = count == 1 ? (left + right) / 2f : left + ((right - left) * slot / (count - 1));
        return new Vector2(x, y);
    }

    private static FrameMap FrameFit()
    {
        var k = MathF.Min(DrinkArt.DiyWidth / DrinkArt.FrameWidth, DrinkArt.DiyHeight / DrinkArt.FrameHeight);
        return new FrameMap(k, (DrinkArt.DiyWidth - (DrinkArt.FrameWidth * k)) / 2f, (DrinkArt.DiyHeight - (DrinkArt.FrameHeight * k)) / 2f);
    }

    /// <summary>A stable hash of the cup (not <see cref="HashCode"/>, which changes from run to run).</summary>
    private static uint Seed(int drink, IReadOnlyList<int> toppings)
    {
        var h = 2166136261u;
        h = (h ^ (uint)drink) * 16777619u;
        for (var i = 0; i < toppings.Count; i++)
        {
            h = (h ^ (uint)toppings[i]) * 16777619u;
        }

        return h;
    }

    /// <summary>Where the DIY sprite draws the 300 x 400 frame (DrawDiy fits and centres it).</summary>
    private readonly record struct FrameMap(float Scale, float OffsetX, float OffsetY)
    {
        public Vector2 ToPicture(Vector2 frame) => new(
            (OffsetX + (frame.X * Scale)) / DrinkArt.DiyWidth,
            1f - ((OffsetY + (frame.Y * Scale)) / DrinkArt.DiyHeight));
    }

    /// <summary>A small allocation-free generator (xorshift), so a picture needs no Random object.</summary>
    private struct Seeded(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public int Next(int below)
        {
            Step();
            return below <= 1 ? 0 : (int)(_state % (uint)below);
        }

        public float Range(float min, float max)
        {
            Step();
            return min + ((max - min) * (_state / (float)uint.MaxValue));
        }

        private void Step()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
        }
    }
}

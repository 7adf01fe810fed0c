/*
 * Registers the level screens' sprites: AddTo hands the ArtBook one recipe for each name, with a
 * size, a pivot and a callback, and that callback paints the picture when it is given a canvas and
 * the recipe. The callbacks take their outer bounds from the recipe's width and height but use
 * fixed pixel insets, radii and offsets inside them. Tiles and mode buttons are built alike, a
 * darker lip first and the face over it, and both use RoundRect and Padlock. The fields are
 * constants and read-only colours, so a picture depends on its recipe and on what the callback
 * captured.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The level screens: the level board, the level tiles (passed, current, locked), the current-level
/// pin, the star pips, the mode buttons, the win screen's medals with their empty slots, and the
/// sparks of their bursts. Drawn in the carousel's hand: pastel, lit from the top-left, light outline.
/// </summary>
internal static class LevelSelectArt
{
    public const string Board = "level_board";
    public const string TileDone = "level_tile_done";
    public const string TileCurrent = "level_tile_current";
    public const string TileLocked = "level_tile_locked";
    public const string Pin = "level_pin";
    public const string StarOn = "select_star_on";
    public const string StarOff = "select_star_off";
    public const string ModeLocked = "mode_locked";
    /// <summary>
    /// Not a sprite name by itself; ModeUnlocked appends the challenge number to it.
    /// </summary>
    public const string ModePrefix = "mode_unlocked_";
    public const string Medal = "medal";
    public const string MedalSlot = "medal_slot";
    public const string Spark = "spark";

    /// <summary>
    /// Sizes in the pixels the drawing code counts in. The insets and radii below are plain numbers
    /// chosen against these, so a new size moves the outer edges but does not scale the details.
    /// </summary>
    public const int BoardWidth = 860;
    public const int BoardHeight = 920;
    public const int TileSize = 190;
    public const int PinWidth = 76;
    public const int PinHeight = 64;
    public const int StarSize = 46;
    public const int ModeWidth = 340;
    public const int ModeHeight = 130;
    /// <summary>
    /// Must not exceed the length of ModeColours, which AddTo indexes up to ModeCount - 1.
    /// </summary>
    public const int ModeCount = 3;
    public const int MedalSize = 200;
    public const int SparkSize = 44;

    private static readonly SKColor Mint = new(0x8F, 0xD8, 0xBE);
    private static readonly SKColor Strawberry = new(0xF4, 0x8F, 0xA9);
    private static readonly SKColor Mist = new(0xD6, 0xCF, 0xD8);
    private static readonly SKColor Butter = new(0xFB, 0xD3, 0x73);
    private static readonly SKColor Gold = new(0xF7, 0xC2, 0x4E);
    private static readonly SKColor Lilac = new(0xC3, 0xAE, 0xEA);
    private static readonly SKColor Sky = new(0x9F, 0xCE, 0xF0);
    private static readonly SKColor Peach = new(0xF9, 0xB9, 0x8E);
    private static readonly SKColor Ribbon = new(0xEE, 0x7E, 0x92);

    /// <summary>The colour of each challenge mode's unlocked button, Mode1 first.</summary>
    private static readonly SKColor[] ModeColours = [Lilac, Sky, Peach];

    /// <summary>
    /// Challenges count from 1 to ModeCount, so the first gives "mode_unlocked_1". The invariant
    /// culture keeps the name the same under every device language, as it has to match the one
    /// registered in AddTo.
    /// </summary>
    public static string ModeUnlocked(int challenge) => ModePrefix + challenge.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The card stops 20 short of the bottom but only 10 short of the other sides: 10 to 850
        // across and 10 to 900 down. The trailing 0.5f is the recipe's resolution, half density
        // for a large, plain picture.
        book.Add(new SpriteRecipe(Board, BoardWidth, BoardHeight, centre, (c, r) => HomeArt.StageCard(c, new SKRect(10, 10, r.Width - 10, r.Height - 20)), 0.5f) { OnDemand = true });
        book.Add(new SpriteRecipe(TileDone, TileSize, TileSize, centre, (c, r) => DrawTile(c, r, Mint, false)));
        book.Add(new SpriteRecipe(TileCurrent, TileSize, TileSize, centre, (c, r) => DrawTile(c, r, Strawberry, true)));
        book.Add(new SpriteRecipe(TileLocked, TileSize, TileSize, centre, DrawLockedTile));
        book.Add(new SpriteRecipe(Pin, PinWidth, PinHeight, centre, DrawPin));
        book.Add(new SpriteRecipe(StarOn, StarSize, StarSize, centre, (c, r) => DrawStar(c, r.Width, Gold, 1f)));
        book.Add(new SpriteRecipe(StarOff, StarSize, StarSize, centre, (c, r) => DrawStar(c, r.Width, ArtStyle.Cream, 0.75f)));
        book.Add(new SpriteRecipe(ModeLocked, ModeWidth, ModeHeight, centre, (c, r) => DrawMode(c, r, Mist, locked: true)));
        for (var i = 0; i < ModeCount; i++)
        {
            // Copied to a local because the callback runs later: a lambda that captured i would
            // see the loop's final value, 3, and index past the end of ModeColours.
            var colour = ModeColours[i];
            book.Add(new SpriteRecipe(ModeUnlocked(i + 1), ModeWidth, ModeHeight, centre, (c, r) => DrawMode(c, r, colour, locked: false)));
        }

        book.Add(new SpriteRecipe(Medal, MedalSize, MedalSize, centre, (c, r) => DrawMedal(c, r, filled: true)));
        book.Add(new SpriteRecipe(MedalSlot, MedalSize, MedalSize, centre, (c, r) => DrawMedal(c, r, filled: false)));
        book.Add(new SpriteRecipe(Spark, SparkSize, SparkSize, centre, DrawSpark));
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it; Detach separates it from the builder,
    /// which is disposed here.
    /// </summary>
    private static SKPath RoundRect(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius);
        return b.Detach();
    }

    /// <summary>A soft square tile with a darker lip below; the current level's has a white halo.</summary>
    private static void DrawTile(SKCanvas canvas, SpriteRecipe r, SKColor colour, bool halo)
    {
        // On a 190 tile the face covers 12 to 178 across and 10 to 170 down. The lip is the same
        // shape 10 lower, ending at 180, so the larger bottom inset is what keeps it inside the
        // sprite.
        var rect = new SKRect(12, 10, r.Width - 12, r.Height - 20);
        using (var lip = ArtStyle.Fill(ArtStyle.Darken(colour, 0.3f)))
        {
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 10, rect.Right, rect.Bottom + 10), 42, 42, lip);
        }

        using var path = RoundRect(rect, 42f);
        ArtStyle.DrawShape(canvas, path, colour, 4f, 0.5f);
        if (halo)
        {
            // Drawn after the face, since the ring lies on it: its centre line runs 12 inside the
            // edge, with a smaller corner radius to follow the tile's corners.
            using var ring = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.9f), 7f);
            canvas.DrawRoundRect(new SKRect(rect.Left + 12, rect.Top + 12, rect.Right - 12, rect.Bottom - 12), 32, 32, ring);
        }
    }

    private static void DrawLockedTile(SKCanvas canvas, SpriteRecipe r)
    {
        DrawTile(canvas, r, Mist, false);
        // Raised 6 because the lip pushes the face up: on a 190 tile the face's middle is at y 90
        // while the sprite's is at 95.
        Padlock(canvas, r.Width / 2f, (r.Height / 2f) - 6f, 1f);
    }

    /// <summary>A padlock centred on (cx, cy); 1 is the size for a level tile.</summary>
    private static void Padlock(SKCanvas canvas, float cx, float cy, float scale)
    {
        var bodyW = 70f * scale;
        var bodyH = 56f * scale;
        // The body sits 10 below cy, times the scale, to make room for the shackle. At scale 1 it
        // runs from 18 above cy to 38 below, and the shackle's box begins 54 above.
        var body = new SKRect(cx - (bodyW / 2f), cy - (bodyH / 2f) + (10f * scale), cx + (bodyW / 2f), cy + (bodyH / 2f) + (10f * scale));
        using (var shackle = ArtStyle.Stroke(ArtStyle.Darken(Mist, 0.45f), 11f * scale))
        {
            // Skia measures angles clockwise from three o'clock, so starting at 180 and sweeping
            // 180 follows only the top half of the oval.
            canvas.DrawArc(new SKRect(cx - (22f * scale), body.Top - (36f * scale), cx + (22f * scale), body.Top + (12f * scale)), 180, 180, false, shackle);
        }

        using var path = RoundRect(body, 14f * scale);
        // The last two arguments are not multiplied by scale, unlike the measurements around them,
        // so they stay the same on the small padlock of a mode button.
        ArtStyle.DrawShape(canvas, path, Butter, 3f, 0.5f);
        using var hole = ArtStyle.Fill(ArtStyle.Darken(Butter, 0.55f));
        canvas.DrawCircle(cx, body.MidY - (3f * scale), 7f * scale, hole);
        canvas.DrawRect(cx - (3f * scale), body.MidY, 6f * scale, 14f * scale, hole);
    }

    /// <summary>A pin pointing down at the current level: a butter drop with a pearl in it.</summary>
    private static void DrawPin(SKCanvas canvas, SpriteRecipe r)
    {
        var cx = r.Width / 2f;
        using var b = new SKPathBuilder();
        // Starts at the tip, climbs the left side to the top and comes down the right with
        // mirrored control points, so both sides must change together. The points 44 from the
        // middle fall outside the 76-wide sprite, but the curve itself only swings out about 28.
        b.MoveTo(cx, r.Height - 4f);
        b.CubicTo(cx - 44f, 30f, cx - 30f, 4f, cx, 4f);
        b.CubicTo(cx + 30f, 4f, cx + 44f, 30f, cx, r.Height - 4f);
        b.Close();
        using var pin = b.Detach();
        ArtStyle.DrawShape(canvas, pin, Butter, 3f, 0.5f);
        ArtStyle.Bubble(canvas, cx, 26f, 11f, new SKColor(0x6A, 0x47, 0x3E), ArtStyle.Darken(new SKColor(0x6A, 0x47, 0x3E), 0.4f), 2f);
    }

    private static void DrawStar(SKCanvas canvas, float size, SKColor colour, float opacity)
    {
        var c = size / 2f;
        using var star = ArtStyle.StarPath(c, c + 1f, (size / 2f) - 4f, (size / 2f) * 0.45f);
        // The layer fades the finished star as one picture; fading each paint instead would let
        // overlapping parts show through one another. Opacity must stay within 0 to 1 to fit the
        // byte: 0.75 becomes 191.
        canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(opacity * 255f)) });
        ArtStyle.DrawShape(canvas, star, colour, 3f, 0.5f);
        canvas.Restore();
    }

    /// <summary>A mode button: a rounded bar with a padlock when locked or a star when open, its name set beside by the scene.</summary>
    private static void DrawMode(SKCanvas canvas, SpriteRecipe r, SKColor colour, bool locked)
    {
        // On a 340 by 130 button the face is 106 high, from 6 to 112, and a radius of half that
        // makes the ends full half circles. The lip reaches 122.
        var rect = new SKRect(8, 6, r.Width - 8, r.Height - 18);
        using (var lip = ArtStyle.Fill(ArtStyle.Darken(colour, 0.3f)))
        {
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 10, rect.Right, rect.Bottom + 10), rect.Height / 2f, rect.Height / 2f, lip);
        }

        using var path = RoundRect(rect, rect.Height / 2f);
        ArtStyle.DrawShape(canvas, path, colour, 4f, 0.45f);
        // A small bubble hugging the left end leaves the name the rest of the button.
        var iconX = rect.Left + 34f;
        ArtStyle.Bubble(canvas, iconX, rect.MidY, 26f, ArtStyle.Cream, ArtStyle.OutlineFor(colour), 3f);
        if (locked)
        {
            // At 0.44 the padlock's body is about 31 wide, against the bubble's 52.
            Padlock(canvas, iconX, rect.MidY - 3f, 0.44f);
        }
        else
        {
            using var star = ArtStyle.StarPath(iconX, rect.MidY + 1f, 19f, 9f);
            ArtStyle.DrawShape(canvas, star, Gold, 3f, 0.4f);
        }
    }

    /// <summary>A gold medal on two ribbon tails; its slot is the same disc, faint and empty.</summary>
    private static void DrawMedal(SKCanvas canvas, SpriteRecipe r, bool filled)
    {
        // Serves as the middle both across and down, so the sprite has to be square.
        var c = r.Width / 2f;
        const float radius = 66f;
        if (!filled)
        {
            // The slot uses the same centre and radius as the gold disc, so a medal drawn at the
            // same place covers it exactly. It returns before the ribbons.
            using var slot = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.12f));
            canvas.DrawCircle(c, c - 12f, radius, slot);
            using var edge = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.8f), 5f);
            edge.PathEffect = SKPathEffect.CreateDash([14f, 10f], 0f);
            canvas.DrawCircle(c, c - 12f, radius - 6f, edge);
            return;
        }

        // The side factor mirrors one tail into the other. For side 1 the points are (114, 120),
        // (152, 192), (130, 178), (118, 196) and (88, 130); the third cuts the notch in the end.
        // The first and last lie under the disc, so the tails must be painted before it.
        foreach (var side in new[] { -1f, 1f })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(c + (side * 14f), c + 20f);
            b.LineTo(c + (side * 52f), r.Height - 8f);
            b.LineTo(c + (side * 30f), r.Height - 22f);
            b.LineTo(c + (side * 18f), r.Height - 4f);
            b.LineTo(c - (side * 12f), c + 30f);
            b.Close();
            using var tail = b.Detach();
            ArtStyle.DrawShape(canvas, tail, Ribbon, 3f, 0.2f);
        }

        // The same circle 6 lower, painted before the disc, leaves a dark rim showing along the
        // bottom only.
        using (var under = ArtStyle.Fill(ArtStyle.Darken(Gold, 0.35f)))
        {
            canvas.DrawCircle(c, c - 6f, radius, under);
        }

        using var discBuilder = new SKPathBuilder();
        discBuilder.AddCircle(c, c - 12f, radius);
        using var disc = discBuilder.Detach();
        ArtStyle.DrawShape(canvas, disc, Gold, 4f, 0.55f);
        using (var inner = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.75f), 4f))
        {
            canvas.DrawCircle(c, c - 12f, radius - 12f, inner);
        }

        using var star = ArtStyle.StarPath(c, c - 10f, 38f, 17f);
        ArtStyle.DrawShape(canvas, star, Butter, 3f, 0.5f);
    }

    /// <summary>A four-pointed twinkle.</summary>
    private static void DrawSpark(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        using var b = new SKPathBuilder();
        // Each side is a curve between two tips with its control point only 4 from the middle,
        // which pulls the sides inward. On a 44 sprite the first side passes (29, 15), where a
        // straight edge would pass (32, 12).
        b.MoveTo(c, 2f);
        b.QuadTo(c + 4f, c - 4f, r.Width - 2f, c);
        b.QuadTo(c + 4f, c + 4f, c, r.Height - 2f);
        b.QuadTo(c - 4f, c + 4f, 2f, c);
        b.QuadTo(c - 4f, c - 4f, c, 2f);
        b.Close();
        using var spark = b.Detach();
        ArtStyle.DrawShape(canvas, spark, Butter, 2f, 0.6f);
    }
}

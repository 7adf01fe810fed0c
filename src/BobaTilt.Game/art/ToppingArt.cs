/*
 * Defines the topping kinds and paints their pieces, icons, splash droplet and button bar. Each
 * kind in the Kinds table has one outline in two forms: Outline gives the collider polygon in
 * world units with y up, and BodyPath gives the rounder drawing path in pixels with y down. AddTo
 * registers the recipes; when a piece is drawn, DrawPiece builds the path, picks the colour and
 * passes both to the painter chosen by the kind's key. Icons reuse DrawPiece at another scale.
 * Random detail comes from a source made from the sprite's name for each drawing.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The outline a topping kind is drawn in and collides with.</summary>
internal enum ToppingShape
{
    /// <summary>
    /// The one shape without a polygon: Outline returns an empty array for it, and BodyPath draws
    /// it from the width alone.
    /// </summary>
    Circle,
    RoundedBox,
    Bean,
    Dome,
    /// <summary>
    /// Narrower at the top than at the base; both outline methods use a top 0.72 of the base's
    /// width.
    /// </summary>
    Pudding,
}

/// <summary>
/// One topping kind, index = topping id (saved DIY cups store it, so kinds are only appended): its look,
/// its size in world units and its outline, which its collider follows, its friction and bounciness, and
/// how much bigger than that collider it is drawn.
/// </summary>
/// <remarks>
/// The glass holds its few hundred toppings only with colliders this small, so the pieces are drawn larger
/// and neighbours overlap a little, as a real pile nestles. Round pieces touch at a point and take the most;
/// flat faces resting on each other hide more of one another, and long strips the most.
/// </remarks>
internal sealed record ToppingKind(string Key, ToppingShape Shape, float Width, float Height, bool Melts, SKColor[] Colors, float Friction, float Bounciness, float DrawScale)
{
    /// <summary>
    /// One sprite is registered per colour, so adding a colour adds a variant. A kind needs at
    /// least one, as Splash reads the first colour and DrawPiece takes a remainder by this count.
    /// </summary>
    public int Variants => Colors.Length;

    /// <summary>The drawn piece's width and height in world units (the sprite's, not the collider's).</summary>
    public float DrawnWidth => Width * DrawScale;

    public float DrawnHeight => Height * DrawScale;

    /// <summary>The kind's main colour, for the droplets of its splash.</summary>
    public SKColor Splash => Colors[0];
}

/// <summary>
/// The toppings: several variants per kind, each drawn around its body's outline grown by the kind's
/// <see cref="ToppingKind.DrawScale"/> (the collider keeps the outline as it is), a button icon per kind
/// showing a few pieces, the splash droplet and the button bar.
/// </summary>
internal static class ToppingArt
{
    /// <summary>
    /// The icon, droplet, tile and bar names start with these same letters, so a test for this
    /// prefix alone does not single out the pieces.
    /// </summary>
    public const string Prefix = "topping_";
    public const string IconPrefix = "topping_icon_";
    public const string Drop = "topping_splash_drop";
    public const string Tile = "topping_button";
    public const string Bar = "topping_bar";
    public const int IconSize = 74;
    public const int TileSize = 86;
    public const int BarWidth = 1040;
    public const int BarHeight = 112;

    /// <summary>Room around the body for the outline, in reference pixels.</summary>
    private const float Margin = 4f;
    private const float PixelsPerUnit = SpriteRecipe.PixelsPerUnit;
    /// <summary>
    /// Outline width at 100 pixels per world unit; DrawPiece scales it with the piece, so a pearl
    /// drawn at 1.25 times its size gets a 2.5-pixel line.
    /// </summary>
    private const float Line = 2f;

    /// <summary>
    /// The position in this table is the topping id, so inserting, removing or reordering entries
    /// changes what saved ids mean. The key forms the sprite names and also selects the painter in
    /// DrawPiece, so a new kind needs a case there as well. Circles need equal width and height,
    /// because drawing reads only the width.
    /// </summary>
    public static readonly ToppingKind[] Kinds =
    [
        new("pearl", ToppingShape.Circle, 0.36f, 0.36f, false, [new(0x5C, 0x3B, 0x33), new(0x7B, 0x4B, 0x31), new(0x46, 0x33, 0x34)], 0.2f, 0.08f, 1.25f),
        new("popping", ToppingShape.Circle, 0.40f, 0.40f, false, [new(0xF7, 0x9F, 0xB4), new(0xFF, 0xCF, 0x6E), new(0xF3, 0xEC, 0xDC), new(0xB8, 0xA5, 0xEA)], 0.2f, 0.25f, 1.25f),
        new("coconut", ToppingShape.RoundedBox, 0.34f, 0.34f, false, [new(0xF2, 0xEF, 0xE4), new(0xCF, 0xEB, 0xBF), new(0xFA, 0xD6, 0xDC)], 0.35f, 0.08f, 1.15f),
        new("pudding", ToppingShape.Pudding, 0.44f, 0.36f, false, [new(0xFF, 0xDE, 0x8A), new(0xCF, 0xE2, 0xA4), new(0xDE, 0xC8, 0xF0)], 0.35f, 0.08f, 1.15f),
        new("redbean", ToppingShape.Bean, 0.24f, 0.17f, false, [new(0x9A, 0x45, 0x46), new(0x86, 0x3C, 0x42), new(0xA8, 0x55, 0x4E)], 0.35f, 0.08f, 1.25f),
        new("cheese", ToppingShape.RoundedBox, 0.30f, 0.30f, true, [new(0xFF, 0xE2, 0x94), new(0xFF, 0xD8, 0x7C), new(0xFF, 0xEA, 0xB0)], 0.35f, 0.08f, 1.15f),
        new("cream", ToppingShape.Dome, 0.42f, 0.34f, true, [new(0xFF, 0xF6, 0xE2), new(0xFF, 0xF0, 0xD4), new(0xFF, 0xF3, 0xE8)], 0.35f, 0.08f, 1.15f),
        new("aloe", ToppingShape.RoundedBox, 0.28f, 0.26f, false, [new(0xDB, 0xF2, 0xCB), new(0xE6, 0xF5, 0xD6), new(0xD1, 0xEE, 0xC9)], 0.35f, 0.08f, 1.15f),
        new("grassjelly", ToppingShape.RoundedBox, 0.36f, 0.32f, false, [new(0x45, 0x4A, 0x3E), new(0x3A, 0x47, 0x3B), new(0x50, 0x44, 0x3A)], 0.35f, 0.08f, 1.15f),
        new("mochi", ToppingShape.Circle, 0.42f, 0.42f, false, [new(0xFB, 0xF6, 0xEE), new(0xF9, 0xD2, 0xDA), new(0xD4, 0xE6, 0xB6)], 0.2f, 0.25f, 1.2f),
        new("rainbow", ToppingShape.RoundedBox, 0.50f, 0.16f, false, [new(0xF6, 0xA8, 0xC2), new(0xFF, 0xE0, 0x86), new(0xB6, 0xE3, 0xA4), new(0xA9, 0xD3, 0xF3), new(0xCF, 0xB8, 0xF0)], 0.35f, 0.08f, 1.1f),
    ];

    /// <summary>
    /// Gives, for example, "topping_pearl_0". The kind must be a valid index or the table lookup
    /// throws; the variant is not checked, and one beyond the kind's colours gives a name that
    /// AddTo does not register. The invariant culture keeps the name independent of the user's
    /// locale.
    /// </summary>
    public static string SpriteName(int kind, int variant) =>
        Prefix + Kinds[kind].Key + "_" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string IconName(int kind) => IconPrefix + Kinds[kind].Key;

    /// <summary>
    /// The size of a piece's sprite in world units: the drawn piece and the room around it for its outline,
    /// which is what an image showing the sprite is stretched over.
    /// </summary>
    public static Vector2 SpriteSize(ToppingKind kind) =>
        new Vector2(SpritePixels(kind.DrawnWidth), SpritePixels(kind.DrawnHeight)) / PixelsPerUnit;

    /// <summary>
    /// Adds the margin on both sides and rounds up to whole pixels. A pudding is 0.44 x 1.15 =
    /// 0.506 units wide, so 50.6 + 8 = 58.6 becomes 59; its height, 0.414 units, becomes 50.
    /// SpriteSize and AddTo both go through here, so the size that is laid out matches the size
    /// that is registered.
    /// </summary>
    private static int SpritePixels(float drawn) => (int)MathF.Ceiling((drawn * PixelsPerUnit) + (2f * Margin));

    /// <summary>
    /// Adds the piece sprites and the icon of each kind, then the three shared sprites. The centre
    /// pivot matches Outline, whose corners are also measured from the centre of the body.
    /// </summary>
    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        for (var k = 0; k < Kinds.Length; k++)
        {
            var kind = Kinds[k];
            var width = SpritePixels(kind.DrawnWidth);
            var height = SpritePixels(kind.DrawnHeight);
            for (var v = 0; v < kind.Variants; v++)
            {
                // The delegate runs after the loop has moved on, and a for loop has a single
                // counter, so without this copy the delegates would share v and see its final
                // value.
                var variant = v;
                // DrawScale enters through the pixels-per-unit argument, so body, outline and
                // details grow together around the sprite's centre while the kind's own size stays
                // that of the collider.
                book.Add(new SpriteRecipe(SpriteName(k, v), width, height, centre,
                    (c, r) => DrawPiece(c, kind, variant, r.Width / 2f, r.Height / 2f, PixelsPerUnit * kind.DrawScale, ArtStyle.Seeded(r.Name))));
            }

            book.Add(new SpriteRecipe(IconName(k), IconSize, IconSize, centre, (c, r) => DrawIcon(c, kind, r)));
        }

        book.Add(new SpriteRecipe(Drop, 24, 24, centre, DrawDrop));
        book.Add(new SpriteRecipe(Tile, TileSize, TileSize, centre, DrawTile));
        book.Add(new SpriteRecipe(Bar, BarWidth, BarHeight, centre, DrawBar));
    }

    /// <summary>
    /// The kind's outline in world units around its centre, y up, counter-clockwise, convex and at most
    /// eight corners so that it is one physics polygon. Circles have none.
    /// </summary>
    public static Vector2[] Outline(ToppingKind kind)
    {
        var hw = kind.Width / 2f;
        var hh = kind.Height / 2f;
        switch (kind.Shape)
        {
            case ToppingShape.RoundedBox:
                // The cut corners approximate the arcs of the drawn shape. For a coconut cube hw
                // is 0.17 and c is 0.0765: the cut passes about 0.054 from the square corner, and
                // the arc that BodyPath would draw at the same size about 0.049.
                var c = MathF.Min(hw, hh) * 0.45f;
                return
                [
                    new(-hw + c, -hh), new(hw - c, -hh), new(hw, -hh + c), new(hw, hh - c),
                    new(hw - c, hh), new(-hw + c, hh), new(-hw, hh - c), new(-hw, -hh + c),
                ];
            case ToppingShape.Bean:
                // Eight points on an ellipse, 45 degrees apart, starting at (hw, 0). The angle
                // grows with y up, which gives the counter-clockwise order; point 2 is the top,
                // (0, hh).
                var bean = new Vector2[8];
                for (var i = 0; i < bean.Length; i++)
                {
                    var a = i * MathF.Tau / bean.Length;
                    bean[i] = new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
                }

                return bean;
            case ToppingShape.Dome:
                // The corners turn left all the way round, including at the tip (0, hh). Pulling
                // one inwards can make the polygon concave, so check the turn at its neighbours
                // when changing a factor.
                return
                [
                    new(-hw, -hh * 0.75f), new(-hw * 0.7f, -hh), new(hw * 0.7f, -hh), new(hw, -hh * 0.75f),
                    new(hw * 0.75f, hh * 0.05f), new(hw * 0.3f, hh * 0.7f), new(0f, hh), new(-hw * 0.6f, hh * 0.35f),
                ];
            case ToppingShape.Pudding:
                // The sides lean in from hw at the base to 0.72 of it at the top, and each of the
                // four corners is cut by a short edge. At half sizes 0.22 and 0.18, top is 0.158
                // and r is 0.054.
                var top = hw * 0.72f;
                var r = hh * 0.3f;
                return
                [
                    new(-hw + r, -hh), new(hw - r, -hh), new(hw, -hh + r), new(top, hh - (r * 0.6f)),
                    new(top - r, hh), new(-top + r, hh), new(-top, hh - (r * 0.6f)), new(-hw, -hh + r),
                ];
            default:
                // Circle ends here, so code that uses the polygon must take an empty result to
                // mean a round body.
                return [];
        }
    }

    /// <summary>The body's outline as a drawing path: the collider outline with its corners rounded.</summary>
    private static SKPath BodyPath(ToppingKind kind, float cx, float cy, float s)
    {
        // Here y points down, so cy + hh is the bottom, the reverse of Outline. The factor s turns
        // world units into pixels, and the caller disposes the returned path.
        using var b = new SKPathBuilder();
        var hw = kind.Width / 2f * s;
        var hh = kind.Height / 2f * s;
        switch (kind.Shape)
        {
            case ToppingShape.Circle:
                b.AddCircle(cx, cy, hw);
                break;
            case ToppingShape.RoundedBox:
                var corner = MathF.Min(hw, hh) * 0.7f;
                b.AddRoundRect(new SKRect(cx - hw, cy - hh, cx + hw, cy + hh), corner, corner);
                break;
            case ToppingShape.Bean:
                // A bean bulges a little more on one side than the other.
                b.MoveTo(cx - hw, cy);
                // The control points overshoot on purpose: 1.25 and 1.4 times hh bring the middle
                // of the curve to about 1.0 hh, so the bean stays close to its nominal height. The
                // three curves start and end at the leftmost point.
                b.CubicTo(cx - hw, cy - (hh * 1.25f), cx + hw, cy - (hh * 1.4f), cx + hw, cy - (hh * 0.05f));
                b.CubicTo(cx + hw, cy + (hh * 1.2f), cx - hw * 0.2f, cy + (hh * 0.9f), cx - (hw * 0.4f), cy + (hh * 0.95f));
                b.CubicTo(cx - (hw * 0.8f), cy + hh, cx - hw, cy + (hh * 0.6f), cx - hw, cy);
                b.Close();
                break;
            case ToppingShape.Dome:
                // A piped dollop: a wide soft base rising to a curled tip.
                b.MoveTo(cx - (hw * 0.75f), cy + hh);
                // Goes from the flat base up the right side, around the curled tip and down the
                // left. Control points as far out as 1.1 hw bring the curve itself to about hw, so
                // the drawn base is roughly as wide as the collider.
                b.LineTo(cx + (hw * 0.75f), cy + hh);
                b.CubicTo(cx + (hw * 1.08f), cy + hh, cx + (hw * 1.08f), cy + (hh * 0.35f), cx + (hw * 0.72f), cy + (hh * 0.1f));
                b.CubicTo(cx + (hw * 0.85f), cy - (hh * 0.35f), cx + (hw * 0.35f), cy - (hh * 0.55f), cx + (hw * 0.15f), cy - (hh * 0.6f));
                b.CubicTo(cx + (hw * 0.1f), cy - (hh * 0.95f), cx - (hw * 0.05f), cy - hh, cx - (hw * 0.25f), cy - (hh * 0.95f));
                b.CubicTo(cx - (hw * 0.05f), cy - (hh * 0.7f), cx - (hw * 0.2f), cy - (hh * 0.5f), cx - (hw * 0.55f), cy - (hh * 0.35f));
                b.CubicTo(cx - (hw * 0.95f), cy - (hh * 0.2f), cx - (hw * 1.02f), cy + (hh * 0.2f), cx - (hw * 0.8f), cy + (hh * 0.35f));
                b.CubicTo(cx - (hw * 1.1f), cy + (hh * 0.5f), cx - (hw * 1.1f), cy + hh, cx - (hw * 0.75f), cy + hh);
                b.Close();
                break;
            case ToppingShape.Pudding:
                // Keep the 0.72 equal to the one in Outline, or the drawn sides will slope
                // differently from those that collide. The corner radius is a little larger here,
                // and the curves replace the collider's straight cuts.
                var top = hw * 0.72f;
                var r = hh * 0.35f;
                b.MoveTo(cx - hw + r, cy + hh);
                b.LineTo(cx + hw - r, cy + hh);
                b.QuadTo(cx + hw, cy + hh, cx + hw - (r * 0.15f), cy + hh - r);
                b.LineTo(cx + top, cy - hh + r);
                b.QuadTo(cx + top - (r * 0.1f), cy - hh, cx + top - r, cy - hh);
                b.LineTo(cx - top + r, cy - hh);
                b.QuadTo(cx - top + (r * 0.1f), cy - hh, cx - top, cy - hh + r);
                b.LineTo(cx - hw + (r * 0.15f), cy + hh - r);
                b.QuadTo(cx - hw, cy + hh, cx - hw + r, cy + hh);
                b.Close();
                break;
        }

        return b.Detach();
    }

    /// <summary>Draws one piece centred at (cx, cy), <paramref name="s"/> pixels per world unit.</summary>
    private static void DrawPiece(SKCanvas canvas, ToppingKind kind, int variant, float cx, float cy, float s, Random random)
    {
        // The remainder keeps the colour index in range. Pudding and Cream receive the variant as
        // it came, so callers reduce it below the number of colours before they call.
        var color = kind.Colors[variant % kind.Variants];
        var line = Line * s / PixelsPerUnit;
        using var path = BodyPath(kind, cx, cy, s);
        // Chosen by key rather than by shape, since kinds of one shape can differ in material:
        // coconut, cheese and grass jelly are all rounded boxes. There is no default, so an
        // unknown key paints nothing and raises no error.
        switch (kind.Key)
        {
            case "pearl":
                Pearl(canvas, path, color, cx, cy, kind.Width / 2f * s, line);
                break;
            case "popping":
                Popping(canvas, path, color, cx, cy, kind.Width / 2f * s, line);
                break;
            case "coconut":
            case "aloe":
            case "rainbow":
                // Coconut is slightly more opaque than aloe and rainbow strips, and it alone gets
                // fibres.
                Jelly(canvas, path, color, line, kind.Key == "coconut" ? 0.82f : 0.78f, random, kind.Key == "coconut");
                break;
            case "pudding":
                Pudding(canvas, path, color, variant, line);
                break;
            case "redbean":
                Bean(canvas, path, color, cx, cy, kind.Width / 2f * s, kind.Height / 2f * s, line);
                break;
            case "cheese":
                Cheese(canvas, path, color, line, random);
                break;
            case "cream":
                Cream(canvas, path, color, variant, line, random);
                break;
            case "grassjelly":
                GrassJelly(canvas, path, color, line);
                break;
            case "mochi":
                Mochi(canvas, path, color, line, random);
                break;
        }
    }

    /// <summary>
    /// The gradient's centre is shifted up and left by about 0.46 r, so the far rim lies about 1.46
    /// r away, where the last, lighter stop falls. The plain colour is reached at 0.62 x 1.45,
    /// about 0.9 r from that centre. The highlights come after the edge and lie on top of it.
    /// </summary>
    private static void Pearl(SKCanvas canvas, SKPath path, SKColor color, float cx, float cy, float r, float line)
    {
        using (var fill = ArtStyle.Fill(color))
        {
            // Cooked tapioca glows a little at the rim opposite the light.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)), r * 1.45f,
                [ArtStyle.Lighten(color, 0.3f), color, ArtStyle.Lighten(color, 0.12f)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        Edge(canvas, path, color, line);
        Highlight(canvas, cx - (r * 0.36f), cy - (r * 0.4f), r * 0.3f, r * 0.2f, 0.85f);
        Highlight(canvas, cx + (r * 0.35f), cy + (r * 0.42f), r * 0.16f, r * 0.09f, 0.25f);
    }

    private static void Popping(SKCanvas canvas, SKPath path, SKColor color, float cx, float cy, float r, float line)
    {
        using (var fill = ArtStyle.Fill(color))
        {
            // The reverse of the pearl: the darkest stop sits low and to the right, and the colour
            // lightens towards the rim, where it is also slightly transparent.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx + (r * 0.15f), cy + (r * 0.2f)), r * 1.1f,
                [ArtStyle.Darken(color, 0.05f), color, ArtStyle.Alpha(ArtStyle.Lighten(color, 0.4f), 0.9f)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        // The thin skin shows as a lighter ring just inside the edge.
        using (var skin = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.55f), line * 1.2f))
        {
            // The ring covers 0.8 to 2 line widths inside the rim, while the dark edge reaches
            // only half a line width inwards, so a strip of the fill stays visible between them.
            canvas.DrawCircle(cx, cy, r - (line * 1.4f), skin);
        }

        Edge(canvas, path, color, line);
        Highlight(canvas, cx - (r * 0.34f), cy - (r * 0.38f), r * 0.34f, r * 0.24f, 0.95f);
        Highlight(canvas, cx - (r * 0.02f), cy - (r * 0.58f), r * 0.08f, r * 0.06f, 0.8f);
    }

    /// <summary>
    /// Works from the path's bounds rather than a centre and radius, so cubes and long strips share
    /// it. The random source is used only when fibres are drawn.
    /// </summary>
    private static void Jelly(SKCanvas canvas, SKPath path, SKColor color, float line, float alpha, Random random, bool fibres)
    {
        var b = path.Bounds;
        using (var fill = ArtStyle.Fill(color))
        {
            fill.Shader = ArtStyle.LitGradient(b, ArtStyle.Alpha(color, alpha), 0.3f, 0.08f);
            canvas.DrawPath(path, fill);
        }

        // Confines the core and fibres to the body. It is undone before the gloss and edge, so
        // that the outline's outer half is not cut off.
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);

        // A lighter core reads as the jelly's depth.
        using (var core = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Lighten(color, 0.55f), 0.55f)))
        {
            core.MaskFilter = ArtStyle.Blur(MathF.Min(b.Width, b.Height) * 0.12f);
            // Taken from the shorter side so that thin strips keep a core: a rainbow strip drawn
            // 55 x 17.6 pixels gets an inset of about 4.9, which leaves a core about 7.7 high.
            var inset = MathF.Min(b.Width, b.Height) * 0.28f;
            canvas.DrawRoundRect(new SKRect(b.Left + inset, b.Top + inset, b.Right - inset, b.Bottom - inset), inset * 0.6f, inset * 0.6f, core);
        }

        if (fibres)
        {
            using var fibre = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(color, 0.25f), 0.25f), line * 0.5f);
            for (var i = 0; i < 3; i++)
            {
                // The fibres lie at 30, 50 and 70 per cent of the height, each moved by up to 1
                // pixel and tilted by up to 1.5. These offsets are in canvas units and do not
                // scale with the piece.
                var y = b.Top + (b.Height * (0.3f + (0.2f * i))) + random.Range(-1f, 1f);
                canvas.DrawLine(b.Left + (b.Width * 0.2f), y, b.Right - (b.Width * 0.2f), y + random.Range(-1.5f, 1.5f), fibre);
            }
        }

        canvas.Restore();
        ArtStyle.Gloss(canvas, path, 0.6f);
        Edge(canvas, path, color, line);
        var r = MathF.Min(b.Width, b.Height);
        Highlight(canvas, b.Left + (b.Width * 0.3f), b.Top + (b.Height * 0.26f), r * 0.12f, r * 0.08f, 0.85f);
    }

    /// <summary>
    /// Variant 0 gets a fixed caramel colour; the others get a darker shade of their own. The top
    /// layer is painted over the finished body and then covered by the same gloss and outline.
    /// </summary>
    private static void Pudding(SKCanvas canvas, SKPath path, SKColor color, int variant, float line)
    {
        var b = path.Bounds;
        using (var fill = ArtStyle.Fill(color))
        {
            fill.Shader = ArtStyle.LitGradient(b, color, 0.25f, 0.1f);
            canvas.DrawPath(path, fill);
        }

        // Caramel (or a darker layer of the same flavour) soaks the top and drips down the sides.
        var top = variant == 0 ? new SKColor(0xC0, 0x74, 0x3E) : ArtStyle.Darken(color, 0.35f);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var layer = ArtStyle.Fill(top))
        {
            using var drip = new SKPathBuilder();
            var y = b.Top + (b.Height * 0.28f);
            // Starts 2 pixels outside the bounds so that the clip, not this shape, forms the sides
            // and top. Only the lower edge shows as drawn: a wave running from right to left,
            // around and below 28 per cent of the height.
            drip.MoveTo(b.Left - 2, b.Top - 2);
            drip.LineTo(b.Right + 2, b.Top - 2);
            drip.LineTo(b.Right + 2, y);
            drip.CubicTo(b.Right - (b.Width * 0.15f), y + (b.Height * 0.05f), b.Right - (b.Width * 0.2f), y + (b.Height * 0.22f), b.Right - (b.Width * 0.3f), y + (b.Height * 0.12f));
            drip.CubicTo(b.Left + (b.Width * 0.55f), y - (b.Height * 0.02f), b.Left + (b.Width * 0.45f), y + (b.Height * 0.16f), b.Left + (b.Width * 0.32f), y + (b.Height * 0.06f));
            drip.CubicTo(b.Left + (b.Width * 0.2f), y, b.Left + (b.Width * 0.1f), y + (b.Height * 0.1f), b.Left - 2, y);
            drip.Close();
            using var p = drip.Detach();
            layer.Shader = ArtStyle.LitGradient(p.Bounds, top, 0.25f, 0.05f);
            canvas.DrawPath(p, layer);
        }

        canvas.Restore();
        ArtStyle.Gloss(canvas, path, 0.55f);
        Edge(canvas, path, color, line);
    }

    /// <summary>
    /// Unlike most painters here, this one adds no gloss: the seam and one small highlight, both
    /// drawn over the edge, give the shine.
    /// </summary>
    private static void Bean(SKCanvas canvas, SKPath path, SKColor color, float cx, float cy, float hw, float hh, float line)
    {
        using (var fill = ArtStyle.Fill(color))
        {
            fill.Shader = ArtStyle.LitGradient(path.Bounds, color, 0.28f, 0.12f);
            canvas.DrawPath(path, fill);
        }

        Edge(canvas, path, color, line);

        // The pale seam along the top of a red bean.
        using var seam = ArtStyle.Stroke(ArtStyle.Alpha(new SKColor(0xFF, 0xF3, 0xE6), 0.9f), line * 0.9f);
        canvas.DrawLine(cx - (hw * 0.05f), cy - (hh * 0.72f), cx + (hw * 0.4f), cy - (hh * 0.75f), seam);
        Highlight(canvas, cx - (hw * 0.45f), cy - (hh * 0.3f), hw * 0.18f, hh * 0.16f, 0.7f);
    }

    /// <summary>
    /// The holes are placed at random and may cross the outline, so they are drawn inside a clip
    /// that cuts them off at the cheese's edge.
    /// </summary>
    private static void Cheese(SKCanvas canvas, SKPath path, SKColor color, float line, Random random)
    {
        var b = path.Bounds;
        using (var fill = ArtStyle.Fill(color))
        {
            fill.Shader = ArtStyle.LitGradient(b, color, 0.3f, 0.1f);
            canvas.DrawPath(path, fill);
        }

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var hole = ArtStyle.Fill(ArtStyle.Darken(color, 0.16f)))
        {
            // The upper bound is exclusive, so there are 2 or 3 holes. Each then takes its x, y
            // and radius from the same source in turn, so an extra draw in between would change
            // the holes that follow.
            var count = random.Next(2, 4);
            for (var i = 0; i < count; i++)
            {
                var x = b.Left + (b.Width * random.Range(0.2f, 0.8f));
                var y = b.Top + (b.Height * random.Range(0.25f, 0.85f));
                var r = MathF.Min(b.Width, b.Height) * random.Range(0.07f, 0.13f);
                canvas.DrawCircle(x, y, r, hole);
                // A pale spot low on the right of the hole. Its centre is about 0.46 r away and
                // its radius 0.45 r, so it reaches 0.91 r and stays inside.
                using var lip = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.5f));
                canvas.DrawCircle(x + (r * 0.3f), y + (r * 0.35f), r * 0.45f, lip);
            }
        }

        canvas.Restore();
        ArtStyle.Gloss(canvas, path, 0.5f);
        Edge(canvas, path, color, line);
    }

    /// <summary>
    /// Variants differ by topping as well as colour: 0 is plain, 1 is sprinkled with brown dust and
    /// 2 has a pink drizzle. Reordering the cream colours would therefore pair them with other
    /// toppings.
    /// </summary>
    private static void Cream(SKCanvas canvas, SKPath path, SKColor color, int variant, float line, Random random)
    {
        var b = path.Bounds;
        using (var fill = ArtStyle.Fill(color))
        {
            fill.Shader = ArtStyle.LitGradient(b, color, 0.4f, 0.16f);
            canvas.DrawPath(path, fill);
        }

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);

        // The ridges of the piping swirl.
        using (var ridge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(color, 0.3f), 0.35f), line * 0.8f))
        {
            // Starting at 200 degrees and sweeping 140 draws just the upper part of the oval, so
            // the ridges arch upwards. The rectangle may reach below the body because that part is
            // not drawn, and the clip trims the rest.
            canvas.DrawArc(new SKRect(b.Left + (b.Width * 0.1f), b.Top + (b.Height * 0.45f), b.Right - (b.Width * 0.1f), b.Bottom + (b.Height * 0.2f)), 200, 140, false, ridge);
            canvas.DrawArc(new SKRect(b.Left + (b.Width * 0.25f), b.Top + (b.Height * 0.2f), b.Right - (b.Width * 0.2f), b.Top + (b.Height * 0.75f)), 200, 130, false, ridge);
        }

        if (variant == 1)
        {
            using var dust = ArtStyle.Fill(ArtStyle.Alpha(new SKColor(0x9C, 0x6A, 0x4C), 0.75f));
            for (var i = 0; i < 14; i++)
            {
                // Specks stay in the upper half or so, from 5 to 55 per cent of the height, as if
                // sprinkled from above; the clip removes those that miss the swirl.
                canvas.DrawCircle(b.Left + (b.Width * random.Range(0.15f, 0.85f)), b.Top + (b.Height * random.Range(0.05f, 0.55f)), line * 0.55f, dust);
            }
        }
        else if (variant == 2)
        {
            using var drizzle = ArtStyle.Stroke(new SKColor(0xF2, 0x8A, 0xA0), line * 1.3f);
            using var d = new SKPathBuilder();
            d.MoveTo(b.Left + (b.Width * 0.2f), b.Top + (b.Height * 0.5f));
            d.CubicTo(b.Left + (b.Width * 0.4f), b.Top + (b.Height * 0.25f), b.Left + (b.Width * 0.55f), b.Top + (b.Height * 0.7f), b.Left + (b.Width * 0.8f), b.Top + (b.Height * 0.45f));
            using var p = d.Detach();
            canvas.DrawPath(p, drizzle);
        }

        canvas.Restore();
        ArtStyle.Gloss(canvas, path, 0.6f);
        Edge(canvas, path, color, line);
    }

    private static void GrassJelly(SKCanvas canvas, SKPath path, SKColor color, float line)
    {
        var b = path.Bounds;
        using (var fill = ArtStyle.Fill(color))
        {
            fill.Shader = ArtStyle.LitGradient(b, color, 0.35f, 0.15f);
            canvas.DrawPath(path, fill);
        }

        // A glassy top face shows that it is a cube, lit from the top-left.
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var face = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Lighten(color, 0.45f), 0.45f)))
        {
            using var top = new SKPathBuilder();
            // A trapezoid along the top edge, drawn in by 12 per cent on the left and 18 on the
            // right at its lower side. Its upper corners are square and rely on the clip to follow
            // the rounded body.
            top.MoveTo(b.Left, b.Top);
            top.LineTo(b.Right, b.Top);
            top.LineTo(b.Right - (b.Width * 0.18f), b.Top + (b.Height * 0.24f));
            top.LineTo(b.Left + (b.Width * 0.12f), b.Top + (b.Height * 0.24f));
            top.Close();
            using var p = top.Detach();
            canvas.DrawPath(p, face);
        }

        canvas.Restore();
        ArtStyle.Gloss(canvas, path, 0.35f);
        Edge(canvas, path, color, line);
        var r = MathF.Min(b.Width, b.Height);
        Highlight(canvas, b.Left + (b.Width * 0.28f), b.Top + (b.Height * 0.42f), r * 0.1f, r * 0.07f, 0.7f);
    }

    /// <summary>
    /// The gradient's radius comes from the width alone, which suits a round piece. The specks vary
    /// in size with the line width, so they shrink along with the piece in an icon.
    /// </summary>
    private static void Mochi(SKCanvas canvas, SKPath path, SKColor color, float line, Random random)
    {
        var b = path.Bounds;
        using (var fill = ArtStyle.Fill(color))
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(b.Left + (b.Width * 0.38f), b.Top + (b.Height * 0.35f)), b.Width * 0.75f,
                [ArtStyle.Lighten(color, 0.5f), color, ArtStyle.Darken(color, 0.1f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        // Matte and dusted with starch: soft specks instead of a sharp catch-light.
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var dust = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.7f)))
        {
            for (var i = 0; i < 10; i++)
            {
                canvas.DrawCircle(b.Left + (b.Width * random.Range(0.15f, 0.85f)), b.Top + (b.Height * random.Range(0.15f, 0.85f)), line * random.Range(0.35f, 0.6f), dust);
            }
        }

        canvas.Restore();
        ArtStyle.Gloss(canvas, path, 0.35f);
        Edge(canvas, path, color, line);
    }

    /// <summary>
    /// The stroke is centred on the path, so half of it falls outside the body; the sprite's Margin
    /// has to leave room for that half.
    /// </summary>
    private static void Edge(SKCanvas canvas, SKPath path, SKColor color, float line)
    {
        using var stroke = ArtStyle.Stroke(ArtStyle.OutlineFor(color), line);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>
    /// Takes the centre and the two radii of a white oval, not a rectangle.
    /// </summary>
    private static void Highlight(SKCanvas canvas, float x, float y, float rx, float ry, float alpha)
    {
        using var light = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, alpha));
        canvas.DrawOval(x, y, rx, ry, light);
    }

    /// <summary>Three pieces of the kind in a small heap, as big as the icon allows.</summary>
    private static void DrawIcon(SKCanvas canvas, ToppingKind kind, SpriteRecipe r)
    {
        // Chooses the layout by proportion. The rainbow strip, 0.16 high against half its width of
        // 0.25, is stacked; the red bean, 0.17 against 0.12, still goes into the heap.
        if (kind.Height < kind.Width * 0.5f)
        {
            DrawStripIcon(canvas, kind, r);
            return;
        }

        // The lower pair sits 0.45 widths either side of the middle, so the heap is 1.9 widths
        // wide, and the top piece ends 1.85 heights up, within the 2.2 allowed. For coconut the
        // height decides: 0.34 x 2.2 = 0.748, so s is 66 / 0.748, about 88 pixels per unit.
        // DrawScale plays no part here.
        var span = MathF.Max(kind.Width * 1.9f, kind.Height * 2.2f);
        var s = (r.Width - 8f) / span;
        var w = kind.Width * s;
        var h = kind.Height * s;
        var cx = r.Width / 2f;
        var bottom = r.Height - 6f;
        var random = ArtStyle.Seeded(r.Name);
        // The two lower pieces come first so that the top one overlaps them. The remainders repeat
        // a colour when a kind has fewer than three, and the pieces draw on one random source in
        // turn, so their order also affects the details.
        DrawPiece(canvas, kind, 1 % kind.Variants, cx - (w * 0.45f), bottom - (h * 0.5f), s, random);
        DrawPiece(canvas, kind, 2 % kind.Variants, cx + (w * 0.45f), bottom - (h * 0.5f), s, random);
        DrawPiece(canvas, kind, 0, cx, bottom - (h * 1.35f), s, random);
    }

    /// <summary>Long thin pieces read better as a loose criss-cross stack of every colour.</summary>
    private static void DrawStripIcon(SKCanvas canvas, ToppingKind kind, SpriteRecipe r)
    {
        // For the 74-pixel icon and a 0.5-wide strip, s is 56 / 0.6, about 93. The 1.2 and the 18
        // spare pixels leave room for the tilt and the sideways shift.
        var s = (r.Width - 18f) / (kind.Width * 1.2f);
        var h = kind.Height * s;
        var random = ArtStyle.Seeded(r.Name);
        var count = Math.Min(4, kind.Variants);
        // Centres the stack vertically. At most four strips are drawn, each 0.95 of a strip's
        // height below the last so that they overlap slightly; at about 14.9 pixels each, the
        // stack starts near y 8.6.
        var top = (r.Height - (count * h * 0.95f)) / 2f;
        for (var i = 0; i < count; i++)
        {
            // Each strip turns around its own centre, so the canvas is saved and restored per
            // strip; otherwise the rotations would add up. Even strips sit 3 pixels left and tilt
            // by -9 degrees, odd ones 3 right by 7.
            canvas.Save();
            var cx = (r.Width / 2f) + ((i % 2 == 0 ? -1f : 1f) * 3f);
            var cy = top + (h * 0.5f) + (i * h * 0.95f);
            canvas.RotateDegrees(i % 2 == 0 ? -9f : 7f, cx, cy);
            DrawPiece(canvas, kind, i, cx, cy, s, random);
            canvas.Restore();
        }
    }

    /// <summary>A white droplet, tinted by each particle: body, a darker rim and a catch-light.</summary>
    private static void DrawDrop(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        // In a 24-pixel sprite this is 10, and the 2-pixel rim reaches 11, so one clear pixel
        // remains around the drop.
        var radius = c - 2f;
        using (var fill = ArtStyle.Fill(SKColors.White))
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(c - (radius * 0.3f), c - (radius * 0.3f)), radius * 1.3f,
                [SKColors.White, new SKColor(0xF6, 0xF6, 0xF6), new SKColor(0xDC, 0xDC, 0xDC)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(c, c, radius, fill);
        }

        using (var rim = ArtStyle.Stroke(new SKColor(0xA8, 0xA0, 0x9C, 0xE0), 2f))
        {
            canvas.DrawCircle(c, c, radius, rim);
        }

        Highlight(canvas, c - (radius * 0.32f), c - (radius * 0.32f), radius * 0.3f, radius * 0.22f, 1f);
    }

    private static void DrawTile(SKCanvas canvas, SpriteRecipe r)
    {
        // The bottom margin is larger than the top one because the blurred shadow is shifted 3
        // pixels down: at 86 pixels the tile ends at 80 and the shadow at 83 before its blur.
        var rect = new SKRect(4, 3, r.Width - 4, r.Height - 6);
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.18f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(2.5f);
            canvas.DrawRoundRect(new SKRect(rect.Left + 1, rect.Top + 3, rect.Right + 1, rect.Bottom + 3), 22, 22, shadow);
        }

        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, 22, 22);
        using var path = b.Detach();
        ArtStyle.DrawShape(canvas, path, ArtStyle.Cream, 2.5f, 0.5f);
    }

    private static void DrawBar(SKCanvas canvas, SpriteRecipe r)
    {
        var rect = new SKRect(4, 4, r.Width - 4, r.Height - 4);
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, 40, 40);
        using var path = b.Detach();
        // The last component is the alpha, which lets what lies behind the bar show through. There
        // is no shadow, so a margin of 4 pixels on each side is enough for the outline.
        var tint = new SKColor(0xFB, 0xE3, 0xDA, 0xD8);
        using (var fill = ArtStyle.Fill(tint))
        {
            fill.Shader = ArtStyle.Vertical(rect.Top, rect.Bottom, [ArtStyle.Lighten(tint, 0.3f), tint]);
            canvas.DrawPath(path, fill);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.OutlineFor(tint), 0.5f), ArtStyle.OutlineWidth);
        canvas.DrawPath(path, edge);
    }
}

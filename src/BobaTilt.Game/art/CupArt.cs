/*
 * Registers and paints three sprites of one tapering glass, all on the same 560 x 1000 canvas so
 * that they line up when stacked. AddTo gives the ArtBook one recipe per sprite with its drawing
 * method attached, and each drawing method begins by building the outline with Silhouette, then
 * fills it or clips to it. WallX gives the slanted left wall at a height and is mirrored as Width
 * minus WallX on the right, so streaks, floor and base follow the same taper. CupLookArt builds
 * its overlays on this geometry too, so a changed constant moves those as well.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The big glass seen from the side, filling the view: a back wall drawn behind the liquid, a front
/// layer of reflections drawn over it, and the silhouette as a mask. All three share one outline.
/// </summary>
internal static class CupArt
{
    public const string Back = "cup_back";
    public const string Front = "cup_front";
    public const string Mask = "cup_mask";
    public const int Width = 560;
    public const int Height = 1000;

    /// <summary>
    /// The outline runs from 12 (RimY less RimHalfHeight) down to 988, which leaves 12 units above
    /// and below for strokes that straddle it. InnerBaseY, the floor of the hollow, must stay above
    /// WallBottomY, because the walls are straight only down to there.
    /// </summary>
    internal const float RimY = 28f;
    private const float RimHalfHeight = 16f;
    private const float RimLeft = 10f;
    private const float WallBottomY = 925f;
    private const float WallBottomInset = 44f;
    internal const float BaseY = 988f;
    internal const float InnerBaseY = 918f;

    private static readonly SKColor Glass = new(0xE6, 0xF3, 0xF8);
    private static readonly SKColor GlassEdge = new(0x9C, 0xBC, 0xCB);

    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The last argument is the sprite's resolution: the back and the mask ask for half, while
        // the front, which holds the thin crisp lines, keeps the default.
        book.Add(new SpriteRecipe(Back, Width, Height, centre, DrawBack, 0.5f));
        book.Add(new SpriteRecipe(Front, Width, Height, centre, DrawFront));
        book.Add(new SpriteRecipe(Mask, Width, Height, centre, DrawMask, 0.5f));
    }

    /// <summary>
    /// Straight-line interpolation from 10 at RimY to 44 at WallBottomY; at InnerBaseY it gives 10
    /// + 34 * 890 / 897, about 43.7. Nothing is clamped, and below WallBottomY the real outline
    /// curves inwards, so the result no longer lies on the wall there.
    /// </summary>
    internal static float WallX(float y) => RimLeft + ((WallBottomInset - RimLeft) * (y - RimY) / (WallBottomY - RimY));

    /// <summary>
    /// Built anew on each read, and SKRect is a struct, so callers can inflate and shift their own
    /// copy without disturbing the outline.
    /// </summary>
    internal static SKRect RimOval => new(RimLeft, RimY - RimHalfHeight, Width - RimLeft, RimY + RimHalfHeight);

    internal static SKPath Silhouette()
    {
        using var path = new SKPathBuilder();
        // Traced down the left wall, along the base and up the right wall. The two corner curves
        // mirror each other, leaving the base flat from 124 to 436. The caller owns the returned
        // path and must dispose of it.
        path.MoveTo(RimLeft, RimY);
        path.LineTo(WallBottomInset, WallBottomY);
        path.CubicTo(WallBottomInset + 2, BaseY - 20, WallBottomInset + 26, BaseY, WallBottomInset + 80, BaseY);
        path.LineTo(Width - WallBottomInset - 80, BaseY);
        path.CubicTo(Width - WallBottomInset - 26, BaseY, Width - WallBottomInset - 2, BaseY - 20, Width - WallBottomInset, WallBottomY);
        path.LineTo(Width - RimLeft, RimY);
        // Skia measures angles clockwise from the right, so a sweep of -180 from 0 passes over the
        // top: the outline follows the far half of the rim, up to y 12, and the mouth of the glass
        // counts as inside.
        path.ArcTo(RimOval, 0, -180, false);
        path.Close();
        return path.Detach();
    }

    /// <summary>The hollow of the glass: the silhouette down to the top of the solid base.</summary>
    private static void DrawMask(SKCanvas canvas, SpriteRecipe r)
    {
        using var path = Silhouette();
        using var paint = ArtStyle.Fill(SKColors.White);
        canvas.Save();
        // The clip supplies the slanted walls, so the path below needs only the right lower edge
        // and can run out to the full width of the sprite.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        var left = WallX(InnerBaseY);
        using var hollowBuilder = new SKPathBuilder();
        hollowBuilder.MoveTo(0, 0);
        hollowBuilder.LineTo(Width, 0);
        hollowBuilder.LineTo(Width, InnerBaseY);
        // A positive half turn from the right passes through the bottom, so the floor sags from
        // 918 at the walls to 932 in the middle. DrawFront cuts the top of its slab with the same
        // oval; change both together or a gap or overlap appears between hollow and base.
        hollowBuilder.ArcTo(new SKRect(left, InnerBaseY - 14, Width - left, InnerBaseY + 14), 0, 180, false);
        hollowBuilder.LineTo(0, InnerBaseY);
        hollowBuilder.Close();
        using var hollow = hollowBuilder.Detach();
        canvas.DrawPath(hollow, paint);
        canvas.Restore();
    }

    private static void DrawBack(SKCanvas canvas, SpriteRecipe r)
    {
        using var path = Silhouette();

        // Glass looks thicker where it is seen edge-on, so the tint gathers at the walls.
        using (var body = ArtStyle.Fill(Glass))
        {
            body.Shader = ArtStyle.Horizontal(0, Width,
                [ArtStyle.Alpha(Glass, 0.7f), ArtStyle.Alpha(Glass, 0.24f), ArtStyle.Alpha(Glass, 0.08f), ArtStyle.Alpha(Glass, 0.24f), ArtStyle.Alpha(Glass, 0.7f)],
                [0.02f, 0.12f, 0.5f, 0.88f, 0.98f]);
            canvas.DrawPath(path, body);
        }

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);

        // The inner back wall catches the top-left light on its right side.
        WallBand(canvas, Width - 150f, 34f, 0.16f, 14f);
        WallBand(canvas, Width - 96f, 9f, 0.2f, 4f);
        WallBand(canvas, 92f, 22f, 0.1f, 10f);

        using (var inner = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.35f), 3f))
        {
            // The whole floor oval, six units in from each wall and with the same height as the
            // curve in DrawMask, so it reads as the far and near edge of the floor.
            canvas.DrawOval(new SKRect(WallX(InnerBaseY) + 6, InnerBaseY - 14, Width - WallX(InnerBaseY) - 6, InnerBaseY + 14), inner);
        }

        canvas.Restore();

        using (var rim = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.6f), 4f))
        {
            // From 180 a half turn clockwise runs over the top, which is the far half of the rim;
            // DrawFront draws the near half.
            canvas.DrawArc(RimOval, 180, 180, false, rim);
            rim.Color = ArtStyle.Alpha(GlassEdge, 0.45f);
            rim.StrokeWidth = 2.5f;
            var inner = RimOval;
            inner.Inflate(-9, -4);
            inner.Offset(0, 3);
            canvas.DrawArc(inner, 180, 180, false, rim);
        }
    }

    /// <summary>A soft vertical streak parallel to the nearest wall, fading out towards rim and base.</summary>
    private static void WallBand(SKCanvas canvas, float x, float width, float alpha, float blur)
    {
        // WallX grows with y, so a streak on the left shifts right on its way down and one on the
        // right shifts left. From 110 to 860 the shift is about 28 units either way.
        var lean = x < Width / 2f ? 1f : -1f;
        var top = 110f;
        var bottom = 860f;
        var dx = (WallX(bottom) - WallX(top)) * lean;
        using var bandBuilder = new SKPathBuilder();
        bandBuilder.MoveTo(x, top);
        bandBuilder.LineTo(x + width, top);
        bandBuilder.LineTo(x + width + dx, bottom);
        bandBuilder.LineTo(x + dx, bottom);
        bandBuilder.Close();
        using var paint = ArtStyle.Fill(SKColors.White);
        // Opacity is zero at both ends, which hides the straight cut ends of the band. The peak
        // lies at a fifth of the way down, y 260.
        paint.Shader = ArtStyle.Vertical(top, bottom,
            [ArtStyle.Alpha(SKColors.White, 0f), ArtStyle.Alpha(SKColors.White, alpha), ArtStyle.Alpha(SKColors.White, alpha * 0.8f), ArtStyle.Alpha(SKColors.White, 0f)],
            [0f, 0.2f, 0.7f, 1f]);
        paint.MaskFilter = ArtStyle.Blur(blur);
        using var band = bandBuilder.Detach();
        canvas.DrawPath(band, paint);
    }

    private static void DrawFront(SKCanvas canvas, SpriteRecipe r)
    {
        using var path = Silhouette();

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);

        // Shade pooling above the thick base.
        using (var shade = ArtStyle.Fill(SKColors.White))
        {
            // Starts 120 above the floor and has almost reached its middle stop (y 912) at the
            // floor. It goes down before the slab, which then lightens the part below.
            shade.Shader = ArtStyle.Vertical(InnerBaseY - 120, BaseY,
                [ArtStyle.Alpha(ArtStyle.Ink, 0f), ArtStyle.Alpha(ArtStyle.Ink, 0.1f), ArtStyle.Alpha(ArtStyle.Ink, 0.16f)], [0f, 0.6f, 1f]);
            canvas.DrawRect(0, InnerBaseY - 120, Width, BaseY - InnerBaseY + 120, shade);
        }

        // The solid glass base: a pale slab with a lit front edge.
        using (var slabBuilder = new SKPathBuilder())
        {
            var left = WallX(InnerBaseY);
            slabBuilder.MoveTo(left, InnerBaseY);
            // Going from 180 by -180 passes through the bottom, so the slab's top edge is the
            // sagging floor curve. The lower corners overshoot the glass on purpose and are
            // trimmed by the clip.
            slabBuilder.ArcTo(new SKRect(left, InnerBaseY - 14, Width - left, InnerBaseY + 14), 180, -180, false);
            slabBuilder.LineTo(Width, BaseY + 10);
            slabBuilder.LineTo(0, BaseY + 10);
            slabBuilder.Close();
            using var slab = slabBuilder.Detach();
            using var glass = ArtStyle.Fill(SKColors.White);
            glass.Shader = ArtStyle.Vertical(InnerBaseY, BaseY,
                [ArtStyle.Alpha(Glass, 0.55f), ArtStyle.Alpha(Glass, 0.35f), ArtStyle.Alpha(SKColors.White, 0.6f)], [0f, 0.6f, 1f]);
            canvas.DrawPath(slab, glass);
        }

        using (var glint = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.75f), 5f))
        {
            // The blur stays on the paint, so it softens the short floor line below as well as
            // this arc.
            glint.MaskFilter = ArtStyle.Blur(1.5f);
            using var arcBuilder = new SKPathBuilder();
            arcBuilder.MoveTo(WallBottomInset + 40, BaseY - 12);
            arcBuilder.QuadTo(Width * 0.3f, BaseY - 4, Width * 0.48f, BaseY - 6);
            using var arc = arcBuilder.Detach();
            canvas.DrawPath(arc, glint);
            glint.Color = ArtStyle.Alpha(SKColors.White, 0.5f);
            glint.StrokeWidth = 3f;
            canvas.DrawLine(WallX(InnerBaseY) + 24, InnerBaseY + 10, WallX(InnerBaseY) + 90, InnerBaseY + 14, glint);
        }

        // Tall reflections of the light on the front wall: a wide one and a thin one on the lit left, a faint one right.
        FrontStreak(canvas, 30f, 30f, 0.5f, 6f, 70f, 860f);
        FrontStreak(canvas, 74f, 8f, 0.55f, 2f, 90f, 760f);
        FrontStreak(canvas, Width - 58f, 12f, 0.3f, 4f, 120f, 880f);
        FrontStreak(canvas, Width * 0.56f, 44f, 0.07f, 18f, 140f, 820f);

        canvas.Restore();

        using (var edge = ArtStyle.Stroke(ArtStyle.Alpha(GlassEdge, 0.85f), 3.5f))
        {
            // Drawn after the clip is lifted; inside it the outer half of the line would be cut
            // away.
            canvas.DrawPath(path, edge);
        }

        // The front half of the rim, the brightest edge of the glass.
        using (var rim = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.9f), 5f))
        {
            // From 0 a half turn clockwise runs through the bottom, the near half of the rim.
            canvas.DrawArc(RimOval, 0, 180, false, rim);
            rim.Color = ArtStyle.Alpha(GlassEdge, 0.6f);
            rim.StrokeWidth = 2f;
            var lower = RimOval;
            lower.Inflate(-2, 2);
            lower.Offset(0, 3);
            canvas.DrawArc(lower, 20, 140, false, rim);
            rim.Color = SKColors.White;
            rim.StrokeWidth = 7f;
            // Set last because it would also soften the two arcs above. The highlight spans 118 to
            // 150 degrees, the near rim left of the middle.
            rim.MaskFilter = ArtStyle.Blur(1.2f);
            canvas.DrawArc(RimOval, 118, 32, false, rim);
        }
    }

    private static void FrontStreak(SKCanvas canvas, float x, float width, float alpha, float blur, float top, float bottom)
    {
        // The same leaning as in WallBand, but measured over this streak's own height, so a longer
        // streak shifts further.
        var lean = x < Width / 2f ? 1f : -1f;
        var dx = (WallX(bottom) - WallX(top)) * lean;
        using var streakBuilder = new SKPathBuilder();
        streakBuilder.MoveTo(x + (width * 0.5f), top);
        // Two mirrored curves meet in a point at top and bottom, giving a leaf shape rather than a
        // band. The handles reach 40 down and 60 up, so a streak should be well over 100 tall to
        // keep that form.
        streakBuilder.CubicTo(x + width, top + 40, x + width + dx, bottom - 60, x + (width * 0.5f) + dx, bottom);
        streakBuilder.CubicTo(x + dx, bottom - 60, x, top + 40, x + (width * 0.5f), top);
        streakBuilder.Close();
        using var paint = ArtStyle.Fill(SKColors.White);
        paint.Shader = ArtStyle.Vertical(top, bottom,
            [ArtStyle.Alpha(SKColors.White, alpha * 0.3f), ArtStyle.Alpha(SKColors.White, alpha), ArtStyle.Alpha(SKColors.White, alpha * 0.6f), ArtStyle.Alpha(SKColors.White, 0f)],
            [0f, 0.15f, 0.75f, 1f]);
        paint.MaskFilter = ArtStyle.Blur(blur);
        using var streak = streakBuilder.Detach();
        canvas.DrawPath(streak, paint);
    }
}

/*
 * Turns the engine's canvas lists into queued draws for the interface. QueueCanvases walks the
 * lists in order and leaves the scale, origin and scissor in fields, which the drawing methods
 * rely on, so those methods only make sense inside its loop. DrawImage and DrawLabel resolve a
 * texture and work out a destination in target pixels; the geometry then goes through DrawQuad, or
 * through EnqueueFan for radial fills. Around their main draws they set _queueContent and put it
 * back to 0, so that a later draw does not inherit it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace BobaTilt.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Scratch for DrawSliced, paired by index with _sliceSources. Each sliced image overwrites
    /// both, and only the entries below the count NineSlice returns belong to the current one.
    /// </summary>
    private readonly RectangleF[] _sliceDests = new RectangleF[ImageGeometry.NineSliceCount];
    private readonly RectangleF[] _sliceSources = new RectangleF[ImageGeometry.NineSliceCount];
    private readonly Vector2[] _radial = new Vector2[ImageGeometry.RadialMaxPoints];
    /// <summary>
    /// An outline of n points makes n - 1 triangles of three vertices, hence the size. The next
    /// radial image overwrites the array.
    /// </summary>
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[(ImageGeometry.RadialMaxPoints - 1) * 3];

    /// <summary>
    /// Target pixels per canvas unit, set anew for each canvas list before its items are drawn.
    /// </summary>
    private float _canvasScale;
    private XnaVector2 _canvasOrigin;

    /// <summary>Queues every canvas's images and texts (see <see cref="SendInterface"/>).</summary>
    private void QueueCanvases(GameEngine engine, XnaRectangle viewport)
    {
        _sideDims.Clear();
        // A viewport 1080 high for a screen height of 2160 gives 0.5, so a list with scaleFactor 2
        // ends at one target pixel per canvas unit. A screen height of zero falls back to 1
        // instead of dividing by it.
        var screenToViewport = engine.ScreenHeight > 0 ? viewport.Height / (float)engine.ScreenHeight : 1f;
        _canvasOrigin = new XnaVector2(viewport.X, viewport.Y);
        var language = engine.Localization.CurrentLanguage;
        var lists = engine.Rendering.CanvasLists;
        for (var l = 0; l < lists.Length; l++)
        {
            var list = lists[l];
            _canvasScale = list.scaleFactor * screenToViewport;
            var items = list.items;
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                // Starts from the whole viewport for each item, so one item's clip never carries
                // over to the next.
                var scissor = viewport;
                if (item.clipped)
                {
                    scissor = ViewportMath.Intersect(viewport, ToScissor(ToTarget(item.clipRect)));
                    if (scissor.IsEmpty)
                    {
                        continue;
                    }
                }

                _queueScissor = scissor;
                if (item.kind == UiDrawKind.Image)
                {
                    DrawImage(item);
                }
                else if (item.graphic is Label label)
                {
                    // An item that is neither an image nor backed by a Label queues nothing.
                    DrawLabel(item, label, language);
                }
            }
        }
    }

    private RectangleF ToTarget(Rect canvas) =>
        new(_canvasOrigin.X + (canvas.x * _canvasScale), _canvasOrigin.Y + (canvas.y * _canvasScale), canvas.width * _canvasScale, canvas.height * _canvasScale);

    private static XnaRectangle ToScissor(RectangleF r)
    {
        // Rounds the edges and not the size, so rectangles that share an edge still share it
        // afterwards. Left 10.4 and right 20.6 give x 10 and width 11, though the width alone
        // (10.2) would round to 10.
        var x0 = (int)MathF.Round(r.Left);
        var y0 = (int)MathF.Round(r.Top);
        return new XnaRectangle(x0, y0, (int)MathF.Round(r.Right) - x0, (int)MathF.Round(r.Bottom) - y0);
    }

    private void DrawImage(in UiDrawItem item)
    {
        var color = ViewportMath.Premultiply(item.color);
        if (color.A == 0)
        {
            return;
        }

        var dest = ToTarget(item.rect);
        // Gets the full rectangle, before any aspect fit, and runs even if the sprite then fails
        // to resolve; NoteSideCover below gets the fitted one.
        NoteSideDim(item, dest, color);

        // Taken before the aspect fit, slicing or filling changes the rectangle, so every piece
        // turns around the middle of the whole element.
        var center = new XnaVector2(dest.X + (dest.Width * 0.5f), dest.Y + (dest.Height * 0.5f));
        var rotation = ViewportMath.ScreenRotation(item.angle);
        var sprite = item.sprite;
        XnaTexture texture;
        XnaRectangle src;
        SpriteCoverage? coverage;
        if (sprite is null)
        {
            texture = _labelTextures.Pages.Solid(_device, out src);
            coverage = SpriteCoverage.Uniform;
        }
        else if (Resolve(sprite, out var resolved))
        {
            texture = resolved.Texture;
            src = resolved.Source;
            coverage = resolved.Coverage;
            _queueContent = resolved.Version;
            if (item.preserveAspect && sprite.size.Y > 0f)
            {
                dest = ImageGeometry.FitAspect(dest, sprite.size.X / sprite.size.Y);
            }
        }
        else
        {
            return;
        }

        // Order matters: Radial360 must be tested before the general Filled case. A sliced image
        // with no sprite or no border falls through to the plain quad, the only case that passes
        // its coverage on.
        switch (item.imageType)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(texture, src, sprite, dest, center, rotation, color);
                break;
            case ImageType.Filled when item.fillMethod == FillMethod.Radial360:
                DrawRadial(texture, src, dest, center, rotation, color, item);
                break;
            case ImageType.Filled:
                DrawLinearFill(texture, src, sprite is null, dest, center, rotation, color, item);
                break;
            default:
                NoteSideCover(item, dest, color, coverage);
                DrawQuad(texture, src, dest, center, rotation, color, coverage);
                break;
        }

        _queueContent = 0;
    }

    private void DrawLinearFill(XnaTexture texture, XnaRectangle src, bool solid, RectangleF dest, XnaVector2 center, float rotation, XnaColor color, in UiDrawItem item)
    {
        var amount = item.fillAmount;
        if (!solid)
        {
            // Whole source pixels, with the destination cut at the same fraction, keep texels unstretched.
            var length = item.fillMethod == FillMethod.Horizontal ? src.Width : src.Height;
            // With a source 100 texels long, a fill of 0.333 becomes 33 / 100 = 0.33, and the
            // destination is cut at 0.33 too. A solid image has no texels to keep whole, so it
            // uses the exact amount.
            amount = MathF.Round(amount * length) / length;
        }

        var srcF = new RectangleF(src.X, src.Y, src.Width, src.Height);
        ImageGeometry.LinearFill(dest, srcF, item.fillMethod, item.fillOrigin, amount, out var destPart, out var srcPart);
        if (destPart.Width <= 0f || destPart.Height <= 0f)
        {
            return;
        }

        DrawQuad(texture, solid ? src : ToSource(srcPart), destPart, center, rotation, color);
    }

    private void DrawSliced(XnaTexture texture, XnaRectangle src, Sprite sprite, RectangleF dest, XnaVector2 center, float rotation, XnaColor color)
    {
        var border = sprite.border;
        // The resolved source may differ in size from the sprite, so its border is scaled to
        // match: a sprite 64 wide held in 128 texels turns a border of 8 into 16. X and Z are
        // horizontal, Y and W vertical.
        var sx = src.Width / sprite.size.X;
        var sy = src.Height / sprite.size.Y;
        var srcBorder = new Vector4(border.X * sx, border.Y * sy, border.Z * sx, border.W * sy);
        // The drawn border depends on the sprite's density and the canvas scale, not on the
        // element's size. At twice the default pixels per unit and a canvas scale of 3, a border
        // of 12 becomes 12 * 0.5 * 3 = 18 target pixels.
        var destBorder = border * (Sprite.DefaultPixelsPerUnit / sprite.pixelsPerUnit * _canvasScale);
        var srcF = new RectangleF(src.X, src.Y, src.Width, src.Height);
        var n = ImageGeometry.NineSlice(dest, srcF, srcBorder, destBorder, _sliceDests, _sliceSources);
        for (var i = 0; i < n; i++)
        {
            DrawQuad(texture, ToSource(_sliceSources[i]), _sliceDests[i], center, rotation, color);
        }
    }

    private void DrawRadial(XnaTexture texture, XnaRectangle src, RectangleF dest, XnaVector2 center, float rotation, XnaColor color, in UiDrawItem item)
    {
        var n = ImageGeometry.RadialOutline(item.fillAmount, item.fillOrigin, item.fillClockwise, _radial);
        // One triangle needs two outline points besides the centre.
        if (n < 2)
        {
            return;
        }

        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        var centerUv = Uv(texture, src, Vector2.Zero);
        var centerPos = Place(dest, center, cos, sin, Vector2.Zero);
        var v = 0;
        // Each neighbouring pair of points forms a triangle with the centre: 5 points give 4
        // triangles, 12 vertices. The last point is not joined back to the first, which leaves the
        // unfilled wedge open.
        for (var i = 0; i + 1 < n; i++)
        {
            _fan[v++] = new VertexPositionColorTexture(centerPos, color, centerUv);
            _fan[v++] = new VertexPositionColorTexture(Place(dest, center, cos, sin, _radial[i]), color, Uv(texture, src, _radial[i]));
            _fan[v++] = new VertexPositionColorTexture(Place(dest, center, cos, sin, _radial[i + 1]), color, Uv(texture, src, _radial[i + 1]));
        }

        // Measured on the vertices after turning, then widened by a pixel on each side. At least
        // three vertices exist here, so the starting extremes are always replaced.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < v; i++)
        {
            var p = _fan[i].Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        EnqueueFan(texture, _fan.AsSpan(0, v), RectangleF.FromLTRB(minX - 1f, minY - 1f, maxX + 1f, maxY + 1f));
    }

    /// <summary>A point of the unit square (y up) on the destination rectangle, turned around the element's centre.</summary>
    private static XnaVector3 Place(RectangleF dest, XnaVector2 center, float cos, float sin, Vector2 unit)
    {
        // Coordinates run from -1 to 1, so (0, 1) is the middle of the top edge. The offset is
        // taken from the centre before turning; with y down, a positive angle turns clockwise on
        // screen.
        var x = dest.X + ((unit.X + 1f) * 0.5f * dest.Width) - center.X;
        var y = dest.Y + ((1f - unit.Y) * 0.5f * dest.Height) - center.Y;
        return new XnaVector3(center.X + (x * cos) - (y * sin), center.Y + (x * sin) + (y * cos), 0f);
    }

    /// <summary>
    /// Same mapping as Place but without the turn, so the picture rotates with the shape. For a
    /// source at x 64, 32 wide, in a texture 256 wide, unit x 0 gives 80 / 256 = 0.3125.
    /// </summary>
    private static XnaVector2 Uv(XnaTexture texture, XnaRectangle src, Vector2 unit) => new(
        (src.X + ((unit.X + 1f) * 0.5f * src.Width)) / texture.Width,
        (src.Y + ((1f - unit.Y) * 0.5f * src.Height)) / texture.Height);

    private void DrawLabel(in UiDrawItem item, Label label, string language)
    {
        var color = ViewportMath.Premultiply(item.color);
        if (color.A == 0)
        {
            return;
        }

        var entry = _labelTextures.Get(_device, label, item, _canvasScale, language, _frame);
        // Covers both a missing entry and an entry without a texture; the label is then left out
        // of this frame.
        if (entry?.Texture is not { } texture)
        {
            return;
        }

        var dest = ToTarget(item.rect);
        var scale = entry.DrawScale;
        var source = entry.Source;
        var w = source.Width * scale;
        var h = source.Height * scale;
        var corner = ImageGeometry.Align(dest, w, h, item.alignment);
        var rotation = ViewportMath.ScreenRotation(item.angle);
        if (rotation == 0f && scale == 1f)
        {
            // Whole pixels keep the rasterised glyphs sharp.
            corner = new XnaVector2(MathF.Round(corner.X), MathF.Round(corner.Y));
        }

        var center = new XnaVector2(dest.X + (dest.Width * 0.5f), dest.Y + (dest.Height * 0.5f));
        var box = new RectangleF(corner.X, corner.Y, w, h);
        // The entry's identity hash fills the high 32 bits and its write count the low 32, so
        // rewriting the text in the same place still changes the value. The cast to uint stops a
        // negative count from spreading its sign into the high half.
        _queueContent = ((long)RuntimeHelpers.GetHashCode(entry) << 32) | (uint)entry.Writes;
        DrawQuad(texture, source, box, center, rotation, color);
        _queueContent = 0;

        var sprites = InlineSprites;
        var inline = entry.Bitmap.Sprites;
        if (sprites is null || inline.Count == 0)
        {
            return;
        }

        // White at the label's opacity, premultiplied: alpha 128 gives 128 in all four channels.
        // Inline sprites thus fade with the text but keep their own colours.
        var tint = new XnaColor(color.A, color.A, color.A, color.A);
        for (var i = 0; i < inline.Count; i++)
        {
            var r = inline[i];
            if (r.SpriteIndex < 0 || r.SpriteIndex >= sprites.Count || !Resolve(sprites[r.SpriteIndex], out var resolved))
            {
                continue;
            }

            // Sprite positions are in bitmap pixels, so they take the same scale and the same,
            // perhaps rounded, corner as the text to stay aligned with it.
            var place = new RectangleF(corner.X + (r.X * scale), corner.Y + (r.Y * scale), r.Width * scale, r.Height * scale);
            DrawQuad(resolved.Texture, resolved.Source, place, center, rotation, tint);
        }
    }

    /// <summary>Draws a source rectangle stretched over a destination that turns with its element around <paramref name="center"/>.</summary>
    private void DrawQuad(XnaTexture texture, XnaRectangle src, RectangleF dest, XnaVector2 center, float rotation, XnaColor color, SpriteCoverage? coverage = null)
    {
        // Also keeps the divisions by the source size and by the scale below away from zero.
        if (src.Width <= 0 || src.Height <= 0 || dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }

        var scale = new XnaVector2(dest.Width / src.Width, dest.Height / src.Height);
        if (rotation == 0f)
        {
            Enqueue(texture, new XnaVector2(dest.X, dest.Y), src, color, 0f, XnaVector2.Zero, scale, coverage);
            return;
        }

        // The origin is in source texels, before scaling. A destination at x 100, 64 wide, from 32
        // texels has scale 2, so a centre at 132 gives origin 16. For a slice or a partial fill it
        // can lie outside the source.
        var origin = new XnaVector2((center.X - dest.X) / scale.X, (center.Y - dest.Y) / scale.Y);
        Enqueue(texture, center, src, color, rotation, origin, scale, coverage);
    }

    /// <summary>
    /// Rounds edges so that neighbouring slices meet on the same texel. A part thinner than a texel
    /// can come out with no width or height, and DrawQuad then drops it.
    /// </summary>
    private static XnaRectangle ToSource(RectangleF r)
    {
        var x0 = (int)MathF.Round(r.Left);
        var y0 = (int)MathF.Round(r.Top);
        return new XnaRectangle(x0, y0, (int)MathF.Round(r.Right) - x0, (int)MathF.Round(r.Bottom) - y0);
    }
}

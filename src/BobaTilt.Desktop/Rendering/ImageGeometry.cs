using System.Numerics;
using BobaTilt.Engine;
using RectangleF = System.Drawing.RectangleF;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Rectangles for drawing interface images and sprites. Destination and source rectangles both
/// have y down (target pixels and texture pixels); sprite pivots and borders have y up.
/// </summary>
internal static class ImageGeometry
{
    public const int NineSliceCount = 9;
    public const int RadialMaxPoints = 6;

    /// <summary>The part of a horizontally or vertically filled image that shows, in the destination and in the source.</summary>
    /// <param name="origin">Horizontal: 0 = from the left, 1 = from the right. Vertical: 0 = from the bottom, 1 = from the top.</param>
    public static void LinearFill(RectangleF dest, RectangleF src, FillMethod method, int origin, float amount, out RectangleF destPart, out RectangleF srcPart)
    {
        var f = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            var dw = dest.Width * f;
            var sw = src.Width * f;
            destPart = origin == 1 ? new RectangleF(dest.Right - dw, dest.Y, dw, dest.Height) : new RectangleF(dest.X, dest.Y, dw, dest.Height);
            srcPart = origin == 1 ? new RectangleF(src.Right - sw, src.Y, sw, src.Height) : new RectangleF(src.X, src.Y, sw, src.Height);
            return;
        }

        var dh = dest.Height * f;
        var sh = src.Height * f;
        destPart = origin == 1 ? new RectangleF(dest.X, dest.Y, dest.Width, dh) : new RectangleF(dest.X, dest.Bottom - dh, dest.Width, dh);
        srcPart = origin == 1 ? new RectangleF(src.X, src.Y, src.Width, sh) : new RectangleF(src.X, src.Bottom - sh, src.Width, sh);
    }

    /// <summary>
    /// The nine pieces of a sliced image, corners kept at their border size (shrunk evenly when the
    /// destination is too small for both borders), edges and centre stretched. Pieces with no area are
    /// left out; returns how many were written.
    /// </summary>
    /// <param name="srcBorder">Left, bottom, right, top in source pixels.</param>
    /// <param name="destBorder">Left, bottom, right, top in destination pixels.</param>
    public static int NineSlice(RectangleF dest, RectangleF src, Vector4 srcBorder, Vector4 destBorder, Span<RectangleF> dests, Span<RectangleF> srcs)
    {
        var dl = destBorder.X;
        var dr = destBorder.Z;
        var dt = destBorder.W;
        var db = destBorder.Y;
        if (dl + dr > dest.Width && dl + dr > 0f)
        {
            var k = dest.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }

        if (dt + db > dest.Height && dt + db > 0f)
        {
            var k = dest.Height / (dt + db);
            dt *= k;
            db *= k;
        }

        Span<float> dx = [dest.X, dest.X + dl, dest.Right - dr, dest.Right];
        Span<float> dy = [dest.Y, dest.Y + dt, dest.Bottom - db, dest.Bottom];
        Span<float> sx = [src.X, src.X + srcBorder.X, src.Right - srcBorder.Z, src.Right];
        Span<float> sy = [src.Y, src.Y + srcBorder.W, src.Bottom - srcBorder.Y, src.Bottom];
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var d = RectangleF.FromLTRB(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                var s = RectangleF.FromLTRB(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                if (d.Width <= 0f || d.Height <= 0f || s.Width <= 0f || s.Height <= 0f)
                {
                    continue;
                }

                dests[n] = d;
                srcs[n] = s;
                n++;
            }
        }

        return n;
    }

    /// <summary>The largest rectangle of the given aspect (width over height) centred in <paramref name="rect"/>.</summary>
    public static RectangleF FitAspect(RectangleF rect, float aspect)
    {
        if (aspect <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectangleF(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new RectangleF(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h);
    }

    /// <summary>
    /// The sprite-batch origin (source pixels from the top left of the unflipped quad) that puts the
    /// sprite's pivot on the drawn position. The batch mirrors the texture inside the quad, so a flip
    /// mirrors the pivot too: the sprite then turns around its pivot as the engine's bounds assume.
    /// </summary>
    public static XnaVector2 SpriteOrigin(Vector2 pivot, float sourceWidth, float sourceHeight, bool flipX, bool flipY)
    {
        var px = flipX ? 1f - pivot.X : pivot.X;
        var py = flipY ? pivot.Y : 1f - pivot.Y;
        return new XnaVector2(px * sourceWidth, py * sourceHeight);
    }

    /// <summary>
    /// The outline of a radially filled image in the unit square (-1..1, y up), for a triangle fan
    /// around the centre: the start point, every corner passed, and the end point.
    /// </summary>
    /// <param name="origin">0 = bottom, 1 = right, 2 = top, 3 = left.</param>
    /// <param name="clockwise">Clockwise as seen on screen.</param>
    public static int RadialOutline(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        var f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f)
        {
            return 0;
        }

        var start = origin switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        var sweep = f * 360f;
        var end = clockwise ? start - sweep : start + sweep;
        var n = 0;
        points[n++] = OnSquare(start);
        if (clockwise)
        {
            var corner = (MathF.Ceiling((start - 45f) / 90f) * 90f) - 45f;
            if (corner >= start)
            {
                corner -= 90f;
            }

            for (; corner > end; corner -= 90f)
            {
                points[n++] = OnSquare(corner);
            }
        }
        else
        {
            var corner = (MathF.Floor((start - 45f) / 90f) * 90f) + 135f;
            if (corner <= start)
            {
                corner += 90f;
            }

            for (; corner < end; corner += 90f)
            {
                points[n++] = OnSquare(corner);
            }
        }

        points[n++] = OnSquare(end);
        return n;
    }

    /// <summary>Top-left corner of a box of the given size placed in <paramref name="rect"/> by an anchor (y down).</summary>
    public static XnaVector2 Align(RectangleF rect, float width, float height, TextAnchor anchor)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - width) * 0.5f),
            _ => rect.Right - width,
        };
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - height) * 0.5f),
            _ => rect.Bottom - height,
        };
        return new XnaVector2(x, y);
    }

    private static Vector2 OnSquare(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        var m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c / m, s / m);
    }
}

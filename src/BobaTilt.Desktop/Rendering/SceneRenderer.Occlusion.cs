using BobaTilt.Engine;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// A draw fills only what can show of it: the parts of its sprite that are not clear (<see cref="SpriteCoverage"/>),
/// less what a later draw of the same pass paints fully opaque over it (a card over the screen it dims, a panel
/// over the background). The parts go in the same draw call, each with the texture coordinates it had in the whole
/// quad, so the pixels drawn are the ones the whole draw gives. A pass is what is drawn onto one target in one go:
/// a layer while it is made, or the frame (a layer's copy included); a layer holds the parts its own draws
/// leave, so that it stays the same while they do.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>A draw cut into more parts than this keeps the rest whole: more quads would cost more than they save.</summary>
    private const int MaxParts = 32;

    /// <summary>An opaque draw hides what is under it only where it covers at least this many pixels of it.</summary>
    private const float MinHidden = 1024f;

    private const float Inward = 1e-3f;

    private RectangleF[] _opaque = new RectangleF[256];
    private XnaRectangle[] _parts = new XnaRectangle[MaxParts];
    private XnaRectangle[] _partsNext = new XnaRectangle[MaxParts];
    private readonly List<XnaRectangle> _overParts = [];
    private readonly List<XnaRectangle> _underParts = [default];
    private int _partCount;

    /// <summary>Draws after the one being sent up to this index (in sending order) hide what they cover opaquely.</summary>
    private int _occludeTo;

    /// <summary>Per list of masks of the frame, the target pixels where its stencil is surely written (see <see cref="MaskInterior"/>).</summary>
    private readonly List<RectangleF> _maskInteriors = [];

    /// <summary>Notes, for every draw of the frame, the pixels it paints fully opaque.</summary>
    private void PlanOcclusion(ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection)
    {
        _maskInteriors.Clear();
        for (var s = 0; s < _maskSets.Count; s++)
        {
            _maskInteriors.Add(MaskInterior(s, masks, projection));
        }

        var world = _worldQueue.Count;
        var n = world + _queue.Count;
        if (_opaque.Length < n)
        {
            Array.Resize(ref _opaque, Math.Max(n, _opaque.Length * 2));
        }

        for (var k = 0; k < n; k++)
        {
            var key = k < world ? _worldQueue.Key(k) : _queue.Key(k - world);
            ref readonly var q = ref k < world ? ref _worldQueue.Draw(k) : ref _queue.Draw(k - world);
            _opaque[k] = OpaquePixels(key, q, BoundsOf(k));

            // A draw shown inside masks is opaque where it is and where a mask surely lets it through.
            if (key.Stencil == StencilUse.Inside && key.MaskSet >= 0 && key.MaskSet < _maskInteriors.Count)
            {
                var inside = OpaquePixels(key with { Stencil = StencilUse.None }, q, BoundsOf(k));
                _opaque[k] = inside.IsEmpty ? inside : RectangleF.Intersect(inside, _maskInteriors[key.MaskSet]);
            }
        }

        _occludeTo = n;
    }

    /// <summary>
    /// The largest of the pixels that one mask of the list covers with texels past any cutoff (fully opaque ones),
    /// where the stencil is written whenever a draw inside the masks is; empty when none is known.
    /// </summary>
    private RectangleF MaskInterior(int maskSet, ReadOnlySpan<MaskDrawItem> masks, in WorldProjection projection)
    {
        var best = RectangleF.Empty;
        var (start, count, box) = _maskSets[maskSet];
        for (var i = 0; i < count; i++)
        {
            ref readonly var mask = ref masks[_maskSetMembers[start + i]];
            if (mask.alphaCutoff >= 1f || !PlaceWorldSprite(mask.sprite!, mask.position, mask.angle, mask.scale, false, false, XnaColor.White, projection, out var texture, out var draw))
            {
                continue;
            }

            var bounds = DrawQueue<XnaTexture>.QuadBounds(draw.Position, draw.Source, draw.Rotation, draw.Origin, draw.Scale);
            var r = RectangleF.Intersect(OpaquePixels(new DrawKey<XnaTexture>(texture, default), draw, bounds), new RectangleF(box.X, box.Y, box.Width, box.Height));
            if (r.Width * r.Height > best.Width * best.Height)
            {
                best = r;
            }
        }

        return best;
    }

    /// <summary>
    /// The texels of a draw (turned by less than 45 degrees) whose image lies inside the target rectangle
    /// <paramref name="r"/>, and an upright box that image surely covers.
    /// </summary>
    private static XnaRectangle TexelsWithin(in QueuedDraw q, RectangleF r, out RectangleF sure)
    {
        sure = RectangleF.Empty;
        var cos = MathF.Cos(q.Rotation);
        var sin = MathF.Sin(q.Rotation);
        var c = MathF.Abs(cos);
        var s = MathF.Abs(sin);

        // The rectangle's centre, and a box about it in the draw's own frame whose turned image fits the rectangle:
        // the largest of the rectangle's shape, or a square (which fits at any turn).
        var dx = r.X + (r.Width * 0.5f) - q.Position.X;
        var dy = r.Y + (r.Height * 0.5f) - q.Position.Y;
        var lx = (dx * cos) + (dy * sin);
        var ly = (-dx * sin) + (dy * cos);
        FitTurned(r.Width * 0.5f, r.Height * 0.5f, c, s, out var halfW, out var halfH);
        if (halfW <= 0f || halfH <= 0f)
        {
            return XnaRectangle.Empty;
        }

        var u0 = Math.Max(0, (int)MathF.Ceiling(((lx - halfW) / q.Scale.X) + q.Origin.X + Inward));
        var v0 = Math.Max(0, (int)MathF.Ceiling(((ly - halfH) / q.Scale.Y) + q.Origin.Y + Inward));
        var u1 = Math.Min(q.Source.Width, (int)MathF.Floor(((lx + halfW) / q.Scale.X) + q.Origin.X - Inward));
        var v1 = Math.Min(q.Source.Height, (int)MathF.Floor(((ly + halfH) / q.Scale.Y) + q.Origin.Y - Inward));
        var clear = ClearOfCentres(q, u0, v0, u1, v1);
        (u0, v0, u1, v1) = (clear.Left, clear.Top, clear.Right, clear.Bottom);

        if (u1 <= u0 || v1 <= v0)
        {
            return XnaRectangle.Empty;
        }

        // The image of those texels, and the largest upright box about its centre inside it.
        var tx = (((u0 + u1) * 0.5f) - q.Origin.X) * q.Scale.X;
        var ty = (((v0 + v1) * 0.5f) - q.Origin.Y) * q.Scale.Y;
        var ta = (u1 - u0) * 0.5f * q.Scale.X;
        var tb = (v1 - v0) * 0.5f * q.Scale.Y;
        var cx = q.Position.X + (tx * cos) - (ty * sin);
        var cy = q.Position.Y + (tx * sin) + (ty * cos);
        FitTurned(ta, tb, c, s, out var aw, out var bh);
        if (aw > 0f && bh > 0f)
        {
            sure = RectangleF.FromLTRB(cx - aw, cy - bh, cx + aw, cy + bh);
        }

        return new XnaRectangle(u0, v0, u1 - u0, v1 - v0);
    }

    /// <summary>
    /// Half sizes of a box that, turned by an angle of cosine and sine <paramref name="c"/>, <paramref name="s"/> (both
    /// taken positive), fits inside an upright box of half sizes <paramref name="a"/>, <paramref name="b"/> about the
    /// same centre: the largest of that box's shape where the turn allows, else the largest square.
    /// </summary>
    internal static void FitTurned(float a, float b, float c, float s, out float halfW, out float halfH)
    {
        var square = MathF.Min(a, b) / (c + s);
        halfW = halfH = square;
        var d = (c * c) - (s * s);
        if (d > 1e-3f)
        {
            var w = ((a * c) - (b * s)) / d;
            var h = ((b * c) - (a * s)) / d;
            if (w > 0f && h > 0f && w * h > square * square)
            {
                (halfW, halfH) = (w, h);
            }
        }
    }

    private static RectangleF OpaquePixels(in DrawKey<XnaTexture> key, in QueuedDraw q, RectangleF bounds)
    {
        if (key.Stencil != StencilUse.None || q.FanStart >= 0 || q.Color.A != byte.MaxValue || q.Effects != SpriteEffects.None
            || q.Scale.X <= 0f || q.Scale.Y <= 0f || q.Coverage is not { } coverage)
        {
            return RectangleF.Empty;
        }

        if (coverage.IsUniform)
        {
            return q.Rotation == 0f ? bounds : RectangleF.Empty;
        }

        if (!Whole(q, coverage) || coverage.Opaque.IsEmpty)
        {
            return RectangleF.Empty;
        }

        // The opaque texels' rectangle turned about the draw's position, and the largest upright box of its shape
        // about its centre that it holds (the rectangle itself when unturned).
        var o = coverage.Opaque;
        var cos = MathF.Abs(MathF.Cos(q.Rotation));
        var sin = MathF.Abs(MathF.Sin(q.Rotation));
        var localX = (((o.Left + o.Right) * 0.5f) - q.Origin.X) * q.Scale.X;
        var localY = (((o.Top + o.Bottom) * 0.5f) - q.Origin.Y) * q.Scale.Y;
        var cx = q.Position.X + (localX * MathF.Cos(q.Rotation)) - (localY * MathF.Sin(q.Rotation));
        var cy = q.Position.Y + (localX * MathF.Sin(q.Rotation)) + (localY * MathF.Cos(q.Rotation));
        FitTurned(o.Width * 0.5f * q.Scale.X, o.Height * 0.5f * q.Scale.Y, cos, sin, out var halfW, out var halfH);
        if (halfW <= 0f || halfH <= 0f)
        {
            return RectangleF.Empty;
        }

        var x0 = cx - halfW;
        var y0 = cy - halfH;
        var x1 = cx + halfW;
        var y1 = cy + halfH;

        // Whole pixels inside the opaque texels only.
        var r = RectangleF.FromLTRB(MathF.Ceiling(x0 - Inward), MathF.Ceiling(y0 - Inward), MathF.Floor(x1 + Inward), MathF.Floor(y1 + Inward));
        return r.Width > 0f && r.Height > 0f ? RectangleF.Intersect(r, bounds) : RectangleF.Empty;
    }

    private static bool Unturned(in QueuedDraw q) => q.Rotation == 0f && q.Effects == SpriteEffects.None && q.Scale.X > 0f && q.Scale.Y > 0f;

    /// <summary>The draw shows its sprite's whole source, which its coverage describes.</summary>
    private static bool Whole(in QueuedDraw q, SpriteCoverage coverage) =>
        q.Source.Width == coverage.Width && q.Source.Height == coverage.Height;

    /// <summary>
    /// Sends the k-th draw of the frame (in sending order) into the open batch as the parts of it that can show
    /// (see the type's summary), and counts their pixels.
    /// </summary>
    private void SendDraw(int k, in DrawKey<XnaTexture> key, in QueuedDraw q, RectangleF bounds)
    {
        var coverage = q.Coverage;
        if (coverage is null || q.Effects != SpriteEffects.None || (!coverage.IsUniform && !Whole(q, coverage)))
        {
            _batch.Draw(key.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
            Filled(bounds);
            return;
        }

        if (coverage.IsUniform)
        {
            if (!Unturned(q))
            {
                _batch.Draw(key.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
                Filled(bounds);
                return;
            }

            // One colour: any part of the quad is the colour, so the parts are whole pixels of the target, those
            // whose centres the quad covers.
            var right = q.Position.X + (q.Source.Width * q.Scale.X) - q.Origin.X * q.Scale.X;
            var bottom = q.Position.Y + (q.Source.Height * q.Scale.Y) - q.Origin.Y * q.Scale.Y;
            var left = q.Position.X - (q.Origin.X * q.Scale.X);
            var top = q.Position.Y - (q.Origin.Y * q.Scale.Y);
            var covered = XnaRectangle.Intersect(
                XnaRectangle.Intersect(
                    new XnaRectangle((int)MathF.Ceiling(left - 0.5f), (int)MathF.Ceiling(top - 0.5f), 0, 0) with
                    {
                        Width = (int)MathF.Ceiling(right - 0.5f) - (int)MathF.Ceiling(left - 0.5f),
                        Height = (int)MathF.Ceiling(bottom - 0.5f) - (int)MathF.Ceiling(top - 0.5f),
                    },
                    key.Scissor),
                new XnaRectangle(0, 0, _targetWidth, _targetHeight));
            if (covered.Width <= 0 || covered.Height <= 0)
            {
                return;
            }

            _partCount = 1;
            _parts[0] = covered;
            HideUnder(k + 1, _occludeTo, bounds, default, false);
            for (var i = 0; i < _partCount; i++)
            {
                var p = _parts[i];
                _batch.Draw(key.Texture, new XnaVector2(p.X, p.Y), q.Source, q.Color, 0f, XnaVector2.Zero, new XnaVector2(p.Width / (float)q.Source.Width, p.Height / (float)q.Source.Height), SpriteEffects.None, 0f);
                Filled(new RectangleF(p.X, p.Y, p.Width, p.Height));
            }

            return;
        }

        var pieces = coverage.Pieces;
        _partCount = Math.Min(pieces.Length, MaxParts);
        pieces.AsSpan(0, _partCount).CopyTo(_parts);
        if (q.Scale.X > 0f && q.Scale.Y > 0f)
        {
            HideUnder(k + 1, _occludeTo, bounds, q, true);
        }

        var scissor = new RectangleF(key.Scissor.X, key.Scissor.Y, key.Scissor.Width, key.Scissor.Height);
        if (q.Rotation != 0f && PartsBoxes(q, scissor) >= (double)bounds.Width * bounds.Height)
        {
            // Turned parts fill their upright boxes, which may reach over each other: the whole quad fills less.
            _batch.Draw(key.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
            Filled(bounds);
            return;
        }

        for (var i = 0; i < _partCount; i++)
        {
            var p = _parts[i];
            var source = new XnaRectangle(q.Source.X + p.X, q.Source.Y + p.Y, p.Width, p.Height);
            var origin = new XnaVector2(q.Origin.X - p.X, q.Origin.Y - p.Y);
            _batch.Draw(key.Texture, q.Position, source, q.Color, q.Rotation, origin, q.Scale, SpriteEffects.None, 0f);
            Filled(RectangleF.Intersect(DrawQueue<XnaTexture>.QuadBounds(q.Position, source, q.Rotation, origin, q.Scale), scissor));
        }
    }

    /// <summary>The pixels the parts of a draw fill, each counted by its upright box inside the clip.</summary>
    private double PartsBoxes(in QueuedDraw q, RectangleF clip)
    {
        var sum = 0.0;
        for (var i = 0; i < _partCount; i++)
        {
            var p = _parts[i];
            var b = RectangleF.Intersect(DrawQueue<XnaTexture>.QuadBounds(q.Position, new XnaRectangle(q.Source.X + p.X, q.Source.Y + p.Y, p.Width, p.Height), q.Rotation, new XnaVector2(q.Origin.X - p.X, q.Origin.Y - p.Y), q.Scale), clip);
            sum += (double)b.Width * b.Height;
        }

        return sum;
    }

    /// <summary>
    /// Cuts out of the parts (whole target pixels, or texels of <paramref name="q"/> when <paramref name="texels"/>) what
    /// the opaque draws from <paramref name="from"/> up to <paramref name="to"/> cover of <paramref name="bounds"/>.
    /// </summary>
    private void HideUnder(int from, int to, RectangleF bounds, in QueuedDraw q, bool texels)
    {
        for (var j = from; j < to && _partCount > 0; j++)
        {
            var o = _opaque[j];
            if (o.IsEmpty || !o.IntersectsWith(bounds))
            {
                continue;
            }

            var hidden = RectangleF.Intersect(o, bounds);
            if (hidden.Width * hidden.Height < MinHidden)
            {
                continue;
            }

            var cut = !texels ? new XnaRectangle((int)o.X, (int)o.Y, (int)o.Width, (int)o.Height)
                : q.Rotation == 0f ? TexelsInside(q, o) : TexelsWithin(q, o, out _);
            if (cut.Width <= 0 || cut.Height <= 0 || !Subtract(cut))
            {
                return;
            }
        }
    }

    /// <summary>The texels of an unturned draw whose whole image lies inside the target rectangle <paramref name="r"/>.</summary>
    private static XnaRectangle TexelsInside(in QueuedDraw q, RectangleF r)
    {
        var x0 = (int)MathF.Ceiling(((r.Left - q.Position.X) / q.Scale.X) + q.Origin.X + Inward);
        var y0 = (int)MathF.Ceiling(((r.Top - q.Position.Y) / q.Scale.Y) + q.Origin.Y + Inward);
        var x1 = (int)MathF.Floor(((r.Right - q.Position.X) / q.Scale.X) + q.Origin.X - Inward);
        var y1 = (int)MathF.Floor(((r.Bottom - q.Position.Y) / q.Scale.Y) + q.Origin.Y - Inward);
        return ClearOfCentres(q, x0, y0, x1, y1);
    }

    /// <summary>
    /// The texels from (u0, v0) to (u1, v1) of a draw, their edges moved inward off rows and columns of pixel centres:
    /// the parts on either side of an edge are placed by separate sums, and a pixel centred on it could go to both or
    /// neither (a whole row of them along an edge that is upright, or nearly).
    /// </summary>
    private static XnaRectangle ClearOfCentres(in QueuedDraw q, int u0, int v0, int u1, int v1)
    {
        const int steps = 4;
        for (var i = 0; i < steps && u0 < u1 && OnCentres(q, u0, v0, u0, v1); i++)
        {
            u0++;
        }

        for (var i = 0; i < steps && u0 < u1 && OnCentres(q, u1, v0, u1, v1); i++)
        {
            u1--;
        }

        for (var i = 0; i < steps && v0 < v1 && OnCentres(q, u0, v0, u1, v0); i++)
        {
            v0++;
        }

        for (var i = 0; i < steps && v0 < v1 && OnCentres(q, u0, v1, u1, v1); i++)
        {
            v1--;
        }

        var clear = u1 > u0 && v1 > v0 && !OnCentres(q, u0, v0, u0, v1) && !OnCentres(q, u1, v0, u1, v1)
            && !OnCentres(q, u0, v0, u1, v0) && !OnCentres(q, u0, v1, u1, v1);
        return clear ? new XnaRectangle(u0, v0, u1 - u0, v1 - v0) : XnaRectangle.Empty;
    }

    /// <summary>The edge between two texel corners runs within less than a pixel across a row or column of pixel centres.</summary>
    private static bool OnCentres(in QueuedDraw q, int ua, int va, int ub, int vb)
    {
        var (xa, ya) = Place(q, ua, va);
        var (xb, yb) = Place(q, ub, vb);
        return Near(MathF.Min(xa, xb), MathF.Max(xa, xb)) || Near(MathF.Min(ya, yb), MathF.Max(ya, yb));

        static bool Near(float from, float to)
        {
            const float margin = 1f / 16f;
            if (to - from >= 1f)
            {
                return false;
            }

            // A centre (k + 0.5) within the span widened by the margin.
            return MathF.Floor(to + margin - 0.5f) >= MathF.Ceiling(from - margin - 0.5f);
        }
    }

    /// <summary>Where a texel corner of a draw lands on the target.</summary>
    private static (float X, float Y) Place(in QueuedDraw q, int u, int v)
    {
        var lx = (u - q.Origin.X) * q.Scale.X;
        var ly = (v - q.Origin.Y) * q.Scale.Y;
        if (q.Rotation == 0f)
        {
            return (q.Position.X + lx, q.Position.Y + ly);
        }

        var cos = MathF.Cos(q.Rotation);
        var sin = MathF.Sin(q.Rotation);
        return (q.Position.X + (lx * cos) - (ly * sin), q.Position.Y + (lx * sin) + (ly * cos));
    }

    /// <summary>Takes <paramref name="cut"/> out of every part; false (parts unchanged) when that would make too many.</summary>
    private bool Subtract(XnaRectangle cut)
    {
        var count = 0;
        for (var i = 0; i < _partCount; i++)
        {
            var p = _parts[i];
            var inside = XnaRectangle.Intersect(p, cut);
            if (inside.Width <= 0 || inside.Height <= 0)
            {
                if (count == MaxParts)
                {
                    return false;
                }

                _partsNext[count++] = p;
                continue;
            }

            // Above and below the cut across the part, then left and right of it between.
            Span<XnaRectangle> around =
            [
                new(p.Left, p.Top, p.Width, inside.Top - p.Top),
                new(p.Left, inside.Bottom, p.Width, p.Bottom - inside.Bottom),
                new(p.Left, inside.Top, inside.Left - p.Left, inside.Height),
                new(inside.Right, inside.Top, p.Right - inside.Right, inside.Height),
            ];
            foreach (var a in around)
            {
                if (a.Width <= 0 || a.Height <= 0)
                {
                    continue;
                }

                if (count == MaxParts)
                {
                    return false;
                }

                _partsNext[count++] = a;
            }
        }

        (_parts, _partsNext) = (_partsNext, _parts);
        _partCount = count;
        return true;
    }

    /// <summary>Copies the parts of a layer (<paramref name="parts"/>, target pixels) that the draws from <paramref name="from"/> on leave showing.</summary>
    private void SendLayer(XnaTexture layer, List<XnaRectangle> parts, int from)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            _partCount = 1;
            _parts[0] = part;
            var bounds = new RectangleF(part.X, part.Y, part.Width, part.Height);
            HideUnder(from, _occludeTo, bounds, default, false);
            for (var p = 0; p < _partCount; p++)
            {
                var r = _parts[p];
                _batch.Draw(layer, new XnaVector2(r.X, r.Y), r, XnaColor.White);
                Filled(new RectangleF(r.X, r.Y, r.Width, r.Height));
            }
        }
    }

    /// <summary>
    /// The target pixels the overlay's draws can touch, as disjoint rectangles: cells of a coarse grid that any part
    /// of them reaches, in runs along each row of cells, rows with the same runs merged.
    /// </summary>
    private void OverlayParts(int from, int to, RectangleF box)
    {
        const int cell = SpriteCoverage.Tile * 2;
        _overParts.Clear();
        var x0 = (int)box.X;
        var y0 = (int)box.Y;
        var cols = (((int)MathF.Ceiling(box.Right) - x0) + cell - 1) / cell;
        var rows = (((int)MathF.Ceiling(box.Bottom) - y0) + cell - 1) / cell;
        if (cols <= 0 || rows <= 0)
        {
            return;
        }

        var touched = new bool[rows * cols];
        for (var k = from; k < to; k++)
        {
            var world = k < _worldCount;
            ref readonly var q = ref world ? ref _worldQueue.Draw(k) : ref _queue.Draw(k - _worldCount);
            var bounds = BoundsOf(k);
            if (q.Coverage is { IsUniform: false } coverage && Whole(q, coverage) && q.Effects == SpriteEffects.None && q.Rotation == 0f)
            {
                foreach (var p in coverage.Pieces)
                {
                    var source = new XnaRectangle(q.Source.X + p.X, q.Source.Y + p.Y, p.Width, p.Height);
                    var origin = new XnaVector2(q.Origin.X - p.X, q.Origin.Y - p.Y);
                    Touch(touched, cols, rows, x0, y0, cell, RectangleF.Intersect(DrawQueue<XnaTexture>.QuadBounds(q.Position, source, 0f, origin, q.Scale), bounds));
                }
            }
            else
            {
                Touch(touched, cols, rows, x0, y0, cell, bounds);
            }
        }

        var bandStart = 0;
        for (var r = 0; r <= rows; r++)
        {
            if (r > 0 && (r == rows || !touched.AsSpan(r * cols, cols).SequenceEqual(touched.AsSpan((r - 1) * cols, cols))))
            {
                for (var c = 0; c < cols;)
                {
                    if (!touched[(bandStart * cols) + c])
                    {
                        c++;
                        continue;
                    }

                    var first = c;
                    while (c < cols && touched[(bandStart * cols) + c])
                    {
                        c++;
                    }

                    var part = XnaRectangle.Intersect(
                        new XnaRectangle(x0 + (first * cell), y0 + (bandStart * cell), (c - first) * cell, (r - bandStart) * cell),
                        new XnaRectangle(0, 0, _targetWidth, _targetHeight));
                    if (part.Width > 0 && part.Height > 0)
                    {
                        _overParts.Add(part);
                    }
                }

                bandStart = r;
            }
        }
    }

    private static void Touch(bool[] touched, int cols, int rows, int x0, int y0, int cell, RectangleF r)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var c0 = Math.Clamp(((int)MathF.Floor(r.Left) - x0) / cell, 0, cols - 1);
        var c1 = Math.Clamp(((int)MathF.Ceiling(r.Right) - 1 - x0) / cell, 0, cols - 1);
        var r0 = Math.Clamp(((int)MathF.Floor(r.Top) - y0) / cell, 0, rows - 1);
        var r1 = Math.Clamp(((int)MathF.Ceiling(r.Bottom) - 1 - y0) / cell, 0, rows - 1);
        for (var row = r0; row <= r1; row++)
        {
            touched.AsSpan((row * cols) + c0, c1 - c0 + 1).Fill(true);
        }
    }
}

using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>How a queued draw uses the stencil that its masks wrote.</summary>
internal enum StencilUse : byte
{
    None,
    Inside,
    Outside,
}

/// <summary>What a draw needs of the GPU's state: draws of one key can go in one draw call.</summary>
/// <param name="MaskSet">The masks whose stencil the draw tests (see <see cref="DrawQueue{TTexture}"/>); -1 for none.</param>
internal readonly record struct DrawKey<TTexture>(TTexture Texture, XnaRectangle Scissor, StencilUse Stencil = StencilUse.None, int MaskSet = -1)
    where TTexture : class
{
    public bool Same(in DrawKey<TTexture> other) =>
        ReferenceEquals(Texture, other.Texture) && Scissor == other.Scissor && Stencil == other.Stencil && MaskSet == other.MaskSet;
}

/// <summary>
/// A sprite-batch quad (arguments as <c>SpriteBatch.Draw</c>) or a run of triangles of the fan effect.
/// <paramref name="Content"/> tells apart pixels written anew where they were (a text drawn again in its slot, a
/// run-time texture uploaded again); <paramref name="Coverage"/> is where the whole source's pixels show, when known.
/// </summary>
internal readonly record struct QueuedDraw(
    XnaVector2 Position,
    XnaRectangle Source,
    XnaColor Color,
    float Rotation,
    XnaVector2 Origin,
    XnaVector2 Scale,
    SpriteEffects Effects,
    int FanStart,
    int FanCount,
    long Content = 0,
    SpriteCoverage? Coverage = null);

/// <summary>
/// A frame's draws, kept until they are sent and then sent in <see cref="BatchOrder"/>: draws of one
/// key (texture, clip, stencil) follow each other, so that they go in one draw call, while every draw
/// keeps its place relative to the draws of other keys whose pixels it shares (so the picture is the
/// same). Allocation free once its arrays have grown.
/// </summary>
internal sealed class DrawQueue<TTexture>
    where TTexture : class
{
    /// <summary>
    /// A draw's pixels are those whose centres its quad covers; a little slack keeps the boxes safe
    /// against the rounding between this box and the GPU's own corner arithmetic.
    /// </summary>
    private const float CentreSlack = 1f / 32f;

    private const int Initial = 256;

    private readonly List<DrawKey<TTexture>> _keys = [];
    private readonly BatchOrder _order = new();
    private QueuedDraw[] _draws = new QueuedDraw[Initial];
    private RectangleF[] _bounds = new RectangleF[Initial];
    private int[] _drawKeys = new int[Initial];
    private long[] _sorted = new long[Initial];
    private int _count;
    private bool _isSorted;

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _keys.Clear();
        _isSorted = false;
    }

    /// <summary>
    /// Queues a draw that touches the pixels of <paramref name="bounds"/> (in the target's pixels);
    /// false when nothing of it is left inside its key's scissor.
    /// </summary>
    public bool Add(in DrawKey<TTexture> key, RectangleF bounds, in QueuedDraw draw) => Add(KeyOf(key), bounds, draw);

    /// <summary>Queues a draw that goes in a draw call of its own whatever surrounds it (a fan of triangles).</summary>
    public bool AddAlone(in DrawKey<TTexture> key, RectangleF bounds, in QueuedDraw draw)
    {
        _keys.Add(key);
        return Add(_keys.Count - 1, bounds, draw);
    }

    /// <summary>Puts the draws into their drawing order; <see cref="Key"/> and <see cref="Draw"/> then go by it.</summary>
    public void Sort()
    {
        if (_isSorted)
        {
            return;
        }

        _order.Sort(_bounds.AsSpan(0, _count), _drawKeys.AsSpan(0, _count), _sorted.AsSpan(0, _count));
        _isSorted = true;
    }

    /// <summary>The key of the k-th draw to send.</summary>
    public DrawKey<TTexture> Key(int k) => _keys[_drawKeys[Index(k)]];

    /// <summary>The k-th draw to send.</summary>
    public ref readonly QueuedDraw Draw(int k) => ref _draws[Index(k)];

    /// <summary>The target pixels the k-th draw to send can touch, inside its key's scissor.</summary>
    public RectangleF Bounds(int k) => _bounds[Index(k)];

    /// <summary>The place in the queue (the order of <see cref="Add"/>) of the k-th draw to send.</summary>
    public int Index(int k) => _isSorted ? (int)_sorted[k] : k;

    /// <summary>
    /// The pixels a sprite-batch quad (arguments as <c>SpriteBatch.Draw</c>) can touch: those whose
    /// centres lie in the box around its corners. Draws that only meet along an edge share no pixel.
    /// </summary>
    public static RectangleF QuadBounds(XnaVector2 position, XnaRectangle src, float rotation, XnaVector2 origin, XnaVector2 scale)
    {
        var x0 = -origin.X * scale.X;
        var y0 = -origin.Y * scale.Y;
        var x1 = (src.Width - origin.X) * scale.X;
        var y1 = (src.Height - origin.Y) * scale.Y;
        float minX, minY, maxX, maxY;
        if (rotation == 0f)
        {
            minX = MathF.Min(x0, x1);
            maxX = MathF.Max(x0, x1);
            minY = MathF.Min(y0, y1);
            maxY = MathF.Max(y0, y1);
        }
        else
        {
            var cos = MathF.Cos(rotation);
            var sin = MathF.Sin(rotation);
            minX = minY = float.MaxValue;
            maxX = maxY = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var lx = (k & 1) == 0 ? x0 : x1;
                var ly = (k & 2) == 0 ? y0 : y1;
                var rx = (lx * cos) - (ly * sin);
                var ry = (lx * sin) + (ly * cos);
                minX = MathF.Min(minX, rx);
                maxX = MathF.Max(maxX, rx);
                minY = MathF.Min(minY, ry);
                maxY = MathF.Max(maxY, ry);
            }
        }

        return PixelsCovered(position.X + minX, position.Y + minY, position.X + maxX, position.Y + maxY);
    }

    /// <summary>The whole pixels whose centres lie in the box from (left, top) to (right, bottom), with a little slack.</summary>
    public static RectangleF PixelsCovered(float left, float top, float right, float bottom)
    {
        var x0 = MathF.Ceiling(left - 0.5f - CentreSlack);
        var y0 = MathF.Ceiling(top - 0.5f - CentreSlack);
        var x1 = MathF.Floor(right - 0.5f + CentreSlack) + 1f;
        var y1 = MathF.Floor(bottom - 0.5f + CentreSlack) + 1f;
        return RectangleF.FromLTRB(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private bool Add(int key, RectangleF bounds, in QueuedDraw draw)
    {
        var s = _keys[key].Scissor;
        bounds = RectangleF.Intersect(bounds, new RectangleF(s.X, s.Y, s.Width, s.Height));
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return false;
        }

        if (_count == _draws.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _draws, size);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _drawKeys, size);
            Array.Resize(ref _sorted, size);
        }

        _bounds[_count] = bounds;
        _drawKeys[_count] = key;
        _draws[_count++] = draw;
        _isSorted = false;
        return true;
    }

    private int KeyOf(in DrawKey<TTexture> key)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            if (_keys[i].Same(key))
            {
                return i;
            }
        }

        _keys.Add(key);
        return _keys.Count - 1;
    }
}

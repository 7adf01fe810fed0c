namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Places rectangles on one page and takes them back, so that texts and sprites that come and
/// go reuse the same space. The free space is a list of rectangles: a piece goes into the free one it
/// fits most tightly, which is then cut in two along the shorter leftover side; a piece given back
/// joins the free rectangles it lines up with. Sizes are rounded up to <see cref="Step"/>, which leaves
/// a changing label (a countdown) room to be written again in place. Allocation free once its list
/// has grown.
/// </summary>
internal sealed class PagePacker
{
    public const int Step = 8;

    private readonly List<PackedRect> _free = [];
    private readonly int _x;
    private readonly int _y;

    public PagePacker(int size)
        : this(size, size)
    {
    }

    /// <param name="x">Where the page's room begins in its texture (a page may be a part of a larger texture).</param>
    public PagePacker(int width, int height, int x = 0, int y = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, Step);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, Step);
        Width = width;
        Height = height;
        _x = x;
        _y = y;
        Reset();
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The pixels held by live rectangles (their rounded sizes).</summary>
    public long UsedArea { get; private set; }

    /// <summary>Forgets every rectangle: the whole page is free again.</summary>
    public void Reset()
    {
        _free.Clear();
        _free.Add(new PackedRect(_x, _y, Width, Height));
        UsedArea = 0;
    }

    /// <summary>Makes the page larger; what is placed keeps its place, the new room to the right and below is free.</summary>
    public void Grow(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, Width);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, Height);
        if (UsedArea == 0)
        {
            (Width, Height) = (width, height);
            Reset();
            return;
        }

        AddFree(new PackedRect(_x + Width, _y, width - Width, Height));
        AddFree(new PackedRect(_x, _y + Height, width, height - Height));
        (Width, Height) = (width, height);
    }

    /// <summary>Finds room for a rectangle of at least the given size; false when the page has none.</summary>
    public bool TryAllocate(int width, int height, out PackedRect rect)
    {
        rect = default;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
        {
            return false;
        }

        var w = Math.Min(Width, RoundUp(width));
        var h = Math.Min(Height, RoundUp(height));
        var best = -1;
        var bestShort = int.MaxValue;
        var bestLong = int.MaxValue;
        for (var i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.Width < w || f.Height < h)
            {
                continue;
            }

            var dx = f.Width - w;
            var dy = f.Height - h;
            var shortSide = Math.Min(dx, dy);
            var longSide = Math.Max(dx, dy);
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
            {
                best = i;
                bestShort = shortSide;
                bestLong = longSide;
            }
        }

        if (best < 0)
        {
            return false;
        }

        var free = _free[best];
        _free.RemoveAt(best);
        var leftW = free.Width - w;
        var leftH = free.Height - h;
        if (leftW < leftH)
        {
            AddFree(new PackedRect(free.X + w, free.Y, leftW, h));
            AddFree(new PackedRect(free.X, free.Y + h, free.Width, leftH));
        }
        else
        {
            AddFree(new PackedRect(free.X + w, free.Y, leftW, free.Height));
            AddFree(new PackedRect(free.X, free.Y + h, w, leftH));
        }

        rect = new PackedRect(free.X, free.Y, w, h);
        UsedArea += (long)w * h;
        return true;
    }

    /// <summary>Gives back a rectangle that <see cref="TryAllocate"/> returned.</summary>
    public void Free(in PackedRect rect)
    {
        UsedArea -= (long)rect.Width * rect.Height;
        if (UsedArea == 0)
        {
            // Joining pairs cannot always undo every cut; an empty page simply starts whole.
            Reset();
            return;
        }

        var merged = rect;

        // Join free neighbours that share a whole side, until none is left.
        for (var i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (!TryJoin(merged, f, out var joined))
            {
                continue;
            }

            merged = joined;
            _free.RemoveAt(i);
            i = -1;
        }

        _free.Add(merged);
    }

    private static bool TryJoin(in PackedRect a, in PackedRect b, out PackedRect joined)
    {
        joined = default;
        if (a.Y == b.Y && a.Height == b.Height && (a.X + a.Width == b.X || b.X + b.Width == a.X))
        {
            joined = new PackedRect(Math.Min(a.X, b.X), a.Y, a.Width + b.Width, a.Height);
            return true;
        }

        if (a.X == b.X && a.Width == b.Width && (a.Y + a.Height == b.Y || b.Y + b.Height == a.Y))
        {
            joined = new PackedRect(a.X, Math.Min(a.Y, b.Y), a.Width, a.Height + b.Height);
            return true;
        }

        return false;
    }

    private void AddFree(in PackedRect rect)
    {
        if (rect.Width > 0 && rect.Height > 0)
        {
            _free.Add(rect);
        }
    }

    private static int RoundUp(int value) => (value + Step - 1) / Step * Step;
}

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Places rectangles on one square page in shelves (rows of one height) and takes them back, so that
/// texts that come and go reuse the same space. Widths and heights are rounded up to a step, which
/// leaves a changing label (a countdown) room to be written again in place. Allocation free once its
/// lists have grown.
/// </summary>
internal sealed class ShelfPacker
{
    public const int Step = 8;

    private readonly List<Shelf> _shelves = [];

    public ShelfPacker(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, Step);
        Size = size;
    }

    public int Size { get; }

    /// <summary>The pixels held by live rectangles (their rounded sizes).</summary>
    public long UsedArea { get; private set; }

    /// <summary>How far down the page the shelves reach.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>Finds room for a rectangle of at least the given size; false when the page has none.</summary>
    public bool TryAllocate(int width, int height, out PackedRect rect)
    {
        rect = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return false;
        }

        var w = Math.Min(Size, RoundUp(width));
        var h = Math.Min(Size, RoundUp(height));

        // The lowest shelf that is tall enough without wasting more than a quarter of itself.
        var best = -1;
        var waste = Math.Max(Step, h / 4);
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= h && s.Height - h <= waste && s.LargestFree >= w && (best < 0 || s.Height < _shelves[best].Height))
            {
                best = i;
            }
        }

        if (best < 0 && UsedHeight + h <= Size)
        {
            _shelves.Add(new Shelf(UsedHeight, h, Size));
            UsedHeight += h;
            best = _shelves.Count - 1;
        }

        if (best < 0)
        {
            // An emptied shelf of any larger height, before giving up.
            for (var i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                if (s.Height >= h && s.IsEmpty && (best < 0 || s.Height < _shelves[best].Height))
                {
                    best = i;
                }
            }
        }

        if (best < 0)
        {
            return false;
        }

        var shelf = _shelves[best];
        var x = shelf.Take(w);
        rect = new PackedRect(x, shelf.Y, w, shelf.Height);
        UsedArea += (long)w * shelf.Height;
        return true;
    }

    /// <summary>Gives back a rectangle that <see cref="TryAllocate"/> returned.</summary>
    public void Free(in PackedRect rect)
    {
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Y != rect.Y)
            {
                continue;
            }

            shelf.Give(rect.X, rect.Width);
            UsedArea -= (long)rect.Width * shelf.Height;

            // Empty shelves at the bottom of the page go back to the open space.
            while (_shelves.Count > 0 && _shelves[^1].IsEmpty)
            {
                UsedHeight -= _shelves[^1].Height;
                _shelves.RemoveAt(_shelves.Count - 1);
            }

            return;
        }

        throw new ArgumentException($"No shelf starts at y {rect.Y}.", nameof(rect));
    }

    private static int RoundUp(int value) => (value + Step - 1) / Step * Step;

    private sealed class Shelf(int y, int height, int width)
    {
        // Free runs of the shelf, sorted by x and never touching each other.
        private readonly List<(int X, int Width)> _free = [(0, width)];
        private readonly int _width = width;

        public int Y { get; } = y;

        public int Height { get; } = height;

        public bool IsEmpty => _free.Count == 1 && _free[0].Width == _width;

        public int LargestFree
        {
            get
            {
                var largest = 0;
                foreach (var (_, w) in _free)
                {
                    largest = Math.Max(largest, w);
                }

                return largest;
            }
        }

        /// <summary>Takes width pixels from the tightest free run that holds them.</summary>
        public int Take(int width)
        {
            var best = -1;
            for (var i = 0; i < _free.Count; i++)
            {
                if (_free[i].Width >= width && (best < 0 || _free[i].Width < _free[best].Width))
                {
                    best = i;
                }
            }

            var (x, w) = _free[best];
            if (w == width)
            {
                _free.RemoveAt(best);
            }
            else
            {
                _free[best] = (x + width, w - width);
            }

            return x;
        }

        public void Give(int x, int width)
        {
            var i = 0;
            while (i < _free.Count && _free[i].X < x)
            {
                i++;
            }

            _free.Insert(i, (x, width));
            if (i + 1 < _free.Count && _free[i].X + _free[i].Width == _free[i + 1].X)
            {
                _free[i] = (_free[i].X, _free[i].Width + _free[i + 1].Width);
                _free.RemoveAt(i + 1);
            }

            if (i > 0 && _free[i - 1].X + _free[i - 1].Width == _free[i].X)
            {
                _free[i - 1] = (_free[i - 1].X, _free[i - 1].Width + _free[i].Width);
                _free.RemoveAt(i);
            }
        }
    }
}

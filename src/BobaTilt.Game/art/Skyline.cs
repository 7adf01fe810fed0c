namespace BobaTilt.Game.Art;

/// <summary>
/// Bottom-left packing on a page of fixed width: the top edge of what is placed is kept as a list of
/// level segments, and each rectangle goes where its top ends lowest (leftmost on a tie). Large and
/// small sprites then share a page without the gaps that shelves leave above shorter neighbours.
/// </summary>
internal sealed class Skyline(int width, int maxHeight)
{
    private readonly List<(int X, int Y, int Width)> _segments = [(0, 0, width)];

    /// <summary>The height used so far.</summary>
    public int Height { get; private set; }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        var best = -1;
        var bestTop = int.MaxValue;
        for (var i = 0; i < _segments.Count; i++)
        {
            var start = _segments[i].X;
            if (start + w > width)
            {
                break;
            }

            // The rectangle rests on the highest segment it spans.
            var rest = 0;
            var reach = 0;
            for (var j = i; j < _segments.Count && reach < w; j++)
            {
                rest = Math.Max(rest, _segments[j].Y);
                reach = _segments[j].X + _segments[j].Width - start;
            }

            if (rest + h <= maxHeight && rest + h < bestTop)
            {
                best = i;
                bestTop = rest + h;
                x = start;
                y = rest;
            }
        }

        if (best < 0)
        {
            return false;
        }

        Raise(best, x, w, y + h);
        Height = Math.Max(Height, y + h);
        return true;
    }

    /// <summary>Replaces the segments under [x, x + w) with one at <paramref name="top"/>.</summary>
    private void Raise(int first, int x, int w, int top)
    {
        var end = x + w;
        var i = first;
        while (i < _segments.Count && _segments[i].X < end)
        {
            var s = _segments[i];
            var segmentEnd = s.X + s.Width;
            if (segmentEnd <= end)
            {
                _segments.RemoveAt(i);
                continue;
            }

            // Only the right part of the last segment stays.
            _segments[i] = (end, s.Y, segmentEnd - end);
            break;
        }

        _segments.Insert(first, (x, top, w));

        // Neighbours at one level join, so the list stays short.
        for (var k = Math.Max(0, first - 1); k + 1 < _segments.Count && k <= first + 1;)
        {
            if (_segments[k].Y == _segments[k + 1].Y)
            {
                _segments[k] = (_segments[k].X, _segments[k].Y, _segments[k].Width + _segments[k + 1].Width);
                _segments.RemoveAt(k + 1);
            }
            else
            {
                k++;
            }
        }
    }
}

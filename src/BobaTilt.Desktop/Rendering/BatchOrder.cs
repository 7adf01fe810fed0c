using RectangleF = System.Drawing.RectangleF;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Reorders interface draws so that draws of one texture and clip follow each other and go to the GPU
/// together, while everything that overlaps keeps its order (so the picture is the same). Each draw
/// gets a layer: the highest layer among the earlier draws it overlaps, one higher where such a draw
/// has another key; inside a layer no two draws of different keys overlap, so its keys may go in any
/// order. Draws are taken layer by layer, key by key, in their own order inside a key, and the keys of
/// each layer are arranged so that as many layers as possible begin with the key the previous one ended
/// with. Allocation free once its scratch has grown.
/// </summary>
internal sealed class BatchOrder
{
    private const int IndexBits = 24;
    private const int KeyBits = 16;
    private const long IndexMask = (1L << IndexBits) - 1;
    private const long KeyMask = (1L << KeyBits) - 1;
    private const int Unreachable = int.MaxValue / 2;

    public const int MaxKeys = 1 << KeyBits;

    private int[] _layers = [];
    private int[] _runStart = [];
    private int[] _runKey = [];
    private int[] _layerFirstRun = [];
    private int[] _cost = [];
    private int[] _nextCost = [];
    private int[] _chosenFirst = [];
    private int[] _chosenPrevious = [];
    private long[] _scratch = [];

    /// <summary>Writes the drawing order of the draws (indexes into the inputs) into <paramref name="order"/>.</summary>
    /// <param name="bounds">Where each draw can touch the target, in pixels.</param>
    /// <param name="keys">Draws of one key can go to the GPU together; from 0 to below <see cref="MaxKeys"/>.</param>
    /// <param name="order">Receives the order; as long as the inputs.</param>
    public void Sort(ReadOnlySpan<RectangleF> bounds, ReadOnlySpan<int> keys, Span<long> order)
    {
        var n = bounds.Length;
        Grow(ref _layers, n);
        var keyCount = 0;
        for (var i = 0; i < n; i++)
        {
            var layer = 0;
            var b = bounds[i];
            var key = keys[i];
            keyCount = Math.Max(keyCount, key + 1);
            for (var j = 0; j < i; j++)
            {
                if (_layers[j] + 1 > layer && b.IntersectsWith(bounds[j]))
                {
                    layer = Math.Max(layer, _layers[j] + (keys[j] == key ? 0 : 1));
                }
            }

            _layers[i] = layer;
            order[i] = ((long)layer << (IndexBits + KeyBits)) | ((long)key << IndexBits) | (uint)i;
        }

        var sorted = order[..n];
        sorted.Sort();
        var layers = FindRuns(sorted);
        ArrangeKeys(sorted, layers, keyCount);
        for (var i = 0; i < n; i++)
        {
            sorted[i] &= IndexMask;
        }
    }

    private static int LayerOf(long packed) => (int)(packed >> (IndexBits + KeyBits));

    private static int KeyOf(long packed) => (int)((packed >> IndexBits) & KeyMask);

    /// <summary>Finds the runs of one key and where each layer's runs begin; returns the number of layers.</summary>
    private int FindRuns(ReadOnlySpan<long> sorted)
    {
        var n = sorted.Length;
        Grow(ref _runStart, n + 1);
        Grow(ref _runKey, n);
        Grow(ref _layerFirstRun, n + 1);
        var runs = 0;
        var layers = 0;
        for (var i = 0; i < n; i++)
        {
            var newLayer = i == 0 || LayerOf(sorted[i]) != LayerOf(sorted[i - 1]);
            if (newLayer)
            {
                _layerFirstRun[layers++] = runs;
            }

            if (newLayer || KeyOf(sorted[i]) != KeyOf(sorted[i - 1]))
            {
                _runStart[runs] = i;
                _runKey[runs++] = KeyOf(sorted[i]);
            }
        }

        _runStart[runs] = n;
        _layerFirstRun[layers] = runs;
        return layers;
    }

    /// <summary>
    /// Chooses, for every layer, which key goes first and which last, so that the fewest layers start
    /// with another key than the previous one ended with (a shortest path over the layers' last keys),
    /// then moves the runs into place.
    /// </summary>
    private void ArrangeKeys(Span<long> sorted, int layers, int keyCount)
    {
        if (layers < 2)
        {
            return;
        }

        Grow(ref _cost, keyCount);
        Grow(ref _nextCost, keyCount);
        Grow(ref _chosenFirst, layers * keyCount);
        Grow(ref _chosenPrevious, layers * keyCount);
        for (var d = 0; d < layers; d++)
        {
            var next = _nextCost.AsSpan(0, keyCount);
            next.Fill(Unreachable);
            var bestPrevious = Unreachable;
            var bestPreviousKey = -1;
            if (d > 0)
            {
                for (var k = 0; k < keyCount; k++)
                {
                    if (_cost[k] < bestPrevious)
                    {
                        bestPrevious = _cost[k];
                        bestPreviousKey = k;
                    }
                }
            }

            var first = _layerFirstRun[d];
            var end = _layerFirstRun[d + 1];
            for (var a = first; a < end; a++)
            {
                var f = _runKey[a];

                // Entering the layer with f: free when the previous layer ended with f.
                var enter = 0;
                var from = -1;
                if (d > 0)
                {
                    enter = bestPrevious + 1;
                    from = bestPreviousKey;
                    if (_cost[f] <= bestPrevious)
                    {
                        enter = _cost[f];
                        from = f;
                    }
                }

                for (var b = first; b < end; b++)
                {
                    var l = _runKey[b];
                    if ((a == b) != (end - first == 1) || enter >= next[l])
                    {
                        continue;
                    }

                    next[l] = enter;
                    _chosenFirst[(d * keyCount) + l] = f;
                    _chosenPrevious[(d * keyCount) + l] = from;
                }
            }

            next.CopyTo(_cost);
        }

        var last = 0;
        for (var k = 1; k < keyCount; k++)
        {
            if (_cost[k] < _cost[last])
            {
                last = k;
            }
        }

        for (var d = layers - 1; d >= 0; d--)
        {
            var f = _chosenFirst[(d * keyCount) + last];
            var previous = _chosenPrevious[(d * keyCount) + last];
            PlaceRuns(sorted, d, f, last);
            last = previous;
        }
    }

    /// <summary>Puts run <paramref name="first"/> at the front of its layer and <paramref name="last"/> at the back, the others between in key order.</summary>
    private void PlaceRuns(Span<long> sorted, int layer, int first, int last)
    {
        var firstRun = _layerFirstRun[layer];
        var endRun = _layerFirstRun[layer + 1];
        var start = _runStart[firstRun];
        var length = _runStart[endRun] - start;
        Grow(ref _scratch, length);
        var into = 0;
        into = CopyRun(sorted, first, firstRun, endRun, into);
        for (var r = firstRun; r < endRun; r++)
        {
            var k = _runKey[r];
            if (k != first && k != last)
            {
                into = CopyRun(sorted, k, r, r + 1, into);
            }
        }

        if (last != first)
        {
            CopyRun(sorted, last, firstRun, endRun, into);
        }

        _scratch.AsSpan(0, length).CopyTo(sorted[start..]);
    }

    private int CopyRun(ReadOnlySpan<long> sorted, int key, int fromRun, int toRun, int into)
    {
        for (var r = fromRun; r < toRun; r++)
        {
            if (_runKey[r] == key)
            {
                var run = sorted[_runStart[r].._runStart[r + 1]];
                run.CopyTo(_scratch.AsSpan(into));
                return into + run.Length;
            }
        }

        return into;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }
}

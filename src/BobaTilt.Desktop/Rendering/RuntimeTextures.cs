using Microsoft.Xna.Framework.Graphics;
using EngineTexture = BobaTilt.Engine.Texture2D;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// GPU copies of textures the game makes at run time: uploaded on first use and again after each
/// <see cref="EngineTexture.Apply"/>, into the same GPU texture (its size never changes).
/// Textures not drawn for a while are released.
/// </summary>
internal sealed class RuntimeTextures : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = [];

    /// <summary>Counts the uploads of changed pixels.</summary>
    public long Uploads { get; private set; }

    public XnaTexture Get(GraphicsDevice device, EngineTexture texture, int frame)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry
            {
                Gpu = new XnaTexture(device, texture.width, texture.height, false, SurfaceFormat.Color),
                Bytes = new byte[texture.width * texture.height * 4],
                Version = int.MinValue,
            };
            _entries.Add(texture, entry);
        }

        if (entry.Version != texture.version)
        {
            Convert(texture, entry.Bytes);
            entry.Gpu.SetData(entry.Bytes);
            entry.Version = texture.version;
            Uploads++;
        }

        entry.LastFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Engine pixels (straight alpha, bottom row first) as premultiplied RGBA bytes, top row first.</summary>
    public static void Convert(EngineTexture texture, Span<byte> into)
    {
        var w = texture.width;
        var h = texture.height;
        var pixels = texture.pixels;
        for (var y = 0; y < h; y++)
        {
            // Source rows are read from the end to turn the picture over: with h = 4, output row 0
            // comes from input row 3.
            var src = pixels.Slice((h - 1 - y) * w, w);
            var dst = into.Slice(y * w * 4, w * 4);
            for (var x = 0; x < w; x++)
            {
                var c = ViewportMath.Premultiply(src[x]);
                dst[(x * 4) + 0] = c.R;
                dst[(x * 4) + 1] = c.G;
                dst[(x * 4) + 2] = c.B;
                dst[(x * 4) + 3] = c.A;
            }
        }
    }

    /// <summary>
    /// A texture returned by Get is disposed here once its entry goes stale, so callers should ask
    /// Get again each frame instead of keeping it.
    /// </summary>
    public void Sweep(int frame)
    {
        foreach (var pair in _entries)
        {
            if (frame - pair.Value.LastFrame > ForgetAfterFrames)
            {
                _stale.Add(pair.Key);
            }
        }

        // Stale keys are removed in a second pass so that the dictionary is not changed while it
        // is being enumerated.
        foreach (var key in _stale)
        {
            _entries[key].Gpu.Dispose();
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Gpu.Dispose();
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public required XnaTexture Gpu;
        public required byte[] Bytes;
        public int Version;
        public int LastFrame;
    }
}

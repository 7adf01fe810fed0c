using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>One atlas texture: premultiplied RGBA, rows top to bottom.</summary>
public sealed class AtlasPage : IDisposable
{
    internal AtlasPage(SKBitmap bitmap)
    {
        Bitmap = bitmap;
    }

    public SKBitmap Bitmap { get; }

    public int Width => Bitmap.Width;

    public int Height => Bitmap.Height;

    /// <summary>Width x Height x 4 bytes, ready for a texture upload.</summary>
    public ReadOnlySpan<byte> Pixels => Bitmap.GetPixelSpan();

    public void Dispose() => Bitmap.Dispose();
}

using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace BobaTilt.Desktop.Text;

/// <summary>One loaded font file: the Skia typeface that draws it and the HarfBuzz font that shapes it.</summary>
public sealed class BundledFont : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;

    private BundledFont(BundledFontId id, bool isBold, string name, SKTypeface typeface, Blob blob, int faceIndex)
    {
        Id = id;
        IsBold = isBold;
        Name = name;
        Typeface = typeface;
        _blob = blob;
        _face = new Face(blob, faceIndex);
        UnitsPerEm = Math.Max(1, _face.UnitsPerEm);
        HarfBuzzFont = new HarfBuzzSharp.Font(_face);
        HarfBuzzFont.SetFunctionsOpenType();
        HarfBuzzFont.SetScale(UnitsPerEm, UnitsPerEm);
        if (HarfBuzzFont.TryGetHorizontalFontExtents(out var extents))
        {
            Ascender = extents.Ascender / (float)UnitsPerEm;
            Descender = -extents.Descender / (float)UnitsPerEm;
            LineGap = extents.LineGap / (float)UnitsPerEm;
        }

        if (Ascender + Descender <= 0f)
        {
            using var font = new SKFont(typeface, 1f);
            var metrics = font.Metrics;
            Ascender = -metrics.Ascent;
            Descender = metrics.Descent;
            LineGap = metrics.Leading;
        }
    }

    public BundledFontId Id { get; }

    /// <summary>True for a real bold face; a regular face standing in for bold is emboldened when drawn.</summary>
    public bool IsBold { get; }

    public string Name { get; }

    public SKTypeface Typeface { get; }

    public HarfBuzzSharp.Font HarfBuzzFont { get; }

    public int UnitsPerEm { get; }

    /// <summary>Distance from the baseline to the top of the line, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Distance from the baseline to the bottom of the line, in ems (positive).</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>Loads a font file; throws when the file is missing or is not a font.</summary>
    public static BundledFont Load(BundledFontId id, bool isBold, string path, int faceIndex = 0)
    {
        var typeface = SKTypeface.FromFile(path, faceIndex)
            ?? throw new InvalidDataException($"'{path}' is not a font Skia can read.");
        var blob = Blob.FromFile(path);
        if (blob.Length == 0 || blob.FaceCount <= faceIndex)
        {
            blob.Dispose();
            typeface.Dispose();
            throw new InvalidDataException($"'{path}' has no face {faceIndex}.");
        }

        blob.MakeImmutable();
        return new BundledFont(id, isBold, Path.GetFileName(path), typeface, blob, faceIndex);
    }

    /// <summary>Wraps a typeface of the system, the last resort when no bundled file could be read.</summary>
    public static BundledFont FromTypeface(BundledFontId id, SKTypeface typeface)
    {
        ArgumentNullException.ThrowIfNull(typeface);
        // The blob takes ownership of the stream and releases it with itself.
        var stream = typeface.OpenStream(out var index);
        var blob = stream is null ? new Blob(IntPtr.Zero, 0, MemoryMode.ReadOnly) : stream.ToHarfBuzzBlob();
        blob.MakeImmutable();
        return new BundledFont(id, false, typeface.FamilyName, typeface, blob, index);
    }

    public bool Covers(int codePoint) => HarfBuzzFont.TryGetGlyph((uint)codePoint, out _);

    /// <summary>The nominal glyph of a character, 0 when the font lacks it.</summary>
    public ushort GetGlyph(int codePoint) => HarfBuzzFont.TryGetGlyph((uint)codePoint, out var glyph) ? (ushort)glyph : (ushort)0;

    public void Dispose()
    {
        HarfBuzzFont.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => Name;
}

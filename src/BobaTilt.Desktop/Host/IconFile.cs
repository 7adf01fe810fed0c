using System.Buffers.Binary;
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The game's icon as a file: a PNG for a desktop entry, a Windows icon (.ico) for the executable, or a
/// macOS icon (.icns) for the application bundle, by the file's extension. Both icon formats hold PNG images.
/// </summary>
internal static class IconFile
{
    /// <summary>The sizes of a Windows icon; 256 is the largest the format holds.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG entries of a macOS icon, each with its type code.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Encode(string path, int pngSize)
    {
        var book = ArtBook.CreateDefault();
        return Path.GetExtension(path).ToUpperInvariant() switch
        {
            ".ICO" => Ico(book),
            ".ICNS" => Icns(book),
            _ => Png(book, pngSize),
        };
    }

    private static byte[] Png(ArtBook book, int size)
    {
        using var picture = AppIconArt.Draw(book, size);
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static byte[] Ico(ArtBook book)
    {
        // The largest entry is a PNG, the smaller ones bitmaps, as every reader of the format takes them.
        var images = IcoSizes.Select(size => size >= 256 ? Png(book, size) : Dib(book, size)).ToArray();
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // BinaryWriter writes little-endian, as the format wants.
            w.Write((ushort)0);
            w.Write((ushort)1);
            w.Write((ushort)images.Length);
            var offset = 6 + (16 * images.Length);
            for (var i = 0; i < images.Length; i++)
            {
                // A side of 256 is written as 0.
                w.Write((byte)(IcoSizes[i] & 0xFF));
                w.Write((byte)(IcoSizes[i] & 0xFF));
                w.Write((byte)0);
                w.Write((byte)0);
                w.Write((ushort)1);
                w.Write((ushort)32);
                w.Write(images[i].Length);
                w.Write(offset);
                offset += images[i].Length;
            }

            foreach (var image in images)
            {
                w.Write(image);
            }
        }

        return file.ToArray();
    }

    /// <summary>
    /// A 32-bit bitmap entry: the header with the height doubled (the colour rows and the mask's), the rows in
    /// blue-green-red-alpha from the bottom up, then a mask of zeros, since the alpha carries the shape.
    /// </summary>
    private static byte[] Dib(ArtBook book, int size)
    {
        using var picture = AppIconArt.Draw(book, size);
        using var pixels = new SKBitmap(new SKImageInfo(size, size, SKColorType.Bgra8888, SKAlphaType.Unpremul));
        if (!picture.CopyTo(pixels, SKColorType.Bgra8888))
        {
            throw new NotSupportedException("The icon could not be converted for the Windows icon.");
        }

        var maskRow = ((size + 31) / 32) * 4;
        using var entry = new MemoryStream();
        using (var w = new BinaryWriter(entry, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write(40);
            w.Write(size);
            w.Write(size * 2);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(0);
            w.Write((size * size * 4) + (maskRow * size));
            w.Write(0);
            w.Write(0);
            w.Write(0);
            w.Write(0);
            var bytes = pixels.GetPixelSpan();
            for (var y = size - 1; y >= 0; y--)
            {
                w.Write(bytes.Slice(y * pixels.RowBytes, size * 4));
            }

            w.Write(new byte[maskRow * size]);
        }

        return entry.ToArray();
    }

    private static byte[] Icns(ArtBook book)
    {
        var entries = IcnsEntries.Select(e => (e.Type, Png: Png(book, e.Size))).ToArray();
        using var file = new MemoryStream();
        WriteChunkHeader(file, "icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            WriteChunkHeader(file, type, 8 + png.Length);
            file.Write(png);
        }

        return file.ToArray();
    }

    /// <summary>A four-letter type and a big-endian length that counts the header too.</summary>
    private static void WriteChunkHeader(Stream file, string type, int length)
    {
        Span<byte> header = stackalloc byte[8];
        for (var i = 0; i < 4; i++)
        {
            header[i] = (byte)type[i];
        }

        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
        file.Write(header);
    }
}

/*
 * Checks the icon files at the byte level, since the desktop reads them without the game. Two
 * tests go through WindowIcon.Write and look at its exit code, folders and error output; the
 * others take bytes from IconFile.Encode, where the extension of the given name selects PNG, ICO
 * or ICNS. The container tests walk the headers themselves and decode the embedded images with
 * SkiaSharp, keeping a running offset that must end exactly at the file's length.
 */
using System.Buffers.Binary;
using BobaTilt.Desktop.Host;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>The icon the game writes for a desktop entry, a Windows executable and a macOS bundle.</summary>
public sealed class IconFileTests
{
    [Theory]
    [InlineData("icon.png")]
    [InlineData("icon.ico")]
    [InlineData("icon.icns")]
    public void The_icon_is_written_into_folders_that_do_not_exist_yet(string name)
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "share", "icons", "hicolor", "256x256", "apps", name);

        // None of the folders below the temporary one exists, so Write has to create the whole
        // chain before it can return 0.
        Assert.Equal(0, WindowIcon.Write(path, TextWriter.Null));

        Assert.True(new FileInfo(path).Length > 1000, $"{name} is empty or nearly so");
    }

    [Fact]
    public void A_path_under_a_file_fails_with_one_line_naming_it()
    {
        using var temp = new TempFolder();
        // An ordinary file stands where a folder would be needed, so the folder cannot be created
        // and Write must report that by its result, not by an exception.
        File.WriteAllText(temp.File("taken"), "");
        var stderr = new StringWriter();

        Assert.Equal(1, WindowIcon.Write(Path.Combine(temp.File("taken"), "icon.png"), stderr));

        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("taken", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_png_is_the_desktop_entry_size()
    {
        using var bitmap = SKBitmap.Decode(IconFile.Encode("icon.png", WindowIcon.FileSize));

        Assert.Equal((256, 256), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void The_windows_icon_lists_every_size_with_a_bitmap_of_the_icon_below_256_and_a_png_at_256()
    {
        var ico = IconFile.Encode("boba-tilt.ico", WindowIcon.FileSize);

        // An ICO file starts with three little-endian 16-bit values: a reserved 0, the type 1 for
        // icons and the number of images.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(0)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFile.IcoSizes.Length, count);
        // The images start after the 6-byte header and the 16-byte directory entries. From here
        // on, end is where the next image must begin, so gaps, overlaps and a different order all
        // fail.
        var end = 6 + (16 * count);
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // A side is stored in one byte, which cannot hold 256; the format writes 0 for it.
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFile.IcoSizes[i], side);
            Assert.Equal(entry[0], entry[1]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            end += length;
            var image = ico.AsSpan(offset, length);
            // The PNG of the same side serves as the reference for the pixels of the bitmap entry.
            using var png = SKBitmap.Decode(IconFile.Encode("icon.png", side));
            if (side == 256)
            {
                using var decoded = SKBitmap.Decode(image.ToArray());
                Assert.Equal((side, side), (decoded.Width, decoded.Height));
                continue;
            }

            // A bitmap entry: its header, the colour rows from the bottom up, and a 1-bit mask padded to 32 bits.
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            // The header gives twice the height because it counts the colour rows and the mask
            // rows together.
            Assert.Equal((side, side * 2), (BinaryPrimitives.ReadInt32LittleEndian(image[4..]), BinaryPrimitives.ReadInt32LittleEndian(image[8..])));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(image[14..]));
            // For a side of 48 this is 40 + 9216 + 384 = 9640: a mask row of 48 bits is padded to
            // two 32-bit words, or 8 bytes.
            Assert.Equal(40 + (side * side * 4) + (((side + 31) / 32) * 4 * side), length);
            foreach (var (x, y) in new[] { (side / 2, side / 2), (side / 2, side / 4), (side / 4, (3 * side) / 4) })
            {
                // Rows are stored from the bottom up, so row y of the picture is row side - 1 - y
                // in the data. Each pixel is blue, green, red, alpha, hence the swapped indexes
                // below.
                var at = 40 + ((((side - 1 - y) * side) + x) * 4);
                var bgra = new SKColor(image[at + 2], image[at + 1], image[at], image[at + 3]);
                Assert.Equal(png.GetPixel(x, y), bgra);
            }
        }

        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_macos_icon_is_one_chunk_of_typed_pngs_whose_lengths_add_up()
    {
        var icns = IconFile.Encode("boba-tilt.icns", WindowIcon.FileSize);

        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, and the total includes the 8 bytes of the file header,
        // after which the first chunk starts.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        var types = new List<string>();
        while (at < icns.Length)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            // A chunk's length covers its own 8-byte header too, so the PNG has length - 8 bytes
            // and the next chunk lies a full length further on.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var side = IconFile.IcnsEntries.Single(e => e.Type == type).Size;
            using var image = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal((side, side), (image.Width, image.Height));
            types.Add(type);
            at += length;
        }

        Assert.Equal(icns.Length, at);
        // The chunks must appear in the order of the table, with none missing or repeated.
        Assert.Equal(IconFile.IcnsEntries.Select(e => e.Type), types);
    }
}

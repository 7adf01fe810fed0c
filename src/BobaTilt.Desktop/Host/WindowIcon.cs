using BobaTilt.Desktop.Input;
using BobaTilt.Engine;
using BobaTilt.Game.Art;

namespace BobaTilt.Desktop.Host;

/// <summary>Gives the window the game's icon through the windowing library MonoGame runs on.</summary>
internal static class WindowIcon
{
    public const int Size = 128;

    /// <summary>The size of the icon a desktop entry uses.</summary>
    public const int FileSize = 256;

    /// <summary>
    /// Writes the icon to a file (PNG, or .ico and .icns by the extension), making the folders it goes in;
    /// 0, or 1 with one line when the file cannot be written.
    /// </summary>
    public static int Write(string path, TextWriter stderr)
    {
        try
        {
            var bytes = IconFile.Encode(path, FileSize);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, bytes);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"boba-tilt: the icon cannot be written to {path} ({e.Message}).");
            return 1;
        }
    }

    public static void Apply(IntPtr window, ArtBook book, ILogSink log)
    {
        if (window == IntPtr.Zero || !BitConverter.IsLittleEndian)
        {
            return;
        }

        try
        {
            using var picture = AppIconArt.Draw(book, Size);
            var surface = SdlNative.CreateRgbSurfaceWithFormatFrom(picture.GetPixels(), Size, Size, 32, picture.RowBytes, SdlNative.PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                log.Write(LogLevel.Debug, "The window keeps the system's icon: the icon picture could not be handed over.");
                return;
            }

            // The library copies the picture into the window, so the surface can go at once.
            SdlNative.SetWindowIcon(window, surface);
            SdlNative.FreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write(LogLevel.Debug, $"The window keeps the system's icon ({e.Message}).");
        }
    }
}

using System.Runtime.InteropServices;

namespace BobaTilt.Desktop.Storage;

/// <summary>
/// Tells a stream (a FIFO, a socket, a terminal) from a file without blocking: opening a FIFO for reading
/// waits for a writer, so the game would never start on one.
/// </summary>
internal static partial class SpecialFiles
{
    private const int SeekEnd = 2;

    /// <summary>True when the path names something that cannot be read like a file; false for files, folders and missing paths.</summary>
    public static bool IsStream(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }

        var nonBlocking = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        try
        {
            var fd = OperatingSystem.IsMacOS() ? OpenMac(path, nonBlocking) : OpenLinux(path, nonBlocking);
            if (fd < 0)
            {
                return false;
            }

            var end = OperatingSystem.IsMacOS() ? SeekMac(fd, 0, SeekEnd) : SeekLinux(fd, 0, SeekEnd);
            _ = OperatingSystem.IsMacOS() ? CloseMac(fd) : CloseLinux(fd);
            return end < 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenLinux(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "lseek")]
    private static partial long SeekLinux(int fd, long offset, int whence);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int CloseLinux(int fd);

    [LibraryImport("libSystem.dylib", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenMac(string path, int flags);

    [LibraryImport("libSystem.dylib", EntryPoint = "lseek")]
    private static partial long SeekMac(int fd, long offset, int whence);

    [LibraryImport("libSystem.dylib", EntryPoint = "close")]
    private static partial int CloseMac(int fd);
}

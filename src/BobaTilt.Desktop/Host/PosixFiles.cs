using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The two file calls .NET does not offer as such on Linux and macOS: an open that appends at the true end
/// of the file whoever else writes it (O_APPEND), and a whole-file lock the kernel drops with the process (flock).
/// </summary>
internal static partial class PosixFiles
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Opens (creating) a file for appending only; null with the reason when it cannot be opened.</summary>
    public static SafeFileHandle? OpenAppend(string path, out string? error) => Open(path, readWrite: false, append: true, out error);

    /// <summary>Opens (creating) a file for reading and writing; null with the reason when it cannot be opened.</summary>
    public static SafeFileHandle? OpenReadWrite(string path, out string? error) => Open(path, readWrite: true, append: false, out error);

    /// <summary>Takes the exclusive lock without waiting: false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle)
    {
        var fd = (int)handle.DangerousGetHandle();
        var result = OperatingSystem.IsMacOS() ? FlockMac(fd, LockExclusive | LockNonBlocking) : FlockLinux(fd, LockExclusive | LockNonBlocking);
        return result == 0;
    }

    private static SafeFileHandle? Open(string path, bool readWrite, bool append, out string? error)
    {
        // Created apart, so that open needs no mode (a variadic argument that not every platform passes alike).
        try
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
        }
        catch (IOException) when (File.Exists(path))
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }

        var mac = OperatingSystem.IsMacOS();
        var flags = (readWrite ? 2 : 1) | (mac ? 0x1000000 : 0x80000) | (append ? (mac ? 0x8 : 0x400) : 0);
        var fd = mac ? OpenMac(path, flags) : OpenLinux(path, flags);
        if (fd < 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }

        error = null;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenLinux(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockLinux(int fd, int operation);

    [LibraryImport("libSystem.dylib", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenMac(string path, int flags);

    [LibraryImport("libSystem.dylib", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockMac(int fd, int operation);
}

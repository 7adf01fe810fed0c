using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace BobaTilt.Desktop.Storage;

/// <summary>
/// Reads a text file the player or a tool names (a script, remote settings, a settings file) without
/// letting it hold or swamp the game: only a regular file is read, and only up to a size. On Linux the
/// file is opened without blocking and its kind is asked of the open file, so a FIFO, a device such as
/// /dev/zero or a folder is refused at once, even one swapped in after a look at its name.
/// </summary>
internal static partial class BoundedFile
{
    public const int MiB = 1 << 20;

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint WantType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int KindMask = 0xF000;
    private const int RegularKind = 0x8000;
    private const int FolderKind = 0x4000;
    private const int Interrupted = 4;
    private const int NoSuchFile = 2;

    /// <summary>The text of the file, or null with why it was refused ("it is a folder", ...).</summary>
    public static string? ReadText(string path, int maxBytes, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bytes = OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes, out refusal) : ReadManaged(path, maxBytes, out refusal);
        if (bytes is null)
        {
            return null;
        }

        // As File.ReadAllText reads: UTF-8 unless a byte-order mark says otherwise, the mark itself dropped.
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>"1 MiB", "8 MiB", or bytes for a cap that is not whole mebibytes.</summary>
    public static string Describe(int bytes) =>
        bytes % MiB == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / MiB} MiB") : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");

    private static string TooLarge(int maxBytes) => $"it is larger than {Describe(maxBytes)}";

    private const string Folder = "it is a folder, not a file";

    private const string NotRegular = "it is not a regular file (a pipe, socket or device)";

    private static byte[]? ReadLinux(string path, int maxBytes, out string refusal)
    {
        int fd;
        try
        {
            fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ReadManaged(path, maxBytes, out refusal);
        }

        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            refusal = error == NoSuchFile ? "it does not exist" : $"it cannot be opened ({Marshal.GetPInvokeErrorMessage(error)})";
            return null;
        }

        try
        {
            var kind = KindOf(fd);
            if (kind is int k && k != RegularKind)
            {
                refusal = k == FolderKind ? Folder : NotRegular;
                return null;
            }

            return ReadAll(fd, maxBytes, out refusal);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>The kind bits of an open file; null where the C library cannot say (the size cap still holds).</summary>
    private static unsafe int? KindOf(int fd)
    {
        var buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(fd, "", EmptyPath, WantType, buffer) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        return *(ushort*)(buffer + ModeOffset) & KindMask;
    }

    private static unsafe byte[]? ReadAll(int fd, int maxBytes, out string refusal)
    {
        // One byte more than the cap tells a file of exactly the cap from a larger one.
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        using var text = new MemoryStream();
        while (true)
        {
            nint read;
            fixed (byte* p = buffer)
            {
                read = Read(fd, p, (nuint)buffer.Length);
            }

            if (read < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error == Interrupted)
                {
                    continue;
                }

                refusal = $"it cannot be read ({Marshal.GetPInvokeErrorMessage(error)})";
                return null;
            }

            if (read == 0)
            {
                refusal = "";
                return text.ToArray();
            }

            text.Write(buffer, 0, (int)read);
            if (text.Length > maxBytes)
            {
                refusal = TooLarge(maxBytes);
                return null;
            }
        }
    }

    private static byte[]? ReadManaged(string path, int maxBytes, out string refusal)
    {
        if (Directory.Exists(path))
        {
            refusal = Folder;
            return null;
        }

        if (SpecialFiles.IsStream(path))
        {
            refusal = NotRegular;
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var text = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                text.Write(buffer, 0, read);
                if (text.Length > maxBytes)
                {
                    refusal = TooLarge(maxBytes);
                    return null;
                }
            }

            refusal = "";
            return text.ToArray();
        }
        catch (FileNotFoundException)
        {
            refusal = "it does not exist";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"it cannot be read ({e.Message})";
            return null;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc.so.6", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint Read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}

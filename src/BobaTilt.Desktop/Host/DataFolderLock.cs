using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// One game per data folder: an exclusive lock on <c>boba-tilt.lock</c> in it, held for the life of the
/// process and dropped by the kernel when it ends however it ends, so a crash never leaves the folder
/// locked. The file holds the holder's process id, for the message a second start gives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "boba-tilt.lock";

    /// <summary>The exit status of a start refused because the folder is in use.</summary>
    public const int InUseExitCode = 3;

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private DataFolderLock(SafeFileHandle? handle, FileStream? stream)
    {
        _handle = handle;
        _stream = stream;
    }

    /// <summary>
    /// Takes the folder. Null when another process holds it (<paramref name="holder"/> is its process id when
    /// known). A folder where the lock cannot be made at all (read-only, odd file system) is not refused: the
    /// returned lock holds nothing and <paramref name="problem"/> says why, for the log.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out int? holder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        holder = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        if (!PosixFiles.Supported)
        {
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                WritePid(stream.SafeFileHandle);
                return new DataFolderLock(null, stream);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return new DataFolderLock(null, null);
            }
        }

        var handle = PosixFiles.OpenReadWrite(path, out var error);
        if (handle is null)
        {
            problem = error;
            return new DataFolderLock(null, null);
        }

        if (!PosixFiles.TryLockExclusive(handle))
        {
            holder = ReadPid(handle);
            handle.Dispose();
            return null;
        }

        try
        {
            WritePid(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds without the note of who holds it.
            problem = e.Message;
        }

        return new DataFolderLock(handle, null);
    }

    /// <summary>The one line a refused start prints.</summary>
    public static string InUseMessage(string folder, int? holder) =>
        $"boba-tilt: the data folder {folder} is in use by the game already running"
        + (holder is int pid ? $" (process {pid.ToString(CultureInfo.InvariantCulture)})" : "")
        + "; close it first, or start with another --data-dir";

    public void Dispose()
    {
        _stream?.Dispose();
        _handle?.Dispose();
    }

    private static void WritePid(SafeFileHandle handle)
    {
        var bytes = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        RandomAccess.SetLength(handle, 0);
        RandomAccess.Write(handle, bytes, 0);
    }

    private static int? ReadPid(SafeFileHandle handle)
    {
        try
        {
            var buffer = new byte[32];
            var read = RandomAccess.Read(handle, buffer, 0);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }
}

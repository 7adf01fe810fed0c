/*
 * Lets a test see how code behaves when its folder cannot be written. A probe, run once per
 * process on first use, picks the means: permission bits, the immutable flag set by chattr, or a
 * reason why neither works. The fact attribute turns that reason into a skip, and a test that does
 * run locks the folder by constructing the guard and unlocks it through Lift or disposal.
 */
using System.Diagnostics;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// Makes a folder and the files in it unwritable until lifted: by permissions, or, for a process that
/// writes through permissions (root), by the file system's immutable flag.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    /// <summary>
    /// A null Reason means a lock works, and Immutable then picks which kind; whenever a reason is
    /// set, Immutable is false.
    /// </summary>
    private static readonly Lazy<(string? Reason, bool Immutable)> How = new(Find);

    private readonly string _folder;
    private readonly List<string> _paths;
    private bool _lifted;

    public ReadOnlyFolder(string folder)
    {
        _folder = folder;
        // Lists the files directly in the folder at this moment, not those in subfolders. Lifting
        // walks the same list, so a file added later is left alone.
        _paths = [.. Directory.EnumerateFiles(folder), folder];
        Apply(on: true);
    }

    /// <summary>Why a folder cannot be made unwritable here, or null.</summary>
    public static string? Unavailable => How.Value.Reason;

    public void Lift()
    {
        if (!_lifted)
        {
            _lifted = true;
            Apply(on: false);
        }
    }

    public void Dispose() => Lift();

    private void Apply(bool on)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Only the means is read here, not the reason. Where Unavailable gives one on Linux, the
        // modes below are set but do not stop this process, so a test has to check it first.
        if (How.Value.Immutable)
        {
            Chattr(on ? "+i" : "-i", _paths);
            return;
        }

        foreach (var path in _paths)
        {
            // The folder keeps its execute bit while locked, because without it the files inside
            // could not be reached, neither to read them nor to set their modes back.
            var folder = path == _folder;
            File.SetUnixFileMode(path, (on, folder) switch
            {
                (true, true) => UnixFileMode.UserRead | UnixFileMode.UserExecute,
                (true, false) => UnixFileMode.UserRead,
                (false, true) => UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                (false, false) => UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
    }

    private static bool Chattr(string flag, IEnumerable<string> paths)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(flag);
        foreach (var path in paths)
        {
            start.ArgumentList.Add(path);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    private static (string?, bool) Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            return ("the folder is made read-only with Linux permissions or the immutable flag", false);
        }

        using var probe = new TempFolder();
        File.SetUnixFileMode(probe.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var permissionsHold = !CanWrite(probe.Path);
        // Write permission comes back before the second probe, so that a refused write there shows
        // the immutable flag at work and not the mode bits.
        File.SetUnixFileMode(probe.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (permissionsHold)
        {
            return (null, false);
        }

        // Process.Start throws Win32Exception when chattr cannot be started, while a refusal by
        // chattr itself shows as a nonzero exit code, so each gets its own reason.
        try
        {
            if (!Chattr("+i", [probe.Path]))
            {
                return ("this process writes through permissions and cannot set the immutable flag", false);
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return ($"this process writes through permissions and chattr cannot run ({e.Message})", false);
        }

        var immutableHolds = !CanWrite(probe.Path);
        // The flag comes off before the probe folder is disposed, because Linux refuses to delete
        // an immutable folder even for root.
        Chattr("-i", [probe.Path]);
        return immutableHolds ? (null, true) : ("neither permissions nor the immutable flag stop this process", false);
    }

    /// <summary>
    /// Tries a real write of a new file, since mode bits alone do not tell whether root is stopped.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, Guid.NewGuid().ToString("N")), "x");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

/// <summary>A fact that needs <see cref="ReadOnlyFolder"/>; skipped where no folder can be made unwritable.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

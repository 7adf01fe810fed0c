namespace BobaTilt.Desktop.Tests;

/// <summary>
/// A fact that needs a folder this process cannot write to. It is skipped where removing the write
/// permission does not stop the process (root, Windows), found by trying once.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class UnwritableFolderFactAttribute : FactAttribute
{
    private static readonly string? Reason = FindReason();

    public UnwritableFolderFactAttribute()
    {
        if (Reason is not null)
        {
            Skip = Reason;
        }
    }

    /// <summary>Makes the folder and its entries read-only.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static void MakeReadOnly(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead);
        }

        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    private static string? FindReason()
    {
        if (OperatingSystem.IsWindows())
        {
            return "Unix permissions are not available on Windows.";
        }

        using var folder = new TempFolder();
        MakeReadOnly(folder.Path);
        try
        {
            File.WriteAllText(folder.File("probe"), "x");
            return "This process writes into read-only folders (running as root?), so a read-only profile cannot be set up.";
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Whether an application is installed, by its desktop entry (<c>ID.desktop</c>) in the freedesktop
/// application folders. Only plain identifiers are looked up, so a name can never point outside them.
/// Other systems report nothing installed.
/// </summary>
public sealed class DesktopInstalledPackages(IReadOnlyList<string> applicationFolders) : IInstalledPackages
{
    public DesktopInstalledPackages()
        : this(DefaultFolders())
    {
    }

    public bool IsInstalled(string packageId)
    {
        if (!IsPlainIdentifier(packageId))
        {
            return false;
        }

        foreach (var folder in applicationFolders)
        {
            if (File.Exists(Path.Combine(folder, packageId + ".desktop")))
            {
                return true;
            }
        }

        return false;
    }

    public static bool IsPlainIdentifier(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 255 && id[0] != '.'
        && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    private static string[] DefaultFolders()
    {
        if (!OperatingSystem.IsLinux())
        {
            return [];
        }

        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        var shared = string.IsNullOrEmpty(dirs) ? ["/usr/local/share", "/usr/share"] : dirs.Split(':', StringSplitOptions.RemoveEmptyEntries);
        return [.. new[] { home }.Concat(shared).Select(d => Path.Combine(d, "applications"))];
    }
}

namespace BobaTilt.Desktop.Host;

/// <summary>The user data folder: the profile, the logs and the game's other files live here.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder to use: the override (<c>--data-dir</c>) when given, else the system's place for per-user
    /// application data. The folder is created when missing; when that fails the path is still returned and
    /// the profile and the log each report what they cannot do there.
    /// </summary>
    public static string Resolve(string? overridePath = null)
    {
        var path = string.IsNullOrWhiteSpace(overridePath)
            ? DefaultPath(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify))
            : Path.GetFullPath(overridePath);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return path;
    }

    internal static string DefaultPath(bool freedesktop, Func<string, string?> environment, string home, string localApplicationData)
    {
        if (!freedesktop)
        {
            return Path.Combine(localApplicationData, "BobaTilt");
        }

        // A relative XDG_DATA_HOME is invalid and ignored.
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "boba-tilt");
    }
}

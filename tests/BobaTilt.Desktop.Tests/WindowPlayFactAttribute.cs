namespace BobaTilt.Desktop.Tests;

/// <summary>A fact that plays the real window through X events: it needs Xvfb, xdotool and xmessage; skipped with a message where one is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowPlayFactAttribute : FactAttribute
{
    public WindowPlayFactAttribute()
    {
        var missing = new[] { "Xvfb", "xdotool", "xmessage" }.Where(t => FindOnPath(t) is null).ToList();
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The window is played through X events on Linux.";
        }
        else if (missing.Count > 0)
        {
            Skip = $"{string.Join(", ", missing)} not installed (apt-get install -y xvfb xdotool x11-utils libgl1-mesa-dri); the window-play tests need them.";
        }
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}

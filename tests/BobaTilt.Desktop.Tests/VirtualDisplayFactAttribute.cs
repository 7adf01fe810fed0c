/*
 * Decides whether a test that needs a virtual display can run: the constructor sets Skip, which
 * makes xUnit report the test as skipped, when the system is not Linux or no Xvfb file was found
 * on PATH.
 */
namespace BobaTilt.Desktop.Tests;

/// <summary>A fact that needs a virtual X display (Xvfb); skipped with a message where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The window smoke test runs under a virtual X display on Linux.";
        }
        else if (XvfbPath is null)
        {
            Skip = "Xvfb is not installed (apt-get install -y xvfb libgl1-mesa-dri); the window smoke test needs a virtual display.";
        }
    }

    public static string? XvfbPath { get; } = FindOnPath("Xvfb");

    private static string? FindOnPath(string name)
    {
        // A missing PATH is read as empty text instead of throwing, and the first directory
        // holding the file wins.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

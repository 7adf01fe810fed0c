/*
 * Takes the version from this assembly's attributes once, on first use, and falls back to the
 * three-part assembly version, then to 0.0.0.
 */
using System.Reflection;

namespace BobaTilt.Desktop.Host;

/// <summary>The game's version as the build stamped it, without the source revision suffix.</summary>
public static class AppVersion
{
    public static string Current { get; } = Read();

    private static string Read()
    {
        var informational = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        // For example, 1.4.0+3fa9c gives 1.4.0; text without a plus is kept whole.
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}

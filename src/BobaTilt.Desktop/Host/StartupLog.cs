/*
 * Composes a single line of text about the run from the assembly version, the operating system and
 * the loaded settings, and logs it at Info level; Write takes its text from Line, which itself
 * logs nothing.
 */
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Host;

/// <summary>The first line of every log: what a bug report needs to know about this run.</summary>
public static class StartupLog
{
    public static string Line(GameSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var version = typeof(StartupLog).Assembly.GetName().Version?.ToString(3) ?? "unknown";
        var files = settings.FilesRead.Count == 0 ? "none" : string.Join(", ", settings.FilesRead);
        return $"Boba Tilt {version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; environment {settings.Environment}; data folder {dataFolder}; settings read from {files}"
            + (settings.Offline ? "; playing offline" : "");
    }

    /// <summary>
    /// A null settings is caught in Line, which runs before the sink is called, so nothing is
    /// logged then.
    /// </summary>
    public static void Write(ILogSink log, GameSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Write(LogLevel.Info, Line(settings, dataFolder));
    }
}

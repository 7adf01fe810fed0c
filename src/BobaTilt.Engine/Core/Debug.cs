namespace BobaTilt.Engine;

public enum LogLevel
{
    /// <summary>Per-frame detail, off unless asked for.</summary>
    Trace = -1,
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go; the desktop host writes them to the console and a file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>Whether lines of this level are kept; per-frame callers ask first so that nothing is formatted for nothing.</summary>
    bool IsEnabled(LogLevel level) => true;
}

/// <summary>The engine's debug log.</summary>
public static class Debug
{
    public static void LogTrace(string message) => GameEngine.Current.Log.Write(LogLevel.Trace, message);

    /// <summary>A trace line of a text and a number, formatted only when trace lines are kept.</summary>
    public static void LogTrace(string prefix, float value)
    {
        var log = GameEngine.Current.Log;
        if (log.IsEnabled(LogLevel.Trace))
        {
            log.Write(LogLevel.Trace, prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public static void Log(string message) => GameEngine.Current.Log.Write(LogLevel.Debug, message);

    public static void LogInfo(string message) => GameEngine.Current.Log.Write(LogLevel.Info, message);

    public static void LogWarning(string message) => GameEngine.Current.Log.Write(LogLevel.Warning, message);

    public static void LogError(string message) => GameEngine.Current.Log.Write(LogLevel.Error, message);
}

/// <summary>Keeps every line in memory; used by tests and by the runner's report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly ILogSink? _next;

    public MemoryLogSink(ILogSink? next = null) => _next = next;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }

        _next?.Write(level, message);
    }

    public bool Contains(string text) => _lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));
}

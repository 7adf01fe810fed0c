using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Writes log lines to a text writer (the headless run's stderr), one per line with the level first, from
/// <see cref="MinimumLevel"/> up: the settings' Logging:Level, as in the window.
/// </summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public TextLogSink(TextWriter writer, LogLevel minimumLevel = LogLevel.Info)
    {
        _writer = writer;
        MinimumLevel = minimumLevel;
    }

    /// <summary>Lines below this level are not written; the settings set it once they are read.</summary>
    public LogLevel MinimumLevel { get; set; }

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_writer)
        {
            _writer.Write(level switch
            {
                LogLevel.Trace => "trace: ",
                LogLevel.Debug => "debug: ",
                LogLevel.Info => "info: ",
                LogLevel.Warning => "warning: ",
                _ => "error: ",
            });
            _writer.WriteLine(LogText.Clean(message));
        }
    }
}

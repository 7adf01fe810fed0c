using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>Writes log lines to a text writer (the headless run's stderr), one per line with the level first.</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public TextLogSink(TextWriter writer)
    {
        _writer = writer;
    }

    public void Write(LogLevel level, string message)
    {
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
            _writer.WriteLine(message);
        }
    }
}

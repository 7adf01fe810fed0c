using BobaTilt.Engine;

namespace BobaTilt.Desktop.Host;

/// <summary>Writes log lines to the standard error stream, from <see cref="MinimumLevel"/> up.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _gate = new();

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_gate)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}

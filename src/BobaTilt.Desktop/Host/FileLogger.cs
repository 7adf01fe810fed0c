using System.Globalization;
using Microsoft.Extensions.Logging;

namespace BobaTilt.Desktop.Host;

/// <summary>One category's lines into the rolling log file: time, level, category, message, exception.</summary>
internal sealed class FileLogger(RollingLogFile file, TimeProvider clock, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && file.Failure is null;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var time = clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        // Whoever logs here, one message stays one line with its addresses masked; only an exception's trace runs on.
        var line = $"{time} {Label(logLevel)} {category}: {Engine.LogText.Clean(formatter(state, exception))}";
        file.WriteLine(exception is null ? line : line + Environment.NewLine + exception);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO ",
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "FATAL",
    };
}

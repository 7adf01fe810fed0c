/*
 * An ILogger that collects entries in a list, so a test can look at levels and texts afterwards.
 */
using Microsoft.Extensions.Logging;

namespace BobaTilt.Desktop.Tests;

/// <summary>Keeps every logged line, for checking what the code under test reported.</summary>
internal sealed class ListLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Entries { get; } = [];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <summary>
    /// Callers that ask before logging must be let through at each level.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        // The text is formatted at once; an exception survives just as far as the formatter
        // includes it.
        Entries.Add((logLevel, formatter(state, exception)));
    }
}

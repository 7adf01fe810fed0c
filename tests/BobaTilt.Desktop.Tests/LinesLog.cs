/*
 * Collects log lines in memory behind one lock, so that a test can read them while other threads
 * still write.
 */
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>Keeps every line written to the game's log, from any thread.</summary>
internal sealed class LinesLog : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_lines)
            {
                // The copy is made under the lock, so a caller can walk it while Write goes on
                // adding.
                return [.. _lines];
            }
        }
    }

    public string All => string.Join("\n", Lines.Select(l => l.Text));

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}

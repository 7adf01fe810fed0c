using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The log of a run, kept small however long it goes: the last lines as they were written, and how often each
/// message came (the first few hundred distinct ones; the rest are counted together).
/// </summary>
public sealed class RunLog : ILogSink
{
    public const int KeptLines = 2000;
    public const int CountedMessages = 300;
    public const string OtherMessages = "(other messages)";

    private readonly ILogSink? _next;
    private readonly string[] _recent = new string[KeptLines];
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private long _total;

    public RunLog(ILogSink? next = null) => _next = next;

    public long Total
    {
        get
        {
            lock (_gate)
            {
                return _total;
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_gate)
        {
            _recent[_total % KeptLines] = message;
            _total++;
            var key = _counts.ContainsKey(message) || _counts.Count < CountedMessages ? message : OtherMessages;
            _counts[key] = _counts.GetValueOrDefault(key) + 1;
        }

        _next?.Write(level, message);
    }

    /// <summary>The last <see cref="KeptLines"/> lines, oldest first.</summary>
    public List<string> Recent()
    {
        lock (_gate)
        {
            var kept = (int)Math.Min(_total, KeptLines);
            var lines = new List<string>(kept);
            for (var i = _total - kept; i < _total; i++)
            {
                lines.Add(_recent[i % KeptLines]);
            }

            return lines;
        }
    }

    /// <summary>Each counted message with how often it came, the most frequent first.</summary>
    public Dictionary<string, long> Counts()
    {
        lock (_gate)
        {
            return _counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        }
    }
}

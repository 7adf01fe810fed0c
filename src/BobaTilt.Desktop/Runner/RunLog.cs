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

    /// <summary>Warning and error lines kept apart, so that a long run's problems stay in the report however much else it logs.</summary>
    public const int KeptProblems = 200;

    private readonly ILogSink? _next;
    private readonly Queue<string> _problems = new();
    private readonly Dictionary<LogLevel, long> _levels = [];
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
            _levels[level] = _levels.GetValueOrDefault(level) + 1;
            if (level >= LogLevel.Warning)
            {
                if (_problems.Count == KeptProblems)
                {
                    _problems.Dequeue();
                }

                _problems.Enqueue($"{LevelName(level)}: {message}");
            }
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

    /// <summary>The last <see cref="KeptProblems"/> warning and error lines ("error: ..."), oldest first.</summary>
    public List<string> Problems()
    {
        lock (_gate)
        {
            return [.. _problems];
        }
    }

    /// <summary>How many lines each level wrote ("trace", "debug", "info", "warning", "error").</summary>
    public Dictionary<string, long> Levels()
    {
        lock (_gate)
        {
            var levels = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var level in Enum.GetValues<LogLevel>().Order())
            {
                levels[LevelName(level)] = _levels.GetValueOrDefault(level);
            }

            return levels;
        }
    }

    private static string LevelName(LogLevel level) => level.ToString().ToLowerInvariant();

    /// <summary>Each counted message with how often it came, the most frequent first.</summary>
    public Dictionary<string, long> Counts()
    {
        lock (_gate)
        {
            return _counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        }
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The log of a run, kept small however long it goes: the last lines as they were written, and how often each
/// message came, its numbers counted together (the first few hundred distinct ones; the rest are counted together).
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
        message = LogText.Clean(message);
        lock (_gate)
        {
            _recent[_total % KeptLines] = message;
            _total++;
            var shape = Shape(message);
            var key = _counts.ContainsKey(shape) || _counts.Count < CountedMessages ? shape : OtherMessages;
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

    /// <summary>
    /// The message with each number written as "#", so that a line that carries a time or a count ("Shake event
    /// detected at time 41.02") is counted as one message and does not take a slot of its own every frame.
    /// </summary>
    public static string Shape(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var i = 0;
        while (i < message.Length && !char.IsAsciiDigit(message[i]))
        {
            i++;
        }

        if (i == message.Length)
        {
            return message;
        }

        var shape = new System.Text.StringBuilder(message.Length);
        shape.Append(message, 0, i);
        while (i < message.Length)
        {
            if (!char.IsAsciiDigit(message[i]))
            {
                shape.Append(message[i++]);
                continue;
            }

            if (shape.Length > 0 && shape[^1] == '-')
            {
                shape.Length--;
            }

            while (i < message.Length && (char.IsAsciiDigit(message[i]) || (message[i] == '.' && i + 1 < message.Length && char.IsAsciiDigit(message[i + 1]))))
            {
                i++;
            }

            shape.Append('#');
        }

        return shape.ToString();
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

using Microsoft.Extensions.Logging;
using EngineLevel = BobaTilt.Engine.LogLevel;
using ILogSink = BobaTilt.Engine.ILogSink;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The engine's log on Microsoft.Extensions.Logging: the console, and a rolling file in
/// <c>&lt;data folder&gt;/logs</c>. When the log folder cannot be written the log goes on on the
/// console only, after one line saying so.
/// </summary>
public sealed class DesktopLogSink : ILogSink, IDisposable
{
    public const string Category = "BobaTilt";

    private readonly ILogger _logger;
    private readonly RollingLogFile? _file;

    /// <param name="dataFolder">The data folder; null writes no file.</param>
    public DesktopLogSink(string? dataFolder, LogLevel minimumLevel = LogLevel.Debug, bool console = true, TimeProvider? clock = null)
    {
        if (dataFolder is not null)
        {
            _file = new RollingLogFile(Path.Combine(dataFolder, "logs"), clock);
        }

        MinimumLevel = minimumLevel;
        var fileWorks = _file is not null && _file.Failure is null;
        LoggerFactory = Microsoft.Extensions.Logging.LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(LogLevel.Trace);
            if (console)
            {
                builder.AddSimpleConsole(options =>
                {
                    options.SingleLine = true;
                    options.TimestampFormat = "HH:mm:ss ";
                });
            }

            if (fileWorks)
            {
                builder.AddProvider(new FileLoggerProvider(_file!, clock));
            }
        });
        _logger = LoggerFactory.CreateLogger(Category);
        if (_file is not null)
        {
            if (fileWorks)
            {
                _file.Failed += OnFileFailed;
            }
            else
            {
                OnFileFailed(_file.Failure!);
            }
        }
    }

    /// <summary>Lines below this level are dropped; the settings may lower it once they are read.</summary>
    public LogLevel MinimumLevel { get; set; }

    /// <summary>For the desktop parts that log through Microsoft.Extensions.Logging themselves.</summary>
    public ILoggerFactory LoggerFactory { get; }

    /// <summary>The log file being written, or null when logging to the console only.</summary>
    public string? FilePath => _file?.CurrentPath;

    /// <summary>Why no file is written, or null.</summary>
    public string? FileFailure => _file is null ? "no data folder" : _file.Failure;

    public static LogLevel ToLoggingLevel(EngineLevel level) => level switch
    {
        EngineLevel.Trace => LogLevel.Trace,
        EngineLevel.Debug => LogLevel.Debug,
        EngineLevel.Info => LogLevel.Information,
        EngineLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    public bool IsEnabled(EngineLevel level)
    {
        var mapped = ToLoggingLevel(level);
        return mapped >= MinimumLevel && _logger.IsEnabled(mapped);
    }

    public void Write(EngineLevel level, string message)
    {
        var mapped = ToLoggingLevel(level);
        if (mapped >= MinimumLevel && _logger.IsEnabled(mapped))
        {
            _logger.Log(mapped, default, Engine.LogText.Clean(message), null, static (text, _) => text);
        }
    }

    public void Dispose()
    {
        LoggerFactory.Dispose();
        _file?.Dispose();
    }

    private void OnFileFailed(string reason) =>
        _logger.Log(LogLevel.Warning, default, $"The log files in {_file!.Folder} cannot be written ({reason}); the log goes to the console only.", null,
            static (text, _) => text);
}

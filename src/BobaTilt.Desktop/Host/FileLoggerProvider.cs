using Microsoft.Extensions.Logging;

namespace BobaTilt.Desktop.Host;

/// <summary>Writes the log to a <see cref="RollingLogFile"/>.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly RollingLogFile _file;
    private readonly TimeProvider _clock;

    public FileLoggerProvider(RollingLogFile file, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        _file = file;
        _clock = clock ?? TimeProvider.System;
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(_file, _clock, categoryName);

    /// <summary>The file belongs to whoever created it.</summary>
    public void Dispose()
    {
    }
}

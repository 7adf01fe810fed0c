using System.Globalization;
using System.Text;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Log lines appended to <c>boba-tilt-&lt;date&gt;.log</c> in one folder: a new file each day and whenever
/// the current one reaches the size limit (<c>boba-tilt-&lt;date&gt;.1.log</c>, ...); only the newest files
/// are kept. Each line reaches the file before <see cref="WriteLine"/> returns, so an error logged just
/// before a crash is still there, and is appended at the file's end whoever else writes to it. It never throws: the first failure stops it and is reported once.
/// </summary>
public sealed class RollingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int DefaultKeepFiles = 7;
    private const string Prefix = "boba-tilt-";
    private const string Extension = ".log";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    private readonly long _maxBytes;
    private readonly int _keepFiles;
    private FileStream? _stream;
    private DateOnly _day;
    private int _part;

    public RollingLogFile(string folder, TimeProvider? clock = null, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keepFiles, 1);
        Folder = folder;
        _clock = clock ?? TimeProvider.System;
        _maxBytes = maxBytes;
        _keepFiles = keepFiles;
        lock (_gate)
        {
            Roll(Today(), findPart: true);
        }
    }

    public string Folder { get; }

    /// <summary>The file being written, or null once writing failed.</summary>
    public string? CurrentPath { get; private set; }

    /// <summary>Why writing stopped, or null while it works.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, with the reason, when writing stops.</summary>
    public event Action<string>? Failed;

    public void WriteLine(string line)
    {
        string? failure;
        lock (_gate)
        {
            if (Failure is not null)
            {
                return;
            }

            try
            {
                var today = Today();
                if (today != _day)
                {
                    Roll(today, findPart: false);
                }
                else if (_stream!.Length >= _maxBytes)
                {
                    _part++;
                    Roll(today, findPart: false);
                }

                // One write a line: appended whole, never split around another writer's.
                _stream?.Write(Utf8.GetBytes(line + Environment.NewLine));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                Stop(e.Message);
            }

            failure = Failure;
        }

        if (failure is not null)
        {
            Failed?.Invoke(failure);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Close();
            Failure ??= "closed";
        }
    }

    internal static string FileName(DateOnly day, int part) =>
        Prefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + (part == 0 ? "" : "." + part.ToString(CultureInfo.InvariantCulture)) + Extension;

    private DateOnly Today() => DateOnly.FromDateTime(_clock.GetLocalNow().DateTime);

    private void Roll(DateOnly day, bool findPart)
    {
        Close();
        if (day != _day)
        {
            _day = day;
            _part = 0;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            if (findPart)
            {
                // A restart the same day continues the latest part that still has room.
                while (File.Exists(Path.Combine(Folder, FileName(day, _part + 1))))
                {
                    _part++;
                }
            }

            while (true)
            {
                var path = Path.Combine(Folder, FileName(day, _part));
                var stream = OpenAppend(path);
                if (stream.Length < _maxBytes)
                {
                    _stream = stream;
                    CurrentPath = path;
                    break;
                }

                stream.Dispose();
                _part++;
            }

            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Stop(e.Message);
        }
    }

    // Every write lands at the file's true end, so a second writer (a game started twice, a tool) can
    // never overwrite a line; .NET's own append mode keeps a position of its own and would.
    private static FileStream OpenAppend(string path)
    {
        if (!PosixFiles.Supported)
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }

        var handle = PosixFiles.OpenAppend(path, out var error) ?? throw new IOException(error);
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    private void Prune()
    {
        var files = new DirectoryInfo(Folder).GetFiles(Prefix + "*" + Extension)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var old in files.Where(f => !string.Equals(f.FullName, CurrentPath, StringComparison.Ordinal)).Skip(_keepFiles - 1))
        {
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The text that could not be written is lost either way.
        }

        _stream = null;
    }

    private void Stop(string reason)
    {
        Close();
        CurrentPath = null;
        Failure = reason;
    }
}

using System.Globalization;
using BobaTilt.Engine;
using Microsoft.Data.Sqlite;

namespace BobaTilt.Desktop.Storage;

/// <summary>
/// The player's profile file (<c>profile.db</c>): the key-value store and the save kit live in one SQLite
/// database, so that a profile is one file to back up, to move aside when damaged, and to open once.
/// Every value is read into memory at open; every write goes straight to the file as its own transaction.
/// </summary>
/// <remarks>
/// A damaged file is moved aside and replaced by a fresh one. When the file cannot be written (read-only
/// folder, full disk, another process holding it), the failure is logged once and the game keeps running
/// on the values in memory; a later change tries the file again (at most every <see cref="RetryEvery"/>,
/// and once more on close), and the first write that goes through saves everything held in memory.
/// Nothing in here throws because of what is, or is not, on the disk.
/// </remarks>
public sealed class ProfileDatabase : IDisposable
{
    public const string FileName = "profile.db";

    private const int SchemaVersion = 1;
    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindText = "text";

    private readonly Lock _gate = new();
    private readonly ILogSink _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsertValue;
    private SqliteCommand? _deleteValue;
    private SqliteCommand? _deleteAllValues;
    private SqliteCommand? _upsertList;
    private SqliteCommand? _deleteList;
    private bool _saving;

    // Set while changes are held in memory because the file refused them, and it is ours to write again.
    private bool _retry;
    private long _refusedAtMs;

    private ProfileDatabase(string filePath, ILogSink log)
    {
        FilePath = filePath;
        _log = log;
        var (values, lists) = OpenOrRecover();
        Store = new SqliteKeyValueStore(this, values);
        SaveKit = new SqliteSaveKit(this, lists);
    }

    public string FilePath { get; }

    public SqliteKeyValueStore Store { get; }

    public SqliteSaveKit SaveKit { get; }

    /// <summary>False once changes are kept in memory only (the file could not be opened or written).</summary>
    public bool IsSaving
    {
        get
        {
            lock (_gate)
            {
                return _saving;
            }
        }
    }

    /// <summary>How long after a refused write the next change tries the file again.</summary>
    public TimeSpan RetryEvery { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Where a damaged profile found at open was moved, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The open connection, for tests that make its writes fail.</summary>
    internal SqliteConnection? Connection => _connection;

    /// <summary>Opens (or creates) the profile in the data folder.</summary>
    public static ProfileDatabase Open(string dataFolder, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        return new ProfileDatabase(Path.Combine(dataFolder, FileName), log);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // A last try, so that what the session kept in memory is not lost once the disk has room again.
            if (!_saving)
            {
                TryResume(force: true);
            }

            _saving = false;
            CloseConnection();
        }
    }

    internal void SaveValue(in StoredValue value)
    {
        lock (_gate)
        {
            if (CanWrite())
            {
                BindValue(_upsertValue!, value);
                Execute(_upsertValue!);
            }
        }
    }

    internal void DeleteValue(string key) => ExecuteWithKey(() => _deleteValue, key);

    internal void DeleteAllValues()
    {
        lock (_gate)
        {
            if (CanWrite())
            {
                Execute(_deleteAllValues!);
            }
        }
    }

    internal void SaveList(string key, string json)
    {
        lock (_gate)
        {
            if (CanWrite())
            {
                BindList(_upsertList!, key, json);
                Execute(_upsertList!);
            }
        }
    }

    internal void DeleteList(string key) => ExecuteWithKey(() => _deleteList, key);

    private void ExecuteWithKey(Func<SqliteCommand?> command, string key)
    {
        lock (_gate)
        {
            if (CanWrite())
            {
                var c = command()!;
                c.Parameters[0].Value = key;
                Execute(c);
            }
        }
    }

    /// <summary>
    /// True when the change can be written as it is. While the file refuses writes, a change that comes after
    /// the retry pause tries the file again with everything in memory (this change included) and answers false.
    /// </summary>
    private bool CanWrite()
    {
        if (_saving)
        {
            return true;
        }

        TryResume(force: false);
        return false;
    }

    private static void BindValue(SqliteCommand upsert, in StoredValue value)
    {
        upsert.Parameters[0].Value = value.Key;
        switch (value.Kind)
        {
            case StoredKind.Int:
                upsert.Parameters[1].Value = KindInt;
                upsert.Parameters[2].Value = value.IntValue;
                break;
            case StoredKind.Float:
                upsert.Parameters[1].Value = KindFloat;
                // SQLite has no NaN: it is kept as NULL and read back as NaN.
                upsert.Parameters[2].Value = float.IsNaN(value.FloatValue) ? DBNull.Value : (double)value.FloatValue;
                break;
            default:
                upsert.Parameters[1].Value = KindText;
                upsert.Parameters[2].Value = value.TextValue;
                break;
        }
    }

    private static void BindList(SqliteCommand upsert, string key, string json)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = json;
    }

    private void Execute(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _saving = false;
            RetryLater();
            _log.Write(LogLevel.Error,
                $"The profile {FilePath} could not be saved ({e.Message}). The game keeps running on the values in memory and "
                + $"saves them all once the file can be written again. Free some disk space or make {Path.GetDirectoryName(FilePath)} writable.");
        }
    }

    private void RetryLater()
    {
        _retry = true;
        _refusedAtMs = Environment.TickCount64;
    }

    /// <summary>Opens the file for writing again if need be and replaces its contents with what is in memory.</summary>
    private void TryResume(bool force)
    {
        if (!_retry || (!force && Environment.TickCount64 - _refusedAtMs < (long)RetryEvery.TotalMilliseconds))
        {
            return;
        }

        try
        {
            if (_connection is null || _upsertValue is null)
            {
                CloseConnection();
                _ = OpenReadWrite();
            }

            WriteEverything();
            _saving = true;
            _retry = false;
            _log.Write(LogLevel.Info, $"The profile {FilePath} can be written again; everything kept in memory is saved in it.");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _saving = false;
            RetryLater();
            if (!force)
            {
                _log.Write(LogLevel.Debug, $"The profile {FilePath} still refuses writes ({e.Message}).");
            }
        }
        catch (Exception e) when (e is DamagedProfileException or NewerProfileException or InvalidCastException or FormatException or OverflowException)
        {
            // What lies there now is not the file this session read: leave it alone.
            _saving = false;
            _retry = false;
            CloseConnection();
            _log.Write(LogLevel.Error, $"The profile {FilePath} changed while it could not be written ({e.Message}); it is left as it is and changes last only until the game quits.");
        }
    }

    /// <summary>The whole profile in memory as one transaction, so that changes refused meanwhile (deletions too) reach the file.</summary>
    private void WriteEverything()
    {
        using var transaction = _connection!.BeginTransaction();
        using (var clear = _connection.CreateCommand())
        {
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM prefs; DELETE FROM save_lists;";
            clear.ExecuteNonQuery();
        }

        _upsertValue!.Transaction = transaction;
        _upsertList!.Transaction = transaction;
        try
        {
            foreach (var value in Store.Entries())
            {
                BindValue(_upsertValue, value);
                _upsertValue.ExecuteNonQuery();
            }

            foreach (var key in SaveKit.Keys())
            {
                BindList(_upsertList, key, SaveKit.ReadJson(key) ?? "[]");
                _upsertList.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        finally
        {
            _upsertValue.Transaction = null;
            _upsertList.Transaction = null;
        }
    }

    private (List<StoredValue> Values, Dictionary<string, string> Lists) OpenOrRecover()
    {
        if (SpecialFiles.IsStream(FilePath) || Directory.Exists(FilePath))
        {
            // Nothing can be read from it or moved over it safely: play on defaults and leave it be.
            _log.Write(LogLevel.Error,
                $"The profile {FilePath} is not a regular file (a folder, pipe, socket or device). The game runs on default settings and progress, and changes last only until it quits. Remove it, then restart the game.");
            return (new List<StoredValue>(), new Dictionary<string, string>(StringComparer.Ordinal));
        }

        string? damage = ForeignHeader();
        if (damage is null && IsEmptyFile())
        {
            _log.Write(LogLevel.Warning, $"The profile {FilePath} was an empty file; the game starts with default settings and progress.");
        }

        try
        {
            if (damage is null)
            {
                return OpenReadWrite();
            }
        }
        catch (NewerProfileException e)
        {
            // Not damaged, only not ours to change: it stays where it is for the newer game.
            return OpenWithoutSaving(e.Message, retry: false, "Update the game to keep playing on this profile.");
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch (Exception e) when (e is DamagedProfileException or InvalidCastException or FormatException or OverflowException)
        {
            damage = e.Message;
        }
        catch (SqliteException e)
        {
            return OpenWithoutSaving(e.Message, retry: true);
        }

        CloseConnection();
        var aside = MoveAside();
        if (aside is null)
        {
            return OpenWithoutSaving("a damaged profile is in the way and could not be moved aside", retry: false);
        }

        MovedAsidePath = aside;
        _log.Write(LogLevel.Error,
            $"The profile {FilePath} was damaged ({damage}); it was moved aside to {aside} and the game starts with default settings and progress.");
        try
        {
            return OpenReadWrite();
        }
        catch (Exception e) when (e is SqliteException or DamagedProfileException)
        {
            return OpenWithoutSaving(e.Message, retry: true);
        }
    }

    /// <summary>
    /// Why the file is not an SQLite database at all, or null. Checked before SQLite opens it, because SQLite
    /// deletes the -wal and -shm beside a file it cannot read, and those belong with it when it goes aside.
    /// </summary>
    private string? ForeignHeader()
    {
        ReadOnlySpan<byte> expected = "SQLite format 3\0"u8;
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return null;
            }

            Span<byte> header = stackalloc byte[16];
            return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(expected)
                ? null
                : "it is not a database";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: opening it tells which.
            return null;
        }
    }

    private bool IsEmptyFile()
    {
        try
        {
            var file = new FileInfo(FilePath);
            return file.Exists && file.Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private (List<StoredValue>, Dictionary<string, string>) OpenReadWrite()
    {
        _connection = Connect(SqliteOpenMode.ReadWriteCreate, immutable: false);

        // Everything is checked before the first change, so that a damaged file goes aside as it was found.
        CheckIntegrity();
        var version = Convert.ToInt64(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw new NewerProfileException($"it was written by a newer version of the game (format {version})");
        }

        CheckTables();
        Run("PRAGMA journal_mode = WAL;");

        // NORMAL in WAL mode keeps every committed write across a crash of the game; only a power cut may lose the last ones.
        Run("PRAGMA synchronous = NORMAL;");
        Run("""
            CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL, value) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS save_lists (key TEXT NOT NULL PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;
            """);
        if (version < SchemaVersion)
        {
            Run($"PRAGMA user_version = {SchemaVersion};");
        }

        var loaded = Load();
        PrepareWrites();
        _saving = true;
        return loaded;
    }

    /// <param name="retry">Whether the file is ours to write once it can be: never over a profile that could not be read.</param>
    private (List<StoredValue>, Dictionary<string, string>) OpenWithoutSaving(string reason, bool retry, string? advice = null)
    {
        CloseConnection();
        var loaded = (Values: new List<StoredValue>(), Lists: new Dictionary<string, string>(StringComparer.Ordinal));
        var readable = false;
        if (File.Exists(FilePath))
        {
            // A read-only folder cannot hold the WAL index, so the last try opens the file as immutable.
            foreach (var immutable in new[] { false, true })
            {
                try
                {
                    _connection = Connect(SqliteOpenMode.ReadOnly, immutable);
                    CheckIntegrity();
                    loaded = Load();
                    readable = true;
                    break;
                }
                catch (Exception e) when (e is SqliteException or DamagedProfileException)
                {
                    CloseConnection();
                }
            }
        }

        CloseConnection();
        var folder = Path.GetDirectoryName(FilePath);
        if (retry && (readable || !File.Exists(FilePath)))
        {
            RetryLater();
        }

        _log.Write(LogLevel.Error,
            $"The profile {FilePath} cannot be written ({reason}). The game runs on "
            + (readable ? "the progress read from it" : "default settings and progress")
            + (_retry
                ? $", keeps changes in memory and saves them once the file can be written. Make {folder} writable or free some disk space."
                : ", and changes last only until it quits. " + (advice ?? $"Make {folder} writable or free some disk space, then restart the game.")));
        return loaded;
    }

    private SqliteConnection Connect(SqliteOpenMode mode, bool immutable)
    {
        var source = immutable ? new Uri(Path.GetFullPath(FilePath)).AbsoluteUri + "?immutable=1" : FilePath;
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    private void CheckIntegrity()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            throw new DamagedProfileException("the integrity check gave no answer");
        }

        var first = reader.IsDBNull(0) ? "" : reader.GetString(0);
        if (!string.Equals(first, "ok", StringComparison.Ordinal))
        {
            throw new DamagedProfileException($"integrity check: {first}");
        }
    }

    /// <summary>Tables of our names but another shape make the file someone else's.</summary>
    private void CheckTables()
    {
        foreach (var (table, columns) in new[] { ("prefs", "key, kind, value"), ("save_lists", "key, json") })
        {
            if (Scalar($"SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = '{table}';") is long and > 0)
            {
                Run($"SELECT {columns} FROM {table} LIMIT 0;");
            }
        }
    }

    private (List<StoredValue>, Dictionary<string, string>) Load()
    {
        var values = new List<StoredValue>();
        var skipped = 0;
        using (var command = _connection!.CreateCommand())
        {
            command.CommandText = "SELECT key, kind, value FROM prefs;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var problem = TryReadValue(reader, out var value);
                if (problem is null)
                {
                    values.Add(value);
                }
                else if (reader.IsDBNull(0))
                {
                    skipped++;
                }
                else
                {
                    // Named one by one: the player or a bug report can then tell which progress fell back.
                    _log.Write(LogLevel.Warning, $"The saved {reader.GetString(0)} in {FilePath} {problem}; it reads as absent, so its default applies.");
                }
            }
        }

        var lists = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = "SELECT key, json FROM save_lists;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0))
                {
                    skipped++;
                }
                else if (reader.IsDBNull(1))
                {
                    _log.Write(LogLevel.Warning, $"The saved list {reader.GetString(0)} in {FilePath} holds nothing; it reads as absent.");
                }
                else
                {
                    lists[reader.GetString(0)] = reader.GetString(1);
                }
            }
        }

        if (skipped > 0)
        {
            _log.Write(LogLevel.Warning, $"The profile {FilePath} held {skipped} unreadable entries; they read as absent.");
        }

        return (values, lists);
    }

    /// <summary>Null when the row holds a value of its kind, else what is wrong with it.</summary>
    private static string? TryReadValue(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        if (reader.IsDBNull(0))
        {
            return "has no key";
        }

        if (reader.IsDBNull(1))
        {
            return "has no kind";
        }

        var key = reader.GetString(0);
        var kind = reader.GetString(1);
        var isNull = reader.IsDBNull(2);

        // SQLite reads a blob as 0 and clamps a huge real: a value of the wrong shape reads as absent instead.
        var stored = isNull ? "NULL" : reader.GetDataTypeName(2);
        switch (kind)
        {
            case KindInt when stored == "INTEGER":
                var whole = reader.GetInt64(2);
                if (whole is < int.MinValue or > int.MaxValue)
                {
                    return $"is {whole.ToString(CultureInfo.InvariantCulture)}, beyond a whole number's range";
                }

                value = new StoredValue(key, StoredKind.Int, (int)whole, 0f, "");
                return null;
            case KindFloat when stored is "NULL" or "REAL" or "INTEGER":
                var real = isNull ? double.NaN : reader.GetDouble(2);
                if (double.IsFinite(real) && float.IsInfinity((float)real))
                {
                    return $"is {real.ToString(CultureInfo.InvariantCulture)}, beyond a number's range";
                }

                value = new StoredValue(key, StoredKind.Float, 0, (float)real, "");
                return null;
            case KindText when stored == "TEXT":
                value = new StoredValue(key, StoredKind.Text, 0, 0f, reader.GetString(2));
                return null;
            case KindInt or KindFloat or KindText:
                return $"holds {Describe(stored)} where {(kind == KindText ? "a text" : kind == KindInt ? "a whole number" : "a number")} belongs";
            default:
                return $"is of a kind this version does not know ('{kind}')";
        }
    }

    private static string Describe(string sqliteType) => sqliteType switch
    {
        "NULL" => "nothing",
        "INTEGER" => "a whole number",
        "REAL" => "a number",
        "TEXT" => "a text",
        _ => "binary data",
    };

    private void PrepareWrites()
    {
        _upsertValue = Prepare(
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
            "$key", "$kind", "$value");
        _deleteValue = Prepare("DELETE FROM prefs WHERE key = $key;", "$key");
        _deleteAllValues = Prepare("DELETE FROM prefs;");
        _upsertList = Prepare(
            "INSERT INTO save_lists (key, json) VALUES ($key, $json) ON CONFLICT (key) DO UPDATE SET json = excluded.json;",
            "$key", "$json");
        _deleteList = Prepare("DELETE FROM save_lists WHERE key = $key;", "$key");
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        }

        command.Prepare();
        return command;
    }

    private void Run(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void CloseConnection()
    {
        _upsertValue?.Dispose();
        _deleteValue?.Dispose();
        _deleteAllValues?.Dispose();
        _upsertList?.Dispose();
        _deleteList?.Dispose();
        _upsertValue = _deleteValue = _deleteAllValues = _upsertList = _deleteList = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Moves the file and its WAL companions aside; null when it could not be moved.</summary>
    private string? MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            try
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, aside + suffix);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stale companion of the damaged file would be replayed into the fresh one: remove it instead.
                TryDelete(FilePath + suffix);
            }
        }

        return aside;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_FORMAT
            // SQLITE_ERROR at open comes from our own fixed statements meeting tables of another shape.
            or SQLitePCL.raw.SQLITE_ERROR;

    private sealed class DamagedProfileException(string message) : Exception(message);

    private sealed class NewerProfileException(string message) : Exception(message);
}

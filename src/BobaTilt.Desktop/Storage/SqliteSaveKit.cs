using BobaTilt.Engine;

namespace BobaTilt.Desktop.Storage;

/// <summary>
/// The save kit over the profile database: a second table (key → JSON text) beside the key-value store in the
/// same file, so that a profile stays one file that is opened, checked and moved aside as a whole, and each
/// list is replaced in one transaction. Reads come from memory; writes go through at once.
/// </summary>
public sealed class SqliteSaveKit : ISaveKit
{
    private readonly ProfileDatabase _database;
    private readonly Dictionary<string, string> _lists;

    internal SqliteSaveKit(ProfileDatabase database, Dictionary<string, string> loaded)
    {
        _database = database;
        _lists = loaded;
    }

    public string? ReadJson(string key)
    {
        lock (_lists)
        {
            return _lists.TryGetValue(key, out var json) ? json : null;
        }
    }

    public void WriteJson(string key, string jsonArray)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(jsonArray);
        lock (_lists)
        {
            if (_lists.TryGetValue(key, out var old) && string.Equals(old, jsonArray, StringComparison.Ordinal))
            {
                return;
            }

            _lists[key] = jsonArray;
            _database.SaveList(key, jsonArray);
        }
    }

    public bool HasKey(string key)
    {
        lock (_lists)
        {
            return _lists.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lists)
        {
            if (_lists.Remove(key))
            {
                _database.DeleteList(key);
            }
        }
    }

    public IReadOnlyList<string> Keys()
    {
        lock (_lists)
        {
            return [.. _lists.Keys.Order(StringComparer.Ordinal)];
        }
    }
}

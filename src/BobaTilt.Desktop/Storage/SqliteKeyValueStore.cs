using BobaTilt.Engine;

namespace BobaTilt.Desktop.Storage;

/// <summary>
/// The key-value store over the profile database. Reads are answered from the copy loaded at open, so the
/// game never waits on the disk; each change is written through at once as its own transaction. A read of
/// another kind than the stored one yields the default, as the engine's store contract says.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private readonly ProfileDatabase _database;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    internal SqliteKeyValueStore(ProfileDatabase database, IEnumerable<StoredValue> loaded)
    {
        _database = database;
        foreach (var value in loaded)
        {
            _values[value.Key] = value;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_values)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.IntValue : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(new StoredValue(key, StoredKind.Int, value, 0f, ""));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_values)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.FloatValue : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(new StoredValue(key, StoredKind.Float, 0, value, ""));

    public string GetString(string key, string defaultValue = "")
    {
        lock (_values)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.TextValue : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(new StoredValue(key, StoredKind.Text, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_values)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_values)
        {
            if (_values.Remove(key))
            {
                _database.DeleteValue(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_values)
        {
            _values.Clear();
            _database.DeleteAllValues();
        }
    }

    public StoredKind? KindOf(string key)
    {
        lock (_values)
        {
            return _values.TryGetValue(key, out var v) ? v.Kind : null;
        }
    }

    public IReadOnlyList<StoredValue> Entries()
    {
        lock (_values)
        {
            return [.. _values.Values.OrderBy(v => v.Key, StringComparer.Ordinal)];
        }
    }

    private void Set(in StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(value.Key);
        lock (_values)
        {
            // Components often store the same value every frame; an unchanged value costs no transaction.
            if (_values.TryGetValue(value.Key, out var old) && Same(old, value))
            {
                return;
            }

            _values[value.Key] = value;
            _database.SaveValue(value);
        }
    }

    private static bool Same(in StoredValue a, in StoredValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            StoredKind.Int => a.IntValue == b.IntValue,
            StoredKind.Float => a.FloatValue.Equals(b.FloatValue) && float.IsNegative(a.FloatValue) == float.IsNegative(b.FloatValue),
            _ => string.Equals(a.TextValue, b.TextValue, StringComparison.Ordinal),
        };
}

namespace BobaTilt.Engine;

/// <summary>The persistent key-value store: 32-bit integers, 32-bit floats and texts under text keys.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every stored entry, for reports and tools.</summary>
    IReadOnlyList<StoredValue> Entries();

    /// <summary>The kind of the value stored under the key, or null when absent.</summary>
    StoredKind? KindOf(string key)
    {
        foreach (var entry in Entries())
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
            {
                return entry.Kind;
            }
        }

        return null;
    }
}

public enum StoredKind
{
    Int,
    Float,
    Text,
}

/// <summary>One entry of the store with its kind.</summary>
public readonly record struct StoredValue(string Key, StoredKind Kind, int IntValue, float FloatValue, string TextValue)
{
    public object Value => Kind switch
    {
        StoredKind.Int => IntValue,
        StoredKind.Float => FloatValue,
        _ => TextValue,
    };
}

/*
 * Keeps one entry per key, tagged with its kind, in a dictionary with ordinal key comparison.
 * Setting a key replaces the earlier entry even when the kind differs: after SetInt and then
 * SetFloat, GetInt returns its default.
 */
namespace BobaTilt.Engine;

/// <summary>A store held in memory; a read of another kind than the stored one yields the default.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.IntValue : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new StoredValue(key, StoredKind.Int, value, 0f, "");

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.FloatValue : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = new StoredValue(key, StoredKind.Float, 0, value, "");

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.TextValue : defaultValue;

    /// <summary>
    /// Null is stored as an empty text, so the key still exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => _values[key] = new StoredValue(key, StoredKind.Text, 0, 0f, value ?? "");

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Looks the key up directly, replacing the interface's default scan over Entries.
    /// </summary>
    public StoredKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    /// <summary>
    /// A new list in ordinal key order, unaffected by later writes.
    /// </summary>
    public IReadOnlyList<StoredValue> Entries() => [.. _values.Values.OrderBy(v => v.Key, StringComparer.Ordinal)];
}

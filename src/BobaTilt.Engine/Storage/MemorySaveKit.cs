/*
 * Holds JSON texts in a dictionary under ordinal keys, without parsing or checking them; a write
 * replaces the earlier text.
 */
namespace BobaTilt.Engine;

public sealed class MemorySaveKit : ISaveKit
{
    private readonly Dictionary<string, string> _lists = new(StringComparer.Ordinal);

    public string? ReadJson(string key) => _lists.TryGetValue(key, out var v) ? v : null;

    public void WriteJson(string key, string jsonArray) => _lists[key] = jsonArray;

    public bool HasKey(string key) => _lists.ContainsKey(key);

    public void DeleteKey(string key) => _lists.Remove(key);

    /// <summary>
    /// Sorted copy, so deleting keys while walking it is possible.
    /// </summary>
    public IReadOnlyList<string> Keys() => [.. _lists.Keys.Order(StringComparer.Ordinal)];
}

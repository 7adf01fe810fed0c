using System.Text.Json;

namespace BobaTilt.Engine;

/// <summary>Typed lists over the engine's save kit.</summary>
public static class SaveKit
{
    private static ISaveKit Kit => GameEngine.Current.SaveKit;

    public static bool Exists(string key) => Kit.HasKey(key);

    /// <summary>
    /// The stored list, or an empty one when the key is absent or its text is not a JSON array. Entries that
    /// are null or not of the item's shape are dropped; each kind of damage is logged in one line.
    /// </summary>
    public static List<T> Load<T>(string key)
    {
        var items = Read<T>(key, null, out var damaged, out var first, out var unreadable);
        if (unreadable is not null)
        {
            Debug.LogError($"The saved list '{key}' {unreadable}; it reads as empty.");
        }

        if (damaged > 0)
        {
            Debug.LogWarning($"The saved list '{key}' held {damaged} unreadable entries (the first at {first}); they were dropped.");
        }

        return items.ConvertAll(static item => item!);
    }

    /// <summary>
    /// As <see cref="Load{T}(string)"/>, but an unreadable entry becomes <paramref name="placeholder"/> so that
    /// entry i stays entry i, for lists that pair by position; the caller reports <paramref name="damaged"/>.
    /// </summary>
    public static List<T> Load<T>(string key, Func<T> placeholder, out int damaged)
    {
        var items = Load(key, placeholder, out damaged, out var unreadable);
        if (unreadable is not null)
        {
            Debug.LogError($"The saved list '{key}' {unreadable}; it reads as empty.");
        }

        return items;
    }

    /// <summary>
    /// As <see cref="Load{T}(string, Func{T}, out int)"/>; a list that cannot be read as a whole reads as empty and
    /// <paramref name="unreadable"/> says why ("holds a JSON null where a list belongs"), for the caller to report.
    /// </summary>
    public static List<T> Load<T>(string key, Func<T> placeholder, out int damaged, out string? unreadable)
    {
        ArgumentNullException.ThrowIfNull(placeholder);
        return Read(key, placeholder, out damaged, out _, out unreadable).ConvertAll(static item => item!);
    }

    public static void Save<T>(string key, IReadOnlyList<T> items) => Kit.WriteJson(key, JsonSerializer.Serialize(items));

    public static void Delete(string key) => Kit.DeleteKey(key);

    private static List<T?> Read<T>(string key, Func<T>? placeholder, out int damaged, out int first, out string? unreadable)
    {
        damaged = 0;
        first = -1;
        unreadable = null;
        var items = new List<T?>();
        var json = Kit.ReadJson(key);
        if (json is null)
        {
            return items;
        }

        // A byte-order mark (an editor's, on a hand-edited list) is no damage: the list after it is read.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.AsMemory().TrimStart('\uFEFF'));
        }
        catch (JsonException e)
        {
            unreadable = $"could not be read ({e.Message})";
            return items;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                unreadable = $"holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()} where a list belongs";
                return items;
            }

            var index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (!TryItem<T>(element, out var item))
                {
                    damaged++;
                    first = first < 0 ? index : first;
                    if (placeholder is not null)
                    {
                        items.Add(placeholder());
                    }
                }
                else
                {
                    items.Add(item);
                }

                index++;
            }
        }

        return items;
    }

    private static bool TryItem<T>(JsonElement element, out T? item)
    {
        item = default;
        if (element.ValueKind == JsonValueKind.Null)
        {
            return false;
        }

        try
        {
            item = element.Deserialize<T>();
            return item is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

using System.Text.Json;

namespace BobaTilt.Engine;

/// <summary>Typed lists over the engine's save kit.</summary>
public static class SaveKit
{
    private static ISaveKit Kit => GameEngine.Current.SaveKit;

    public static bool Exists(string key) => Kit.HasKey(key);

    /// <summary>The stored list, or an empty one when the key is absent or its text is damaged (logged).</summary>
    public static List<T> Load<T>(string key)
    {
        var json = Kit.ReadJson(key);
        if (json is null)
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<List<T>>(json) ?? [];
        }
        catch (JsonException e)
        {
            Debug.LogError($"The saved list '{key}' could not be read ({e.Message}); it reads as empty.");
            return [];
        }
    }

    public static void Save<T>(string key, IReadOnlyList<T> items) => Kit.WriteJson(key, JsonSerializer.Serialize(items));

    public static void Delete(string key) => Kit.DeleteKey(key);
}

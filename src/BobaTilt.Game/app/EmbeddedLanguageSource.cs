/*
 * Finds the language files among the assembly's embedded resources and turns them into tables from
 * id to text. Codes is worked out once from the resource names, while Load parses a single file on
 * demand and keeps the outcome for later calls.
 */
using System.Text.Json;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Reads the language files built into the game (lang/CODE.json: id to text).</summary>
public sealed class EmbeddedLanguageSource : ILanguageSource
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>?> _cache = new(StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyList<string> Codes { get; } = FindCodes();

    public IReadOnlyDictionary<string, string>? Load(string code)
    {
        if (_cache.TryGetValue(code, out var cached))
        {
            return cached;
        }

        using var stream = typeof(EmbeddedLanguageSource).Assembly.GetManifestResourceStream("lang." + code + ".json");
        IReadOnlyDictionary<string, string>? texts = null;
        if (stream is not null)
        {
            try
            {
                texts = JsonSerializer.Deserialize<Dictionary<string, string>>(stream);
            }
            catch (JsonException e)
            {
                Debug.LogError($"Language file '{code}' is damaged ({e.Message}); it is not offered.");
            }
        }

        // A missing or damaged file is kept as null as well, so later calls neither search again
        // nor log the error twice.
        _cache[code] = texts;
        return texts;
    }

    private static string[] FindCodes()
    {
        var list = new List<string>();
        foreach (var name in typeof(EmbeddedLanguageSource).Assembly.GetManifestResourceNames())
        {
            if (name.StartsWith("lang.", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal))
            {
                // Cuts off the prefix and suffix: lang.en.json gives en.
                list.Add(name["lang.".Length..^".json".Length]);
            }
        }

        // Ordinal sorting makes the order independent of the resource order and of the system's
        // culture.
        list.Sort(StringComparer.Ordinal);
        return [.. list];
    }
}

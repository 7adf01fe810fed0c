/*
 * Checks the embedded language files against the language table and the English file. The codes of
 * the table feed a theory that loads each language through one shared source and compares ids and
 * placeholders with English, gathering the problems so that one run reports them together. Other
 * tests match files to table rows and read the raw JSON to confirm its shape. The placeholder
 * helper, which has its own test, reduces a text to a sorted list, so word order may change
 * between languages.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace BobaTilt.Game.Tests;

/// <summary>The language files against the language table and against English.</summary>
public sealed partial class LanguageDataTests
{
    private static readonly EmbeddedLanguageSource Source = new();

    public static TheoryData<string> Codes => [.. Languages.All.Select(l => l.Code)];

    [Fact]
    public void Every_language_of_the_table_has_a_file_and_every_file_a_row()
    {
        // The table side is sorted ordinally to line up with the codes of the source. A row
        // without a file and a file without a row both break the equality.
        Assert.Equal(Languages.All.Select(l => l.Code).Order(StringComparer.Ordinal), EmbeddedLanguageSource.Codes);
        Assert.Equal(14, Languages.All.Count);
        Assert.Equal(Languages.All.Count, Languages.All.Select(l => l.Code).Distinct().Count());
    }

    /// <summary>Lists every id of the English file that a language lacks, or whose placeholders differ from English.</summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_english_id_is_translated_with_the_same_placeholders(string code)
    {
        var english = Source.Load("en")!;
        var texts = Source.Load(code);
        Assert.NotNull(texts);

        var problems = new List<string>();
        foreach (var (id, text) in english)
        {
            if (!texts.TryGetValue(id, out var translated) || string.IsNullOrWhiteSpace(translated))
            {
                problems.Add($"{code}: missing {id}");
            }
            else if (!Placeholders(text).SequenceEqual(Placeholders(translated)))
            {
                problems.Add($"{code}: {id} has [{string.Join(' ', Placeholders(translated))}], English has [{string.Join(' ', Placeholders(text))}]");
            }
        }

        // The loop above walks the English ids, so an id that exists in the translation alone
        // needs this reverse check.
        problems.AddRange(texts.Keys.Except(english.Keys).Select(id => $"{code}: {id} is not an English id"));
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void The_placeholder_check_sees_formats_and_tags_in_any_order()
    {
        // Ordinal order puts "<" before "{", so the tag comes first although it stands last in the
        // text.
        Assert.Equal(["<sprite=0>", "{0}", "{1}"], Placeholders("{1} of {0} <sprite=0>"));
        Assert.Equal(["%d"], Placeholders("%d left"));
        Assert.Empty(Placeholders("Level 20, no placeholder"));
    }

    [Fact]
    public void Every_language_file_is_a_flat_map_of_texts()
    {
        foreach (var language in Languages.All)
        {
            // The resource is parsed directly, without the source's loader, so that a nested
            // object, number or null is seen with its own JSON kind.
            using var stream = typeof(EmbeddedLanguageSource).Assembly.GetManifestResourceStream("lang." + language.Code + ".json")!;
            using var document = JsonDocument.Parse(stream);
            Assert.All(document.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        }
    }

    /// <summary>
    /// Repeats are kept: "{0} {0}" gives two entries and does not match a text with a single "{0}".
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Three forms count: braces without inner braces, a percent sign with optional digits or "$"
    /// before s, d or f (so "%1$s" is one match), and a non-empty tag in angle brackets. A percent
    /// sign followed by a space does not match.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}|%[0-9$]*[sdf]|<[^<>]+>")]
    private static partial Regex PlaceholderPattern();
}

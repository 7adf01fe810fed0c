using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>
/// The languages of the game, in the order of the language list. The language panel, the flags of the
/// pause and settings panels, the font chains and the text direction all read this table: adding a
/// language is one row here and one file in lang/.
/// </summary>
public static class Languages
{
    public const string Default = "en";

    public static IReadOnlyList<LanguageRow> All { get; } =
    [
        new("en", "English", FlagArt.UnitedKingdom, LanguageFont.Sans, false, "en"),
        new("fr", "French", FlagArt.France, LanguageFont.Sans, false, "fr"),
        new("vi", "Vietnamese", FlagArt.Vietnam, LanguageFont.Sans, false, "vi"),
        new("es", "Espano", FlagArt.Spain, LanguageFont.Sans, false, "es"),
        new("gm", "German", FlagArt.Germany, LanguageFont.Sans, false, "de"),
        new("in", "Hindi", FlagArt.India, LanguageFont.Devanagari, false, "hi"),
        new("ita", "Italian", FlagArt.Italy, LanguageFont.Sans, false, "it"),
        new("jp", "Japanese", FlagArt.Japan, LanguageFont.Japanese, false, "ja"),
        new("kr", "Korean", FlagArt.Korea, LanguageFont.Korean, false, "ko"),
        new("ru", "Russian", FlagArt.Russia, LanguageFont.Sans, false, "ru"),
        new("tr", "Turkey", FlagArt.Turkey, LanguageFont.Sans, false, "tr"),
        new("ar", "Arabic", FlagArt.Arabia, LanguageFont.Arabic, true, "ar"),
        new("pt", "Portugal", FlagArt.Portugal, LanguageFont.Sans, false, "pt"),
        new("id", "Indonesian", FlagArt.Indonesia, LanguageFont.Sans, false, "id"),
    ];

    /// <summary>The codes in table order.</summary>
    public static string[] Codes() => [.. All.Select(l => l.Code)];

    /// <summary>The row of a game code; null for a code that is not in the table.</summary>
    public static LanguageRow? Find(string? code)
    {
        foreach (var language in All)
        {
            if (string.Equals(language.Code, code, StringComparison.Ordinal))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>The row's position, or -1.</summary>
    public static int IndexOf(string? code)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Code, code, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}

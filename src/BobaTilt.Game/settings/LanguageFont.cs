namespace BobaTilt.Game;

/// <summary>The font a language's texts are drawn with first; the others follow as fallbacks.</summary>
public enum LanguageFont
{
    /// <summary>Latin, Cyrillic and Vietnamese.</summary>
    Sans,
    Arabic,
    Devanagari,
    Japanese,
    Korean,
}

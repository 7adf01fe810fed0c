using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using SkiaSharp;

namespace BobaTilt.Desktop.Text;

/// <summary>
/// The bundled fonts and the fallback chain of each language. A font file that is missing or
/// broken is logged once and left out of every chain; when none loads at all, the system's
/// default typeface stands in so that labels still draw something.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly BundledFontId[] AllFonts =
    [
        BundledFontId.NotoSans,
        BundledFontId.NotoSansArabic,
        BundledFontId.NotoSansDevanagari,
        BundledFontId.NotoSansThai,
        BundledFontId.NotoSansCjkJapanese,
        BundledFontId.NotoSansCjkKorean,
    ];

    private readonly BundledFont?[] _regular = new BundledFont?[AllFonts.Length];
    private readonly BundledFont?[] _bold = new BundledFont?[AllFonts.Length];
    private readonly Dictionary<string, BundledFont[]> _regularChains = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, BundledFont[]> _boldChains = new(StringComparer.OrdinalIgnoreCase);
    private readonly BundledFont? _systemFallback;

    public FontLibrary(string? directory = null, ILogger? logger = null)
    {
        Directory = directory ?? DefaultDirectory;
        var log = logger ?? NullLogger.Instance;
        foreach (var id in AllFonts)
        {
            var (regularFile, boldFile) = FileNames(id);
            _regular[(int)id] = TryLoad(id, false, regularFile, log);
            if (boldFile is not null)
            {
                _bold[(int)id] = TryLoad(id, true, boldFile, log);
            }
        }

        if (Array.TrueForAll(_regular, f => f is null))
        {
            log.LogError("No bundled font could be loaded from {Directory}; labels use the system's default typeface. Reinstall the game to restore assets/fonts.", Directory);
            _systemFallback = BundledFont.FromTypeface(BundledFontId.NotoSans, SKTypeface.Default);
        }
    }

    /// <summary>The <c>assets/fonts</c> folder beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public string Directory { get; }

    /// <summary>The file names of a font: regular and, when the family has one, bold.</summary>
    public static (string Regular, string? Bold) FileNames(BundledFontId id) => id switch
    {
        BundledFontId.NotoSans => ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        BundledFontId.NotoSansArabic => ("NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf"),
        BundledFontId.NotoSansDevanagari => ("NotoSansDevanagari-Regular.ttf", "NotoSansDevanagari-Bold.ttf"),
        BundledFontId.NotoSansThai => ("NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf"),
        BundledFontId.NotoSansCjkJapanese => ("NotoSansCJKjp-Subset.otf", null),
        BundledFontId.NotoSansCjkKorean => ("NotoSansCJKkr-Subset.otf", null),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, null),
    };

    /// <summary>
    /// The order in which a language tries the fonts: its own script's font, then Noto Sans, then
    /// the rest, so that a name in another script still finds a font. The game's codes take their
    /// font from the language table; other tags are read as standard language tags.
    /// </summary>
    public static IReadOnlyList<BundledFontId> GetChainIds(string? language)
    {
        var row = Game.Languages.Find(language);
        var primary = row is null ? PrimarySubtag(language) : string.Empty;
        BundledFontId[] head = row is not null ? GameFontHead(row.Font) : primary switch
        {
            "ar" or "fa" or "ur" or "ps" or "sd" or "ug" or "ckb" => [BundledFontId.NotoSansArabic, BundledFontId.NotoSans],
            "hi" or "mr" or "ne" or "sa" or "mai" or "kok" => [BundledFontId.NotoSansDevanagari, BundledFontId.NotoSans],
            "ja" => [BundledFontId.NotoSansCjkJapanese, BundledFontId.NotoSans],
            "zh" => [BundledFontId.NotoSansCjkJapanese, BundledFontId.NotoSans, BundledFontId.NotoSansCjkKorean],
            "ko" => [BundledFontId.NotoSansCjkKorean, BundledFontId.NotoSans, BundledFontId.NotoSansCjkJapanese],
            "th" => [BundledFontId.NotoSansThai, BundledFontId.NotoSans],
            _ => [BundledFontId.NotoSans],
        };

        var chain = new List<BundledFontId>(AllFonts.Length);
        chain.AddRange(head);
        foreach (var id in AllFonts)
        {
            if (!chain.Contains(id))
            {
                chain.Add(id);
            }
        }

        return chain;
    }

    /// <summary>The head of a chain for a language of the game's table.</summary>
    private static BundledFontId[] GameFontHead(Game.LanguageFont font) => font switch
    {
        Game.LanguageFont.Arabic => [BundledFontId.NotoSansArabic, BundledFontId.NotoSans],
        Game.LanguageFont.Devanagari => [BundledFontId.NotoSansDevanagari, BundledFontId.NotoSans],
        Game.LanguageFont.Japanese => [BundledFontId.NotoSansCjkJapanese, BundledFontId.NotoSans],
        Game.LanguageFont.Korean => [BundledFontId.NotoSansCjkKorean, BundledFontId.NotoSans, BundledFontId.NotoSansCjkJapanese],
        _ => [BundledFontId.NotoSans],
    };

    /// <summary>A loaded font; for bold, the regular face when the family has no bold file; null when missing.</summary>
    public BundledFont? Get(BundledFontId id, bool bold = false)
    {
        var index = (int)id;
        return (bold ? _bold[index] : null) ?? _regular[index];
    }

    /// <summary>The loaded fonts of a language's chain, best first; never empty.</summary>
    public IReadOnlyList<BundledFont> GetChain(string? language, bool bold = false)
    {
        var key = language ?? string.Empty;
        var cache = bold ? _boldChains : _regularChains;
        if (cache.TryGetValue(key, out var chain))
        {
            return chain;
        }

        var fonts = new List<BundledFont>(AllFonts.Length);
        foreach (var id in GetChainIds(language))
        {
            var font = Get(id, bold);
            if (font is not null)
            {
                fonts.Add(font);
            }
        }

        if (fonts.Count == 0 && _systemFallback is not null)
        {
            fonts.Add(_systemFallback);
        }

        chain = [.. fonts];
        cache[key] = chain;
        return chain;
    }

    /// <summary>The first font of the chain that has every drawn character of the text; null when none has.</summary>
    public static BundledFont? FindCoveringFont(ReadOnlySpan<char> text, IReadOnlyList<BundledFont> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        for (var f = 0; f < chain.Count; f++)
        {
            if (CoversAll(chain[f], text))
            {
                return chain[f];
            }
        }

        return null;
    }

    /// <summary>The first font of the chain that has the character; the chain's first font when none has.</summary>
    public static BundledFont FontFor(int codePoint, IReadOnlyList<BundledFont> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        for (var f = 0; f < chain.Count; f++)
        {
            if (chain[f].Covers(codePoint))
            {
                return chain[f];
            }
        }

        return chain[0];
    }

    /// <summary>Every drawn character of the text that no font of the language's chain has.</summary>
    public IReadOnlyList<int> FindUncovered(string text, string? language)
    {
        ArgumentNullException.ThrowIfNull(text);
        var chain = GetChain(language);
        var missing = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            var cp = BidiResolver.CodePointAt(text, i, out var units);
            i += units - 1;
            if (!IsDrawn(cp) || missing.Contains(cp))
            {
                continue;
            }

            var covered = false;
            for (var f = 0; f < chain.Count && !covered; f++)
            {
                covered = chain[f].Covers(cp);
            }

            if (!covered)
            {
                missing.Add(cp);
            }
        }

        return missing;
    }

    /// <summary>Control and format characters are never looked up in a font (the shaper hides them).</summary>
    public static bool IsDrawn(int codePoint) =>
        CharUnicodeInfo.GetUnicodeCategory(codePoint) is not (UnicodeCategory.Control or UnicodeCategory.Format)
        && codePoint != LabelLayout.ObjectReplacement;

    public void Dispose()
    {
        foreach (var font in _regular)
        {
            font?.Dispose();
        }

        foreach (var font in _bold)
        {
            font?.Dispose();
        }

        _systemFallback?.Dispose();
    }

    private static bool CoversAll(BundledFont font, ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = BidiResolver.CodePointAt(text, i, out var units);
            i += units - 1;
            if (IsDrawn(cp) && !font.Covers(cp))
            {
                return false;
            }
        }

        return true;
    }

    private static string PrimarySubtag(string? language)
    {
        if (string.IsNullOrEmpty(language))
        {
            return string.Empty;
        }

        var cut = language.AsSpan().IndexOfAny('-', '_');
        return (cut >= 0 ? language[..cut] : language).ToLowerInvariant();
    }

    private BundledFont? TryLoad(BundledFontId id, bool bold, string fileName, ILogger log)
    {
        var path = Path.Combine(Directory, fileName);
        try
        {
            return BundledFont.Load(id, bold, path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException
            or InvalidOperationException)
        {
            log.LogWarning("Font {Path} could not be loaded ({Reason}); the next font of each fallback chain is used instead. Reinstall the game to restore it.", path, e.Message);
            return null;
        }
    }
}

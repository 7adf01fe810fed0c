using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;

namespace BobaTilt.Desktop.Phone;

/// <summary>The one page the phone opens: embedded in the game, with its texts in the player's language and nothing fetched from elsewhere.</summary>
public static class PhonePage
{
    /// <summary>The ids of the texts the page shows; the game hands them over in the player's language.</summary>
    public static IReadOnlyList<string> TextIds => BobaTilt.Game.PhonePanel.PageTextIds;

    private static readonly Lazy<string> Template = new(() =>
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("BobaTilt.Desktop.Phone.phone.html")
            ?? throw new InvalidOperationException("The phone page is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    /// <summary>A fresh value for the page's script and style to carry, named in its content policy.</summary>
    public static string NewNonce() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));

    public static string ContentPolicy(string nonce) =>
        $"default-src 'none'; script-src 'nonce-{nonce}'; style-src 'nonce-{nonce}'; connect-src 'self'; img-src 'none'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static string Render(string languageCode, bool rightToLeft, IReadOnlyDictionary<string, string> texts, string nonce)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var shown = TextIds.ToDictionary(id => id, id => texts.TryGetValue(id, out var t) ? t : "", StringComparer.Ordinal);

        // The default encoder writes <, > and & as escapes, so no text can end the script element it sits in.
        var json = JsonSerializer.Serialize(shown);
        var lang = languageCode.Length is > 0 and <= 8 && languageCode.All(char.IsAsciiLetter) ? languageCode : "en";
        return Template.Value
            .Replace("{{LANG}}", lang, StringComparison.Ordinal)
            .Replace("{{DIR}}", rightToLeft ? "rtl" : "ltr", StringComparison.Ordinal)
            .Replace("{{NONCE}}", nonce, StringComparison.Ordinal)
            .Replace("{{TEXTS}}", json, StringComparison.Ordinal);
    }
}

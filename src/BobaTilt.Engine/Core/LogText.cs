using System.Text;
using System.Text.RegularExpressions;

namespace BobaTilt.Engine;

/// <summary>
/// What every log writer does to a message before it is written: control characters (a line break in a
/// remote value, say) are written as escapes, so that one message is always one line and cannot pose as
/// another; and the query and fragment of a web address (tokens, keys) are masked, keeping their names.
/// Both are idempotent, so a message that passes two writers reads the same.
/// </summary>
public static partial class LogText
{
    public const string Masked = "***";

    /// <summary>The message as a log writer writes it: escaped, with its addresses masked.</summary>
    public static string Clean(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return MaskAddresses(Escape(message));
    }

    /// <summary>Control characters, line and paragraph separators and direction overrides as escapes ("\n", "\u001b").</summary>
    public static string Escape(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var i = 0;
        while (i < message.Length && !NeedsEscape(message[i]))
        {
            i++;
        }

        if (i == message.Length)
        {
            return message;
        }

        var text = new StringBuilder(message.Length + 8);
        text.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            switch (c)
            {
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        return text.ToString();
    }

    /// <summary>Every web address in the message with its user, query values and fragment masked.</summary>
    public static string MaskAddresses(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return message.Contains("://", StringComparison.Ordinal) ? AddressPattern().Replace(message, m => MaskAddress(m.Value)) : message;
    }

    /// <summary>One address with its user, query values and fragment masked: "http://h/p?token=***".</summary>
    public static string MaskAddress(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var scheme = address.IndexOf("://", StringComparison.Ordinal);
        var start = scheme < 0 ? 0 : scheme + 3;
        var text = new StringBuilder(address.Length);
        var authorityEnd = address.IndexOfAny(['/', '?', '#'], start);
        if (authorityEnd < 0)
        {
            authorityEnd = address.Length;
        }

        var at = address.LastIndexOf('@', authorityEnd - 1, authorityEnd - start);
        if (at >= 0)
        {
            text.Append(address, 0, start).Append(Masked).Append(address, at, authorityEnd - at);
        }
        else
        {
            text.Append(address, 0, authorityEnd);
        }

        var query = address.IndexOf('?', authorityEnd);
        var fragment = address.IndexOf('#', authorityEnd);
        var pathEnd = query >= 0 ? query : fragment >= 0 ? fragment : address.Length;
        text.Append(address, authorityEnd, pathEnd - authorityEnd);
        if (query >= 0)
        {
            var queryEnd = fragment > query ? fragment : address.Length;
            text.Append('?');
            var pairs = address[(query + 1)..queryEnd].Split('&');
            for (var p = 0; p < pairs.Length; p++)
            {
                if (p > 0)
                {
                    text.Append('&');
                }

                var equals = pairs[p].IndexOf('=', StringComparison.Ordinal);
                text.Append(equals >= 0 ? pairs[p][..(equals + 1)] + Masked : pairs[p].Length == 0 ? "" : Masked);
            }
        }

        if (fragment >= 0)
        {
            text.Append('#').Append(Masked);
        }

        return text.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069') or '\u200e' or '\u200f' or '\u061c';

    // A scheme, "://" and what follows up to white space or a quote; a trailing stop or bracket belongs to the sentence.
    [GeneratedRegex(@"\b[A-Za-z][A-Za-z0-9+.\-]*://[^\s""'<>]*[^\s""'<>.,;:)\]]", RegexOptions.CultureInvariant)]
    private static partial Regex AddressPattern();
}

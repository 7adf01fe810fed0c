using System.Text.RegularExpressions;

namespace BobaTilt.Game;

/// <summary>
/// The feedback address from the settings must be a plain address (name@domain): a "?", "&amp;" or header in
/// it would let the settings add recipients, headers or a body of their own to the mail the player sends.
/// </summary>
public static partial class FeedbackAddress
{
    public const int MaxLength = 254;

    public static bool IsPlain(string? address) =>
        !string.IsNullOrEmpty(address) && address.Length <= MaxLength && Plain().IsMatch(address);

    // Letters, digits, ".", "_", "+" and "-" before the "@"; a dotted host name after it; nothing else.
    [GeneratedRegex(@"^[\p{L}\p{N}_+\-]+(\.[\p{L}\p{N}_+\-]+)*@[\p{L}\p{N}](?:[\p{L}\p{N}\-]*[\p{L}\p{N}])?(\.[\p{L}\p{N}](?:[\p{L}\p{N}\-]*[\p{L}\p{N}])?)+$", RegexOptions.CultureInvariant)]
    private static partial Regex Plain();
}

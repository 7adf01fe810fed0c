/*
 * Plays the phone link without any network: SetEnabled moves Enabled and State together, and a
 * test may then set State by hand to act out a connection. Address and PairingLink are empty while
 * the link is off.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game.Tests.Host;

/// <summary>A phone link the test switches by hand; it counts new codes and keeps the page's texts.</summary>
public sealed class FakePhone : IPhoneController
{
    private int _codes;

    public bool Enabled { get; private set; }

    public bool Starts { get; set; } = true;

    public PhoneLinkState State { get; set; } = PhoneLinkState.Off;

    public string Address => Enabled ? "https://192.168.1.20:47615/" : "";

    public string PairingLink => Enabled ? $"{Address}#code={Code}" : "";

    /// <summary>
    /// Goes up by one with each NewCode, so two codes in a row differ.
    /// </summary>
    public string Code => (123456 + _codes).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int NewCodes => _codes;

    public string PageLanguage { get; private set; } = "";

    public IReadOnlyDictionary<string, string> PageTexts { get; private set; } = new Dictionary<string, string>();

    public bool SetEnabled(bool enabled)
    {
        // A refused start returns false and leaves Enabled and State as they were; switching off
        // succeeds even when Starts is false.
        if (enabled && !Starts)
        {
            return false;
        }

        Enabled = enabled;
        State = enabled ? PhoneLinkState.Waiting : PhoneLinkState.Off;
        return true;
    }

    public void NewCode() => _codes++;

    public void SetPageTexts(string languageCode, bool rightToLeft, IReadOnlyDictionary<string, string> texts)
    {
        // The direction is folded into the language, so "ar" written right to left is kept as
        // "ar:rtl".
        PageLanguage = languageCode + (rightToLeft ? ":rtl" : "");
        PageTexts = texts;
    }
}

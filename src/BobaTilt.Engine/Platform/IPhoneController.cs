namespace BobaTilt.Engine;

/// <summary>
/// The player's own phone as the cup's sensor: the platform serves a page the phone opens and pairs with a
/// six-digit code. The game only switches it, shows its address, code and state, and gives the page its texts;
/// the readings reach the game as the accelerometer, like any other motion sensor's.
/// </summary>
public interface IPhoneController
{
    /// <summary>Whether the page is being served.</summary>
    bool Enabled { get; }

    PhoneLinkState State { get; }

    /// <summary>The page's address as a player types it (empty while off).</summary>
    string Address { get; }

    /// <summary>The address with the code, for the QR picture: scanning it pairs at once (empty while off).</summary>
    string PairingLink { get; }

    /// <summary>The current pairing code, six digits.</summary>
    string Code { get; }

    /// <summary>Starts or stops serving; false when it could not start (the log says why).</summary>
    bool SetEnabled(bool enabled);

    /// <summary>Draws a new code; a connected phone stays connected.</summary>
    void NewCode();

    /// <summary>The page's texts in the player's language, by text id.</summary>
    void SetPageTexts(string languageCode, bool rightToLeft, IReadOnlyDictionary<string, string> texts);
}

namespace BobaTilt.Desktop.Phone;

public enum PairingOutcome
{
    Accepted,
    Wrong,

    /// <summary>Wrong, and the fifth in a row: the lockout starts now.</summary>
    WrongNowLockedOut,

    /// <summary>Not checked: the lockout after five wrong tries is still running.</summary>
    LockedOut,
}

namespace BobaTilt.Engine;

/// <summary>Where the phone link stands.</summary>
public enum PhoneLinkState
{
    /// <summary>Nothing is served.</summary>
    Off,

    /// <summary>Served, no phone has connected yet.</summary>
    Waiting,

    /// <summary>A phone is connected and sending its readings.</summary>
    Connected,

    /// <summary>The phone left or went silent; another may connect.</summary>
    Disconnected,
}

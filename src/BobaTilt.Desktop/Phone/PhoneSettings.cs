namespace BobaTilt.Desktop.Phone;

/// <summary>The phone controller's settings (PhoneController:Enabled, :Port, :LoopbackOnly).</summary>
public sealed record PhoneSettings
{
    public const int DefaultPort = 47615;

    /// <summary>Serve from the start, as the popup's switch does.</summary>
    public bool Enabled { get; init; }

    /// <summary>The port; 0 takes any free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Serve on loopback only (Development and tests), not on the local network.</summary>
    public bool LoopbackOnly { get; init; }
}

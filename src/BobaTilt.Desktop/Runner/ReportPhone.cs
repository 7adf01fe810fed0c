using BobaTilt.Desktop.Phone;

namespace BobaTilt.Desktop.Runner;

/// <summary>The player's phone at the end of a run: whether it was served, where, with which code, and the last pose it sent.</summary>
public sealed class ReportPhone
{
    public bool Enabled { get; set; }

    /// <summary>The port served on; 0 while off.</summary>
    public int Port { get; set; }

    /// <summary>The pairing code as the popup shows it.</summary>
    public string Code { get; set; } = "";

    public bool Connected { get; set; }

    /// <summary>Degrees in the screen plane of the last reading a phone sent; null before any.</summary>
    public float? Roll { get; set; }

    /// <summary>Degrees from upright towards flat of the last reading; null before any.</summary>
    public float? Tip { get; set; }

    public static ReportPhone From(PhoneController phone)
    {
        ArgumentNullException.ThrowIfNull(phone);
        var last = phone.LastReading;
        return new ReportPhone
        {
            Enabled = phone.Enabled,
            Port = phone.Port,
            Code = phone.Code,
            Connected = phone.State == BobaTilt.Engine.PhoneLinkState.Connected,
            Roll = last is { } r ? MathF.Round(r.Roll, 1) : null,
            Tip = last is { } t ? MathF.Round(t.Tip, 1) : null,
        };
    }
}

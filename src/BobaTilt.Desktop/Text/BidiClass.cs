namespace BobaTilt.Desktop.Text;

/// <summary>The bidirectional character types that the label text can contain.</summary>
public enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    BN,
    S,
    WS,
    ON,
}

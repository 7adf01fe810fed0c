namespace BobaTilt.Engine;

public enum ScrollMovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content stops at the edges of the viewport.</summary>
    Clamped,
}

namespace BobaTilt.Engine;

/// <summary>
/// Shows or hides masked sprites where its sprite is opaque (alpha above the cutoff). With a custom
/// range it affects only sprites whose sorting order lies in (back, front].
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public Sprite? sprite;
    public float alphaCutoff = 0.2f;
    public bool isCustomRangeActive;
    public int frontSortingOrder;
    public int backSortingOrder;

    /// <summary>Whether a sprite of this sorting order is masked by this mask.</summary>
    public bool Affects(int sortingOrder) =>
        !isCustomRangeActive || (sortingOrder > backSortingOrder && sortingOrder <= frontSortingOrder);
}

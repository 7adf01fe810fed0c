using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>An active sprite mask: its shape in world space and the sorting range it affects.</summary>
public struct MaskDrawItem
{
    public SpriteMask mask;
    public Sprite? sprite;
    public Vector2 position;
    public float angle;
    public Vector2 scale;
    public float alphaCutoff;
    public bool isCustomRangeActive;
    public int frontSortingOrder;
    public int backSortingOrder;
}

using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// One thing to draw in world space. A sprite item is placed by its pivot at <see cref="position"/>,
/// turned by <see cref="angle"/> (degrees, counter-clockwise) and scaled; a particle item stands for
/// the live particles of <see cref="particles"/>, drawn with <see cref="sprite"/>.
/// </summary>
public struct WorldDrawItem
{
    public WorldDrawKind kind;
    public SpriteRenderer? renderer;
    public ParticleSystem? particles;
    public Sprite? sprite;
    public Vector2 position;
    public float angle;
    public Vector2 scale;
    public Color color;
    public bool flipX;
    public bool flipY;
    public int sortingOrder;
    public SpriteMaskInteraction maskInteraction;

    /// <summary>Position of the object in a depth-first walk of the loaded scenes; breaks sorting ties.</summary>
    public int hierarchyOrder;
}

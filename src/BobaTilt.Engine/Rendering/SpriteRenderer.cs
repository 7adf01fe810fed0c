using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>Draws a sprite at its transform in world space.</summary>
public sealed class SpriteRenderer : Behaviour, IColorTarget
{
    public Sprite? sprite;
    public int sortingOrder;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode;
    public SpriteMaskInteraction maskInteraction;

    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// Whether the main camera drew this sprite in the last frame: computed by the engine from the
    /// camera's view and <see cref="bounds"/>, so a headless run sees the same value.
    /// </summary>
    [field: NonCloned]
    public bool isVisible { get; internal set; }

    /// <summary>The world-space box around the drawn sprite; empty at the position without a sprite.</summary>
    public Bounds bounds
    {
        get
        {
            if (sprite is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var local = sprite.bounds;
            var lo = local.min;
            var hi = local.max;
            if (flipX)
            {
                (lo.X, hi.X) = (-hi.X, -lo.X);
            }

            if (flipY)
            {
                (lo.Y, hi.Y) = (-hi.Y, -lo.Y);
            }

            var t = transform;
            var a = t.TransformPoint(new Vector3(lo.X, lo.Y, 0f));
            var b = t.TransformPoint(new Vector3(hi.X, lo.Y, 0f));
            var c = t.TransformPoint(new Vector3(hi.X, hi.Y, 0f));
            var d = t.TransformPoint(new Vector3(lo.X, hi.Y, 0f));
            var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override void EngineDisable() => isVisible = false;
}

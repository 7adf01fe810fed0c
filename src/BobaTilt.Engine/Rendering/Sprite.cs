using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// A picture: an atlas region named after its art recipe, or a region of a run-time texture. The
/// size is the native size in pixels as the recipe declares it; the pivot runs 0..1 with y up.
/// </summary>
public sealed class Sprite : Object
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Vector2 size, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        this.name = name;
        this.size = size;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        rect = new Rect(0f, 0f, size.X, size.Y);
    }

    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
        : this(texture.name, rect.size, pivot, pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
    }

    /// <summary>Native size in pixels.</summary>
    public Vector2 size { get; }

    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top borders in pixels, for sliced drawing.</summary>
    public Vector4 border { get; }

    /// <summary>The run-time texture this sprite shows, when it was made from one.</summary>
    public Texture2D? texture { get; }

    /// <summary>The region of <see cref="texture"/> in pixels (bottom-left origin); the whole sprite otherwise.</summary>
    public Rect rect { get; }

    /// <summary>The local bounds in world units, around the pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var w = size.X / pixelsPerUnit;
            var h = size.Y / pixelsPerUnit;
            var center = new Vector3((0.5f - pivot.X) * w, (0.5f - pivot.Y) * h, 0f);
            return new Bounds(center, new Vector3(w, h, 0f));
        }
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }
}

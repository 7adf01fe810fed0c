using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Keeps a backdrop sprite across the camera's whole view at any screen shape: scaled uniformly to the
/// view's width with its top on the view's top, so that the art is seen whole and as it was composed. On a
/// taller view the camera's background colour (the colour of the art's bottom rows) goes on below it; on a
/// wider one the foot is what is cut.
/// </summary>
public sealed class ViewCover : MonoBehaviour
{
    public SpriteRenderer? target;
    public Camera? cam;

    protected override void LateUpdate()
    {
        cam ??= Camera.main;
        if (cam is null || target?.sprite is not { } sprite)
        {
            return;
        }

        var c = cam.transform.position;
        Fit(target.transform, sprite, cam.HalfWidth, cam.orthographicSize, new Vector2(c.X, c.Y));
    }

    /// <summary>The uniform scale and the position that lay <paramref name="sprite"/> across a view of these half sizes around <paramref name="centre"/>.</summary>
    public static (float Scale, Vector2 Position) CoverFor(Sprite sprite, float halfWidth, float halfHeight, Vector2 centre)
    {
        var size = sprite.size / sprite.pixelsPerUnit;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return (1f, centre);
        }

        var scale = 2f * halfWidth / size.X;
        var shown = size * scale;
        var top = centre.Y + halfHeight;
        return (scale, new Vector2(centre.X + (shown.X * (sprite.pivot.X - 0.5f)), top - (shown.Y * (1f - sprite.pivot.Y))));
    }

    /// <summary>Scales and places <paramref name="t"/> (a root object or the child of one at the origin) by <see cref="CoverFor"/>.</summary>
    public static void Fit(Transform t, Sprite sprite, float halfWidth, float halfHeight, Vector2 centre)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(sprite);
        var (scale, position) = CoverFor(sprite, halfWidth, halfHeight, centre);
        t.localScale = new Vector3(scale, scale, scale);
        t.localPosition = new Vector3(position, t.localPosition.Z);
    }
}

using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// An orthographic camera. Screen points are pixels with the origin at the top left and y down (as
/// the window reports the mouse); viewport points run from (0, 0) at the bottom left to (1, 1) at the
/// top right; world space has y up.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible world height.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = Color.black;

    public int depth;

    /// <summary>
    /// The backdrop that a window wider than the screen shows again beside it, mirrored outward as far as
    /// the window reaches, so that no bare bars frame the view. Drawing only; nothing else depends on it.
    /// </summary>
    public SpriteRenderer? sideFill;

    /// <summary>
    /// The picture repeated beside the view in place of <see cref="sideFill"/>'s own, for a backdrop whose
    /// one-off landmark (a moon) must not show again in every copy; null repeats the backdrop itself.
    /// </summary>
    public Sprite? sideFillSprite;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in GameEngine.Current.Rendering.Cameras)
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (c.gameObject.tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    public int pixelWidth => Math.Max(1, Screen.width);

    public int pixelHeight => Math.Max(1, Screen.height);

    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>Half the visible world width.</summary>
    public float HalfWidth => orthographicSize * aspect;

    internal override void EngineEnable() => GameEngine.Current.Rendering.Cameras.Add(this);

    internal override void EngineDisable() => GameEngine.Current.Rendering.Cameras.Remove(this);

    internal override void EngineDestroy() => GameEngine.Current.Rendering.Cameras.Remove(this);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = transform.position;
        var x = ((world.X - c.X) / (2f * HalfWidth)) + 0.5f;
        var y = ((world.Y - c.Y) / (2f * orthographicSize)) + 0.5f;
        return new Vector3(x, y, world.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = transform.position;
        return new Vector3(
            c.X + ((viewport.X - 0.5f) * 2f * HalfWidth),
            c.Y + ((viewport.Y - 0.5f) * 2f * orthographicSize),
            c.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, (1f - v.Y) * pixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, 1f - (screen.Y / pixelHeight), screen.Z));

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldView
    {
        get
        {
            var c = transform.position;
            return new Rect(c.X - HalfWidth, c.Y - orthographicSize, 2f * HalfWidth, 2f * orthographicSize);
        }
    }
}

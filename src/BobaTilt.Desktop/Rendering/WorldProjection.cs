using System.Numerics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The main camera's orthographic view mapped onto a viewport of the target: the camera shows
/// 2 x orthographic size world units over the viewport's height, world y up, target y down.
/// </summary>
internal readonly struct WorldProjection
{
    public WorldProjection(Vector2 cameraPosition, float orthographicSize, XnaRectangle viewport)
    {
        CameraPosition = cameraPosition;
        Viewport = viewport;
        PixelsPerUnit = orthographicSize > 0f ? viewport.Height / (2f * orthographicSize) : 0f;
        Center = new XnaVector2(viewport.X + (viewport.Width * 0.5f), viewport.Y + (viewport.Height * 0.5f));
    }

    public Vector2 CameraPosition { get; }

    public XnaRectangle Viewport { get; }

    /// <summary>Target pixels per world unit, the same along both axes.</summary>
    public float PixelsPerUnit { get; }

    public XnaVector2 Center { get; }

    public XnaVector2 ToTarget(Vector2 world) => new(
        Center.X + ((world.X - CameraPosition.X) * PixelsPerUnit),
        Center.Y - ((world.Y - CameraPosition.Y) * PixelsPerUnit));

    public static float PixelsPerUnitFor(int viewportHeight, float orthographicSize) =>
        orthographicSize > 0f ? viewportHeight / (2f * orthographicSize) : 0f;
}

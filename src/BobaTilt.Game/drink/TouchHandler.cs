using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The pointer's position in the world, through the main camera.</summary>
public sealed class TouchHandler : MonoBehaviour
{
#pragma warning disable CA2211, IDE1006 // the class-wide camera slot keeps its established name
    public static Camera? cam;
#pragma warning restore CA2211, IDE1006

    protected override void Start() => cam = Camera.main;

    /// <summary>The pointer in world space with z = 0; the origin while the scene has no camera.</summary>
    public static Vector3 GetMousePosition()
    {
        if (!cam)
        {
            cam = Camera.main;
        }

        if (cam is null || !cam)
        {
            return Vector3.Zero;
        }

        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        return new Vector3(p.X, p.Y, 0f);
    }
}

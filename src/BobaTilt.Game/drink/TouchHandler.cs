using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The pointer's position in the world, through the main camera.</summary>
public sealed class TouchHandler : MonoBehaviour
{
    private static readonly StateSlot<Camera?> MainCamera = new();

#pragma warning disable IDE1006 // the class-wide camera slot keeps its established name
    public static Camera? cam { get => MainCamera.Value; set => MainCamera.Value = value; }
#pragma warning restore IDE1006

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

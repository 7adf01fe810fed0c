using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>A diagnostic: on a press, names the world object under the pointer in the log and tells the touch listeners.</summary>
public sealed class MouseDectector : MonoBehaviour
{
    private static readonly StateSlot<Action<GameObject>?> TouchListeners = new();

#pragma warning disable IDE1006 // the diagnostic listeners join and leave this list by its established name
    public static Action<GameObject>? onTouched { get => TouchListeners.Value; set => TouchListeners.Value = value; }
#pragma warning restore IDE1006

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0))
        {
            return;
        }

        var p = TouchHandler.GetMousePosition();
        // A ray of no length at the pointer: whatever collider holds that point.
        var hit = Physics2D.OverlapPoint(new Vector2(p.X, p.Y));
        if (hit is null)
        {
            return;
        }

        Debug.Log("Mouse is over " + hit.gameObject.name + ".");
        onTouched?.Invoke(hit.gameObject);
    }
}

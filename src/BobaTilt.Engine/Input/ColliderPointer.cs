/*
 * Turns one frame's pointer state into mouse callbacks. Process finds the object under the
 * pointer, then sends Down, Up and Over in that order through SendPointer. The pressed object is
 * the one thing remembered between calls, so running Process twice on the same input would repeat
 * the callbacks.
 */
using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// Pointer callbacks of world colliders, with the mouse as finger 0: OnMouseDown to the top-most
/// collider under a press, OnMouseUp to the pressed one wherever the release happens, OnMouseOver
/// every frame the pointer is over one. The interface does not block them.
/// </summary>
internal sealed class ColliderPointer
{
    private GameObject? _pressed;

    public void Process(InputManager input, PhysicsWorld physics)
    {
        var camera = Camera.main;
        GameObject? over = null;
        if (camera is not null && physics.BodyCount > 0)
        {
            var w = camera.ScreenToWorldPoint(new Vector3(input.pointerPosition, 0f));
            var top = physics.Queries.OverlapPoint(new Vector2(w.X, w.Y), Physics2D.DefaultRaycastLayers);
            if (top is not null)
            {
                // A collider with a rigidbody counts as the body's object, so the callbacks go
                // there rather than to the collider's own object.
                over = top.Record?.Rigidbody?.gameObject ?? top.gameObject;
            }
        }

        if (input.pointerPressed && over is not null)
        {
            _pressed = over;
            SendPointer(over, PointerMessage.Down);
        }

        if (input.pointerReleased && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            // The null pattern above tests only the reference; this conversion is false once the
            // object is destroyed, so one destroyed while held gets no Up.
            if (pressed)
            {
                SendPointer(pressed, PointerMessage.Up);
            }
        }

        // Tested again because a Down or Up handler may just have destroyed it.
        if (over is not null && over)
        {
            SendPointer(over, PointerMessage.Over);
        }
    }

    private static void SendPointer(GameObject target, PointerMessage message)
    {
        var components = target._components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked before each component, since a callback may deactivate the object; the
            // remaining components then get nothing.
            if (!target.activeInHierarchy)
            {
                return;
            }

            if (components[i] is MonoBehaviour mb && mb.isActiveAndEnabled)
            {
                switch (message)
                {
                    case PointerMessage.Down:
                        mb.OnMouseDown();
                        break;
                    case PointerMessage.Up:
                        mb.OnMouseUp();
                        break;
                    default:
                        mb.OnMouseOver();
                        break;
                }
            }
        }
    }

    private enum PointerMessage
    {
        Down,
        Up,
        Over,
    }
}

using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>The pointer as the interface sees it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger; the mouse is finger 0.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Position in canvas units.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame in canvas units.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 screenPosition { get; internal set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object that received the press (its press or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The graphic's object the press landed on.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that handles the drag of this press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>False once a drag began: the release then is not a click.</summary>
    public bool eligibleForClick { get; internal set; }

    internal void Reset()
    {
        pointerPress = null;
        rawPointerPress = null;
        pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
    }
}

/*
 * Carries layout, clipping and canvas-group state down a tree of interface elements. A walk starts
 * with ForCanvas on the root and calls Child on a parent's node for each child; both set the
 * matrix, size and pivot before folding in the object's own components, because a mask's bounds
 * depend on them. Nodes are values, so siblings start from the same parent state and nothing needs
 * undoing on the way back up. The finished node then answers hit tests and supplies the rectangle,
 * angle and text scale.
 */
using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// The state of one interface element while a canvas is walked: its layout, the clip rectangle that
/// applies to it, and the combined canvas-group alpha and flags above (and on) it.
/// </summary>
public struct UiNode
{
    public Matrix3x2 toCanvas;
    public Vector2 size;
    public Vector2 pivot;
    public bool hasClip;
    public Rect clip;
    /// <summary>
    /// Kept apart from clip because a mask cuts the element's descendants, not the element that
    /// carries it.
    /// </summary>
    public bool childHasClip;
    public Rect childClip;
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;

    /// <summary>
    /// Local space has its origin at the pivot: size (100, 40) with pivot (0.5, 0.5) gives (-50,
    /// -20).
    /// </summary>
    public readonly Vector2 LocalMin => -pivot * size;

    public static UiNode ForCanvas(RectTransform root)
    {
        var node = new UiNode { alpha = 1f, interactable = true, blocksRaycasts = true };
        root.GetLayout(out node.toCanvas, out node.size);
        node.pivot = root.pivot;
        node.ApplyOwnComponents(root.gameObject);
        return node;
    }

    /// <summary>The node of a child element, or false when the child is not an interface element.</summary>
    public readonly bool Child(Transform child, out UiNode node)
    {
        if (child is not RectTransform rt)
        {
            node = default;
            return false;
        }

        node = this;
        node.hasClip = childHasClip;
        node.clip = childClip;
        rt.ChildLayout(toCanvas, size, pivot, out node.toCanvas, out node.size);
        node.pivot = rt.pivot;
        node.ApplyOwnComponents(rt.gameObject);
        return true;
    }

    private void ApplyOwnComponents(GameObject go)
    {
        childHasClip = hasClip;
        childClip = clip;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    // Ignoring the parents replaces what was inherited, so such a group can be
                    // opaque and clickable under a disabled one. Otherwise alphas multiply (0.5
                    // under 0.5 gives 0.25) and one false flag holds for the whole subtree.
                    if (g.ignoreParentGroups)
                    {
                        alpha = g.alpha;
                        interactable = g.interactable;
                        blocksRaycasts = g.blocksRaycasts;
                    }
                    else
                    {
                        alpha *= g.alpha;
                        interactable &= g.interactable;
                        blocksRaycasts &= g.blocksRaycasts;
                    }

                    break;
                case RectMask2D m when m.enabled && !m.IsDestroyed:
                    // The mask area is an axis-aligned box, so a rotated mask clips to its
                    // bounding box; nested masks only ever narrow it.
                    var own = Bounds(toCanvas, LocalMin, size);
                    childClip = childHasClip ? Intersect(childClip, own) : own;
                    childHasClip = true;
                    break;
            }
        }
    }

    /// <summary>Whether a canvas point is inside this element and its clip.</summary>
    public readonly bool Hits(Vector2 canvasPoint) =>
        (!hasClip || clip.Contains(canvasPoint)) && Contains(toCanvas, LocalMin, size, canvasPoint);

    public readonly Rect CanvasBounds => Bounds(toCanvas, LocalMin, size);

    public static Rect Bounds(in Matrix3x2 m, Vector2 min, Vector2 size)
    {
        // All four corners are needed, since under rotation or mirroring any of them can be the
        // extreme one.
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + new Vector2(size.X, 0f), m);
        var c = Vector2.Transform(min + size, m);
        var d = Vector2.Transform(min + new Vector2(0f, size.Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    public static bool Contains(in Matrix3x2 m, Vector2 min, Vector2 size, Vector2 canvasPoint)
    {
        // An element scaled to zero on an axis has no inverse matrix and cannot be hit.
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return false;
        }

        var p = Vector2.Transform(canvasPoint, inv);
        // The far edges are excluded, so a point on the border between two adjoining elements hits
        // one, not both.
        return p.X >= min.X && p.X < min.X + size.X && p.Y >= min.Y && p.Y < min.Y + size.Y;
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        // Areas that don't overlap give zero size, not a negative one: spans 0 to 10 and 20 to 30
        // give x 20, width 0.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The unrotated rectangle (around its centre) and the counter-clockwise screen angle in degrees.</summary>
    public readonly void Placement(out Rect rect, out float angleDegrees)
    {
        var center = Vector2.Transform(LocalMin + (size * 0.5f), toCanvas);
        var ax = new Vector2(toCanvas.M11, toCanvas.M12);
        var ay = new Vector2(toCanvas.M21, toCanvas.M22);
        var w = size.X * ax.Length();
        var h = size.Y * ay.Length();
        rect = new Rect(center.X - (w * 0.5f), center.Y - (h * 0.5f), w, h);
        // Y is negated to make the angle counter-clockwise: an x axis of (0, -2) gives 90 degrees
        // and doubles the width above.
        angleDegrees = ax.Y == 0f && ax.X >= 0f ? 0f : MathF.Atan2(-ax.Y, ax.X) * Mathf.Rad2Deg;
    }

    /// <summary>The vertical scale that text on this element is drawn with.</summary>
    public readonly float TextScale => new Vector2(toCanvas.M21, toCanvas.M22).Length();
}

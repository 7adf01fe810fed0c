using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// The transform of an interface element. Canvas coordinates are reference pixels with the origin at
/// the top left and y pointing down; anchors and pivot use the same orientation ((0, 0) = top left).
/// The element's local space has its origin at the pivot, with the same axes; its size is the
/// anchored span of the parent plus <see cref="sizeDelta"/>. Local scale and rotation apply around
/// the pivot and carry over to the children. For an element, <see cref="Transform.localPosition"/>
/// is an extra offset in the parent's local units (y down), added to <see cref="anchoredPosition"/>.
/// Re-parent interface elements with <c>SetParent(parent, false)</c>: the layout, not the world pose,
/// places them.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Offset of the top-left corner from the top-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the bottom-right corner from the bottom-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>The rectangle in local space (origin at the pivot, y down).</summary>
    public Rect rect
    {
        get
        {
            GetLayout(out _, out var size);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The root canvas this element belongs to, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    found = c;
                }

                if (t.parent is not RectTransform)
                {
                    break;
                }
            }

            return found;
        }
    }

    /// <summary>The matrix from local space to canvas units.</summary>
    public Matrix3x2 localToCanvasMatrix
    {
        get
        {
            GetLayout(out var m, out _);
            return m;
        }
    }

    /// <summary>The bounding rectangle in canvas units (exact when nothing is rotated).</summary>
    public Rect canvasRect
    {
        get
        {
            GetLayout(out var m, out var size);
            return UiNode.Bounds(m, -pivot * size, size);
        }
    }

    /// <summary>Where the pivot is, in canvas units.</summary>
    public Vector2 canvasPosition
    {
        get
        {
            GetLayout(out var m, out _);
            return Vector2.Transform(Vector2.Zero, m);
        }
    }

    /// <summary>Where the pivot is, in screen pixels (for <see cref="Camera.ScreenToWorldPoint"/>).</summary>
    public Vector2 screenPosition => canvasPosition * Canvas.CurrentScaleFactor;

    /// <summary>The bounding rectangle in screen pixels, origin top left.</summary>
    public Rect screenRect
    {
        get
        {
            var r = canvasRect;
            var s = Canvas.CurrentScaleFactor;
            return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
        }
    }

    /// <summary>Writes the four corners in canvas units: top left, top right, bottom right, bottom left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        GetLayout(out var m, out var size);
        var lo = -pivot * size;
        corners[0] = Vector2.Transform(lo, m);
        corners[1] = Vector2.Transform(lo + new Vector2(size.X, 0f), m);
        corners[2] = Vector2.Transform(lo + size, m);
        corners[3] = Vector2.Transform(lo + new Vector2(0f, size.Y), m);
    }

    /// <summary>Maps a point in canvas units into this element's local space; false when the element has no area.</summary>
    public bool CanvasToLocalPoint(Vector2 canvasPoint, out Vector2 local)
    {
        GetLayout(out var m, out _);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>Whether a point in canvas units lies inside the rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        GetLayout(out var m, out var size);
        return UiNode.Contains(m, -pivot * size, size, canvasPoint);
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0)
        {
            sizeDelta.X = size - ((anchorMax.X - anchorMin.X) * parentSize.X);
        }
        else
        {
            sizeDelta.Y = size - ((anchorMax.Y - anchorMin.Y) * parentSize.Y);
        }
    }

    /// <summary>Whether this element is the root of a canvas: it holds a canvas and no interface parent.</summary>
    internal bool IsCanvasRoot => parent is not RectTransform && gameObject.GetComponent<Canvas>() is not null;

    /// <summary>Local-to-canvas matrix and size, from the root down.</summary>
    internal void GetLayout(out Matrix3x2 toCanvas, out Vector2 size)
    {
        if (parent is RectTransform p && !IsCanvasRoot)
        {
            p.GetLayout(out var pm, out var ps);
            ChildLayout(pm, ps, p.pivot, out toCanvas, out size);
            return;
        }

        var area = Canvas.CurrentSize;
        if (IsCanvasRoot)
        {
            size = area;
            toCanvas = Matrix3x2.CreateTranslation(pivot * area);
            return;
        }

        ChildLayout(Matrix3x2.Identity, area, Vector2.Zero, out toCanvas, out size);
    }

    internal void ChildLayout(in Matrix3x2 parentToCanvas, Vector2 parentSize, Vector2 parentPivot, out Matrix3x2 toCanvas, out Vector2 size)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + (anchorMin * parentSize);
        var aMax = parentMin + (anchorMax * parentSize);
        size = ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        var pos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition + new Vector2(localPosition.X, localPosition.Y);
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localAngle != 0f)
        {
            // y points down on the canvas, so a counter-clockwise turn on screen is a negative math angle.
            local *= Matrix3x2.CreateRotation(-localAngle * Mathf.Deg2Rad);
        }

        local *= Matrix3x2.CreateTranslation(pos);
        toCanvas = local * parentToCanvas;
    }

    private Vector2 ParentSize()
    {
        if (parent is RectTransform p && !IsCanvasRoot)
        {
            p.GetLayout(out _, out var ps);
            return ps;
        }

        return Canvas.CurrentSize;
    }
}

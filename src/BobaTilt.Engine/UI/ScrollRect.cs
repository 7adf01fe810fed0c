/*
 * Drag handlers, wheel steps, scrollbar changes and leftover speed all end up as writes to
 * `content.anchoredPosition`. `UISystem` calls the handlers first and then `Tick`, which glides
 * and clamps released content or measures drag speed, and finally updates the scrollbars and
 * raises `onValueChanged`. Geometry is worked out in the content's parent space: `GetBounds`
 * yields the two rectangles, and `CalculateOffset` yields the correction that keeps the content
 * covering the view. Enabling registers the view with `UISystem` and hooks the scrollbars;
 * disabling undoes both.
 */
using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// A scroll view: drags move <see cref="content"/> inside <see cref="viewport"/> (this element when
/// unset), and after a release it glides on, slowing by <see cref="decelerationRate"/> per second.
/// Normalised positions run 0..1: horizontal 0 = left edge shown, vertical 1 = top edge shown.
/// It advances in unscaled time, right after the pointer is processed.
/// </summary>
public sealed class ScrollRect : Behaviour, IUiElement, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// In content parent units per second; a glide slower than this is cut to zero, since the
    /// exponential decay alone would creep on for a long time.
    /// </summary>
    private const float VelocityFloor = 1f;
    /// <summary>
    /// Multiplied by the frame time to give the blend factor for the measured drag speed: a 0.016 s
    /// frame takes in 16% of the new reading, and frames of 0.1 s or longer take all of it.
    /// </summary>
    private const float VelocitySmoothing = 10f;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Clamped;
    public bool inertia = true;

    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units one notch of the mouse wheel moves the content.</summary>
    public float scrollSensitivity = 100f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public ValueChangedEvent<Vector2> onValueChanged = new();

    [NonCloned]
    private Vector2 _velocity;
    [NonCloned]
    private bool _dragging;
    [NonCloned]
    private Vector2 _pointerStart;
    [NonCloned]
    private Vector2 _contentStart;
    /// <summary>
    /// Position, view and content bounds as the last `Tick` left them; they serve both to measure
    /// drag speed and to detect a change worth reporting.
    /// </summary>
    [NonCloned]
    private Vector2 _previousPosition;
    [NonCloned]
    private Rect _previousContentBounds;
    [NonCloned]
    private Rect _previousViewBounds;
    [NonCloned]
    private Action<float>? _onHorizontalBar;
    [NonCloned]
    private Action<float>? _onVerticalBar;
    /// <summary>
    /// The bars that actually carry the listeners. The public fields may be reassigned at any time,
    /// so unhooking has to go through these.
    /// </summary>
    [NonCloned]
    private Scrollbar? _hookedHorizontal;
    [NonCloned]
    private Scrollbar? _hookedVertical;

    /// <summary>Content speed in the content's parent units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (!GetBounds(out var view, out var bounds))
            {
                return 0f;
            }

            // Content 300 wide in a view 100 wide hides 200; with the content's left edge 50 left
            // of the view's, the result is 50 / 200 = 0.25. When nothing is hidden the division is
            // skipped and the answer is 0 or 1, by whether the view starts right of the content's
            // left edge.
            var hidden = bounds.width - view.width;
            return hidden <= 0.001f ? (view.xMin > bounds.xMin + 0.001f ? 1f : 0f) : (view.xMin - bounds.xMin) / hidden;
        }

        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (!GetBounds(out var view, out var bounds))
            {
                return 1f;
            }

            // Canvas y grows downwards, so the fraction hidden above is subtracted from 1: 50 of
            // 200 hidden units above the view gives 0.75.
            var hidden = bounds.height - view.height;
            return hidden <= 0.001f ? (view.yMin > bounds.yMin + 0.001f ? 0f : 1f) : 1f - ((view.yMin - bounds.yMin) / hidden);
        }

        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>The mouse wheel: a notch forward shows what lies above (or, scrolling sideways only, to the left).</summary>
    public void Scroll(float notches)
    {
        // A drag places the content relative to where it began, so a wheel step taken meanwhile
        // would be overwritten by the next `OnDrag`.
        if (content is null || _dragging || !isActiveAndEnabled)
        {
            return;
        }

        var step = notches * scrollSensitivity;
        var delta = vertical ? new Vector2(0f, step) : horizontal ? new Vector2(step, 0f) : Vector2.Zero;
        var position = content.anchoredPosition + delta;
        if (movementType != ScrollMovementType.Unrestricted)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }

        _velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    /// <summary>
    /// Arrives on the press itself, before the drag threshold is reached, so touching gliding
    /// content stops it at once.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press point, so the content stays under the finger across the drag threshold.
        if (content is null || !isActiveAndEnabled || !ToParentSpace(eventData.pressPosition, out _pointerStart))
        {
            return;
        }

        // `OnDrag` works from this fixed start rather than adding up deltas. When the pointer
        // overshoots an edge, the content waits there until the pointer has come back the same
        // distance.
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !ToParentSpace(eventData.position, out var local))
        {
            return;
        }

        var position = _contentStart + (local - _pointerStart);
        // The bounds describe where the content is now, so the offset is asked for the move from
        // the current position, not from the drag's start.
        position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is left as measured, and the next `Tick` glides on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    internal override void EngineEnable()
    {
        GameEngine.Current.UI.AddScrollRect(this);
        HookScrollbars();
    }

    internal override void EngineDisable()
    {
        GameEngine.Current.UI.RemoveScrollRect(this);
        UnhookScrollbars();
        // `UISystem` sends no end-of-drag to a disabled handler, so the flag must be cleared here
        // or the view would still count as held when enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    internal override void EngineDestroy() => GameEngine.Current.UI.RemoveScrollRect(this);

    /// <summary>One frame: glide and clamp when released, track the drag speed while held.</summary>
    internal void Tick(float dt)
    {
        if (content is null)
        {
            return;
        }

        // Repeated each frame so that a scrollbar assigned or swapped at run time gets hooked; it
        // costs two reference checks when nothing changed.
        HookScrollbars();
        // A non-zero offset lets the block below run even without speed, which pulls content back
        // in after it or the viewport was resized or moved.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var allowed = axis == 0 ? horizontal : vertical;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                if (!allowed || !inertia)
                {
                    v = 0f;
                }
                else
                {
                    // Raising the rate to the frame time makes the slowdown independent of frame
                    // rate: at 0.135, a speed of 1000 falls to 135 after one second, whether in
                    // one step or sixty.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < VelocityFloor)
                    {
                        v = 0f;
                    }
                }

                if (axis == 0)
                {
                    _velocity.X = v;
                    position.X += v * dt;
                }
                else
                {
                    _velocity.Y = v;
                    position.Y += v * dt;
                }
            }

            if (movementType == ScrollMovementType.Clamped)
            {
                var clamp = CalculateOffset(position - content.anchoredPosition);
                position += clamp;
                // Speed is dropped only on the axis that met an edge, so a diagonal glide carries
                // on along the other one.
                if (clamp.X != 0f)
                {
                    _velocity.X = 0f;
                }

                if (clamp.Y != 0f)
                {
                    _velocity.Y = 0f;
                }
            }

            SetContentPosition(position);
        }

        if (_dragging && inertia && dt > 0f)
        {
            // Holding the pointer still gives readings of zero, which bleed the speed away, so a
            // pause before release shortens the glide. The `dt` check above also guards this
            // division.
            var measured = (content.anchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * VelocitySmoothing));
        }

        // If the bounds can't be found, both rectangles stay default, and the scrollbars then get
        // size 1.
        GetBounds(out var view, out var bounds);
        if (content.anchoredPosition != _previousPosition || view != _previousViewBounds || bounds != _previousContentBounds)
        {
            UpdateScrollbars(view, bounds);
            onValueChanged.Invoke(normalizedPosition);
        }

        // Must come after the speed measurement and the change test, which both need the previous
        // frame's values.
        _previousPosition = content.anchoredPosition;
        _previousViewBounds = view;
        _previousContentBounds = bounds;
    }

    /// <summary>
    /// Moves one axis (0 = x, 1 = y) so that the given share of the hidden length lies before the
    /// view. With 200 hidden, a view starting at 0 and a value of 0.25, the content's left edge
    /// goes to -50. It ignores the `horizontal` and `vertical` switches and raises no event itself;
    /// the next `Tick` notices the move.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null || !GetBounds(out var view, out var bounds))
        {
            return;
        }

        value = Mathf.Clamp01(value);
        var position = content.anchoredPosition;
        if (axis == 0)
        {
            var hidden = bounds.width - view.width;
            position.X += view.xMin - (value * hidden) - bounds.xMin;
        }
        else
        {
            var hidden = bounds.height - view.height;
            position.Y += view.yMin - ((1f - value) * hidden) - bounds.yMin;
        }

        if (position != content.anchoredPosition)
        {
            content.anchoredPosition = position;
            if (axis == 0)
            {
                _velocity.X = 0f;
            }
            else
            {
                _velocity.Y = 0f;
            }
        }
    }

    /// <summary>
    /// Writes the position but keeps the current coordinate on a switched-off axis. Callers must
    /// have checked that `content` is set.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        content.anchoredPosition = position;
    }

    /// <summary>
    /// Returns what to add to a planned move so that no gap opens between content and view edges.
    /// Content spanning -150..150 in a view 0..100, moved by 200, would start at 50, so X becomes
    /// -50. `GetBounds` makes the content at least as large as the view, so a single correction per
    /// axis is enough.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || !GetBounds(out var view, out var bounds))
        {
            return Vector2.Zero;
        }

        var offset = Vector2.Zero;
        var minX = bounds.xMin + delta.X;
        var maxX = bounds.xMax + delta.X;
        var minY = bounds.yMin + delta.Y;
        var maxY = bounds.yMax + delta.Y;
        if (horizontal)
        {
            if (minX > view.xMin)
            {
                offset.X = view.xMin - minX;
            }
            else if (maxX < view.xMax)
            {
                offset.X = view.xMax - maxX;
            }
        }

        if (vertical)
        {
            if (minY > view.yMin)
            {
                offset.Y = view.yMin - minY;
            }
            else if (maxY < view.yMax)
            {
                offset.Y = view.yMax - maxY;
            }
        }

        return offset;
    }

    /// <summary>
    /// The viewport and the content in the content's parent space. Content smaller than the view is
    /// treated as filling it, grown around its pivot, so it rests at its pivot's side.
    /// </summary>
    private bool GetBounds(out Rect view, out Rect bounds)
    {
        view = default;
        bounds = default;
        if (content is null || !CanvasToParent(out var toParent))
        {
            return false;
        }

        view = SpaceBounds(viewRect, toParent);
        bounds = SpaceBounds(content, toParent);
        var pivot = content.pivot;
        // A view 100 wide and content at 0..60 leave an excess of 40. Pivot 0 puts the centre at
        // 30 + 20 = 50, giving 0..100, so the left edge holds; pivot 1 gives -40..60, so the right
        // edge holds.
        var excessX = view.width - bounds.width;
        if (excessX > 0f)
        {
            var cx = bounds.center.X - (excessX * (pivot.X - 0.5f));
            bounds = new Rect(cx - (view.width * 0.5f), bounds.y, view.width, bounds.height);
        }

        var excessY = view.height - bounds.height;
        if (excessY > 0f)
        {
            var cy = bounds.center.Y - (excessY * (pivot.Y - 0.5f));
            bounds = new Rect(bounds.x, cy - (view.height * 0.5f), bounds.width, view.height);
        }

        return true;
    }

    /// <summary>
    /// Inverts the parent's canvas matrix; without a `RectTransform` parent, canvas space itself is
    /// used. Returns false when the matrix has no inverse, as with a parent scaled to zero, and
    /// callers then leave the content alone.
    /// </summary>
    private bool CanvasToParent(out Matrix3x2 toParent)
    {
        var parentToCanvas = Matrix3x2.Identity;
        if (content!.parent is RectTransform p)
        {
            p.GetLayout(out parentToCanvas, out _);
        }

        return Matrix3x2.Invert(parentToCanvas, out toParent);
    }

    private bool ToParentSpace(Vector2 canvasPoint, out Vector2 local)
    {
        local = default;
        if (!CanvasToParent(out var toParent))
        {
            return false;
        }

        local = Vector2.Transform(canvasPoint, toParent);
        return true;
    }

    private static Rect SpaceBounds(RectTransform rt, in Matrix3x2 canvasToSpace)
    {
        rt.GetLayout(out var m, out var size);
        // Matrices apply left to right here: element to canvas, then canvas to the target space.
        // The local rectangle starts at minus pivot times size, so -50 for size 100 and pivot 0.5.
        return UiNode.Bounds(m * canvasToSpace, -rt.pivot * size, size);
    }

    private void UpdateScrollbars(Rect view, Rect bounds)
    {
        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.size = bounds.width > 0f ? Mathf.Clamp01(view.width / bounds.width) : 1f;
            // Set without notifying, because the bar's event would come back through
            // `SetNormalizedPosition` and could cancel the glide.
            horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }

        if (verticalScrollbar is not null)
        {
            verticalScrollbar.size = bounds.height > 0f ? Mathf.Clamp01(view.height / bounds.height) : 1f;
            verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private void HookScrollbars()
    {
        if (!ReferenceEquals(_hookedHorizontal, horizontalScrollbar) || !ReferenceEquals(_hookedVertical, verticalScrollbar))
        {
            UnhookScrollbars();
            // Created once and kept, so that `UnhookScrollbars` can pass the same delegates to
            // `RemoveListener`.
            _onHorizontalBar ??= v => SetNormalizedPosition(v, 0);
            _onVerticalBar ??= v => SetNormalizedPosition(v, 1);
            horizontalScrollbar?.onValueChanged.AddListener(_onHorizontalBar);
            verticalScrollbar?.onValueChanged.AddListener(_onVerticalBar);
            _hookedHorizontal = horizontalScrollbar;
            _hookedVertical = verticalScrollbar;
        }
    }

    private void UnhookScrollbars()
    {
        if (_onHorizontalBar is not null)
        {
            _hookedHorizontal?.onValueChanged.RemoveListener(_onHorizontalBar);
        }

        if (_onVerticalBar is not null)
        {
            _hookedVertical?.onValueChanged.RemoveListener(_onVerticalBar);
        }

        _hookedHorizontal = null;
        _hookedVertical = null;
    }
}

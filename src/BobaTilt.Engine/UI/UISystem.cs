using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// The interface's event system. Each frame, right after input, it routes finger 0 (the mouse):
/// a press goes to the top-most raycast target (higher canvas sorting order first, then reverse
/// drawing order), honouring canvas groups that do not block and RectMask2D clipping; the press or
/// click handler nearest above it receives the press. A release on the same handler is a click; a
/// move past <see cref="DragThreshold"/> hands the press to the nearest drag handler and cancels
/// the click. Scroll views then advance in unscaled time.
/// </summary>
public sealed class UISystem
{
    /// <summary>Canvas units a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<ScrollRect> _scrollRects = [];
    private readonly List<ScrollRect> _scrollBuffer = [];
    private readonly PointerEventData _pointer = new();
    private bool _pressing;

    /// <summary>The state of the pointer as the interface last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The root canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    /// <summary>Whether the pointer is over any raycast target (transparent ones too) under groups that block input.</summary>
    public bool IsPointerOverUIObject() => IsPointerOverUIObject(GameEngine.Current.Input.pointerPosition);

    public bool IsPointerOverUIObject(Vector2 screenPosition) => RaycastGraphic(Canvas.ScreenToCanvasPoint(screenPosition)) is not null;

    /// <summary>The object of the top-most raycast target at a point in canvas units.</summary>
    public GameObject? Raycast(Vector2 canvasPoint) => RaycastGraphic(canvasPoint)?.gameObject;

    /// <summary>The top-most raycast target at a point in canvas units.</summary>
    public Graphic? RaycastGraphic(Vector2 canvasPoint)
    {
        SortCanvases();
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }

            var root = canvas.rectTransform;
            var node = UiNode.ForCanvas(root);
            var hit = HitNode(root, node, canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void ProcessPointer()
    {
        var engine = GameEngine.Current;
        var input = engine.Input;
        var screen = input.pointerPosition;
        var position = Canvas.ScreenToCanvasPoint(screen);
        _pointer.delta = position - _pointer.position;
        _pointer.position = position;
        _pointer.screenPosition = screen;

        if (input.pointerPressed)
        {
            Press(position);
        }
        else if (_pressing && (input.pointerHeld || input.pointerReleased))
        {
            Move(position);
            if (input.pointerReleased)
            {
                Release(position);
            }
        }

        if (input.scrollDelta != 0f && ScrollViewAt(position) is { } wheeled)
        {
            wheeled.Scroll(input.scrollDelta);
        }

        TickScrollRects(engine.Clock.UnscaledDeltaTime);
    }

    /// <summary>Whether the mouse wheel would scroll a view at this screen point (so it should not also tilt the phone).</summary>
    public bool IsPointerOverScrollView(Vector2 screenPosition) => ScrollViewAt(Canvas.ScreenToCanvasPoint(screenPosition)) is not null;

    /// <summary>The scroll view nearest above the top-most raycast target at a canvas point.</summary>
    private ScrollRect? ScrollViewAt(Vector2 canvasPoint)
    {
        for (var t = RaycastGraphic(canvasPoint)?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ScrollRect s && s.isActiveAndEnabled && s.content is not null)
                {
                    return s;
                }
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddScrollRect(ScrollRect scrollRect)
    {
        if (!_scrollRects.Contains(scrollRect))
        {
            _scrollRects.Add(scrollRect);
        }
    }

    internal void RemoveScrollRect(ScrollRect scrollRect) => _scrollRects.Remove(scrollRect);

    private void Press(Vector2 position)
    {
        _pointer.Reset();
        _pointer.pressPosition = position;
        _pointer.eligibleForClick = true;
        _pressing = true;
        var hit = RaycastGraphic(position)?.gameObject;
        _pointer.pointerCurrentRaycast = hit;
        _pointer.rawPointerPress = hit;
        if (hit is null)
        {
            return;
        }

        _pointer.pointerPress = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e))
            ?? HandlerOf<IPointerClickHandler>(hit);
        _pointer.pointerDrag = HandlerOf<IDragHandler>(hit) ?? ScrollViewInside(hit, position);
        if (_pointer.pointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler>(_pointer.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
        }
    }

    private void Move(Vector2 position)
    {
        var drag = _pointer.pointerDrag;
        if (drag is null || !drag.activeInHierarchy)
        {
            return;
        }

        if (!_pointer.dragging && Vector2.Distance(position, _pointer.pressPosition) >= DragThreshold)
        {
            _pointer.dragging = true;
            _pointer.eligibleForClick = false;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            var press = _pointer.pointerPress;
            if (press is not null && !ReferenceEquals(press, drag))
            {
                // The drag takes the press over: the pressed control lets go without a click.
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                _pointer.pointerPress = null;
            }
        }

        if (_pointer.dragging && _pointer.delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(Vector2 position)
    {
        var press = _pointer.pointerPress;
        if (press is not null && press.activeInHierarchy)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            var over = RaycastGraphic(position)?.gameObject;
            _pointer.pointerCurrentRaycast = over;
            var clickTarget = over is null ? null : HandlerOf<IPointerClickHandler>(over);
            if (_pointer.eligibleForClick && !GameEngine.Current.Input.pointerCanceled && ReferenceEquals(clickTarget, press))
            {
                Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
            }
        }

        var drag = _pointer.pointerDrag;
        if (_pointer.dragging && drag is not null && drag.activeInHierarchy)
        {
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        }

        _pointer.Reset();
        _pressing = false;
    }

    /// <summary>
    /// A press in the gap between a list's items lands on the panel behind the list: the list under the
    /// point, inside that panel, is what a drag from there moves.
    /// </summary>
    private GameObject? ScrollViewInside(GameObject hit, Vector2 position)
    {
        ScrollRect? found = null;
        foreach (var s in _scrollRects)
        {
            if (!s.isActiveAndEnabled || s.content is null || s.gameObject.rectTransform is not { } view || !view.ContainsCanvasPoint(position))
            {
                continue;
            }

            if (!IsInside(s.transform, hit.transform))
            {
                continue;
            }

            // The innermost list wins when lists nest.
            if (found is null || IsInside(s.transform, found.transform))
            {
                found = s;
            }
        }

        return found?.gameObject;
    }

    private static bool IsInside(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private void TickScrollRects(float dt)
    {
        _scrollBuffer.Clear();
        _scrollBuffer.AddRange(_scrollRects);
        for (var i = 0; i < _scrollBuffer.Count; i++)
        {
            var s = _scrollBuffer[i];
            if (s.isActiveAndEnabled)
            {
                s.Tick(dt);
            }
        }

        _scrollBuffer.Clear();
    }

    private static Graphic? HitNode(RectTransform t, in UiNode node, Vector2 p)
    {
        if (!t.gameObject.activeInHierarchy || !node.blocksRaycasts)
        {
            return null;
        }

        var children = t._children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.gameObject.activeInHierarchy && node.Child(child, out var childNode))
            {
                var hit = HitNode((RectTransform)child, childNode, p);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        var comps = t.gameObject._components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.raycastTarget && g.enabled && !g.IsDestroyed && node.Hits(p))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of type T.</summary>
    private static GameObject? HandlerOf<T>(GameObject go) where T : class
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            if (HasHandler<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && IsLive(comps[i]))
            {
                return true;
            }
        }

        return false;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerOf<T>(go);
        if (target is not null)
        {
            Execute(target, call);
        }

        return target;
    }

    private void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && IsLive(comps[i]))
            {
                call(handler, _pointer);
            }
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.isRootCanvas)
            {
                _sorted.Add(c);
            }
        }

        // Insertion sort: stable, so canvases of equal order keep the order they were enabled in.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].sortingOrder > item.sortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }
}

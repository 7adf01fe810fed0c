/*
 * Keeps a value and a handle size, both clamped to 0..1, and shows them by writing the handle's
 * anchors along the bar's axis. A drag notes the value and pointer at its start and turns the
 * distance moved since into a new value. Value changes go through `Set`, which raises
 * `onValueChanged` only for a real change made with notification; `ScrollRect` writes without it,
 * so the two don't echo each other.
 */
namespace BobaTilt.Engine;

/// <summary>
/// A bar whose handle shows a value 0..1 and a size 0..1 (the visible share). Dragging the handle
/// changes the value; a scroll view drives it and follows it.
/// </summary>
public sealed class Scrollbar : Behaviour, IUiElement, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? handleRect;
    public ScrollbarDirection direction = ScrollbarDirection.BottomToTop;
    public bool interactable = true;
    public ValueChangedEvent<float> onValueChanged = new();

    private float _value;
    private float _size = 0.2f;

    [NonCloned]
    private float _dragStartValue;
    [NonCloned]
    private float _dragStartAxis;
    [NonCloned]
    private bool _dragging;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float size
    {
        get => _size;
        set
        {
            _size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    private bool IsVertical => direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;

    // Moving the pointer towards the bar's end raises the value; canvas y grows downwards.
    private bool IsReversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.BottomToTop;

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return;
        }

        _dragging = true;
        _dragStartValue = _value;
        // Only the coordinate along the bar counts, in canvas units.
        _dragStartAxis = IsVertical ? eventData.pressPosition.Y : eventData.pressPosition.X;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        var r = rectTransform.canvasRect;
        // The length the handle can move: a bar of 200 with size 0.25 leaves 150. A handle filling
        // the bar leaves none, and the division below must not run.
        var travel = (IsVertical ? r.height : r.width) * (1f - _size);
        if (travel <= 0f)
        {
            return;
        }

        var moved = (IsVertical ? eventData.position.Y : eventData.position.X) - _dragStartAxis;
        var change = moved / travel;
        // On a bottom-to-top bar with 150 of travel, moving up 30 gives -0.2, which is flipped to
        // raise the value by 0.2.
        Set(_dragStartValue + (IsReversed ? -change : change), true);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    internal override void EngineEnable() => UpdateVisuals();

    private void Set(float input, bool notify)
    {
        var v = Mathf.Clamp01(input);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is null)
        {
            return;
        }

        // The handle's near edge as a share of the bar. Bottom-to-top with size 0.25: value 1
        // spans 0..0.25 at the top, value 0 spans 0.75..1.
        var start = (IsReversed ? 1f - _value : _value) * (1f - _size);
        if (IsVertical)
        {
            handleRect.anchorMin.Y = start;
            handleRect.anchorMax.Y = start + _size;
        }
        else
        {
            handleRect.anchorMin.X = start;
            handleRect.anchorMax.X = start + _size;
        }
    }
}

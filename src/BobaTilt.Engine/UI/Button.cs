namespace BobaTilt.Engine;

/// <summary>
/// A pressable control. A click (press and release on it, no drag) runs <see cref="onClick"/> when
/// the button and every canvas group above it are interactable. Its target graphic is tinted by state.
/// </summary>
public sealed class Button : Behaviour, IUiElement, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the button's state; its own graphic when left unset.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>How far the button is drawn shrunk while it is held down; 1 keeps it still.</summary>
    public float pressedScale = 0.94f;
    public ControlEvent onClick = new();

    [NonCloned]
    private bool _pressed;

    /// <summary>What the button calls, as "Type.Method" or "Type.Method(args)".</summary>
    public string binding => onClick.bindingText;

    public RectTransform rectTransform => (RectTransform)transform;

    public bool isPressed => _pressed;

    /// <summary>Enabled, interactable and not held back by a canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                {
                    if (!g.interactable)
                    {
                        return false;
                    }

                    if (g.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>Runs the click as if the pointer clicked it (for tools and scripted runs).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable();

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    internal override void EngineAwake() => targetGraphic ??= GetComponent<Graphic>();

    internal override void EngineDisable() => _pressed = false;

    /// <summary>The tint for the current state, given whether the groups above allow interaction.</summary>
    internal Color StateTint(bool groupsInteractable) =>
        !interactable || !groupsInteractable ? disabledColor : _pressed ? pressedColor : normalColor;
}

namespace BobaTilt.Engine;

/// <summary>A drawn interface element. Raycast targets catch the pointer, even when transparent.</summary>
public abstract class Graphic : Behaviour, IUiElement, IColorTarget
{
    private Color _color = Color.white;

    public bool raycastTarget = true;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    public Canvas? canvas => rectTransform.canvas;

    /// <summary>The tint of a button that targets this graphic, multiplied at draw time.</summary>
    [NonCloned]
    internal Color Tint = Color.white;
}

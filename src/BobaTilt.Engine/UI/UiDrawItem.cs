namespace BobaTilt.Engine;

/// <summary>
/// One interface element to draw, in canvas units. <see cref="rect"/> is the element's rectangle
/// before rotation; it turns by <see cref="angle"/> degrees counter-clockwise around its centre.
/// The colour already includes the button tint and the canvas-group alpha. When
/// <see cref="clipped"/> is set, only the part inside <see cref="clipRect"/> is drawn.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind kind;
    public Graphic graphic;
    public Rect rect;
    public float angle;
    public Color color;
    public bool clipped;
    public Rect clipRect;

    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise;
    public float fillAmount;
    public bool preserveAspect;

    public string? text;
    public IReadOnlyList<LabelRun>? runs;

    /// <summary>Font size in canvas units: the label's size times the element's scale.</summary>
    public float fontSize;
    public TextAnchor alignment;
    public string? font;
    public bool wordWrap;
}

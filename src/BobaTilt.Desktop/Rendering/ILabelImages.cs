namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Turns the text of a label into pixels. The renderer caches the result per label and calls again
/// only when the request changes, so an implementation may take its time (shaping, fallback fonts).
/// </summary>
public interface ILabelImages
{
    /// <summary>
    /// Rasterises the request into <paramref name="target"/> (via <see cref="LabelBitmap.Reset"/>):
    /// premultiplied RGBA in white, tight around the text block, lines aligned inside it by the
    /// request's horizontal alignment. The renderer tints the result with the label's colour and
    /// places the block in the label's rectangle. Inline sprites are left blank and listed in
    /// <see cref="LabelBitmap.Sprites"/>. An empty text leaves the bitmap at zero size.
    /// </summary>
    void Render(in LabelRequest request, LabelBitmap target);
}

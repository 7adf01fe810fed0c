/*
 * Splits an anchor by naming the values of the two outer sides and letting the rest fall to the
 * middle, so centre anchors and undefined enum values give Center or Middle. LowerRight, for
 * example, becomes Right and Bottom.
 */
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Text;

/// <summary>Splits a label's anchor into the rasteriser's horizontal and vertical alignment.</summary>
public static class TextAnchorAlignment
{
    public static HorizontalTextAlignment Horizontal(this TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => HorizontalTextAlignment.Left,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => HorizontalTextAlignment.Right,
        _ => HorizontalTextAlignment.Center,
    };

    public static VerticalTextAlignment Vertical(this TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => VerticalTextAlignment.Top,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => VerticalTextAlignment.Bottom,
        _ => VerticalTextAlignment.Middle,
    };
}

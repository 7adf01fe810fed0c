/*
 * Picks where LabelLayout places each line across the box's width.
 */
namespace BobaTilt.Desktop.Text;

public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
}

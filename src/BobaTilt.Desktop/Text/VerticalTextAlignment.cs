/*
 * Vertical place of a label's text; Top is the zero value.
 */
namespace BobaTilt.Desktop.Text;

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}

/*
 * Direction a run is shaped in; LeftToRight is the zero value.
 */
namespace BobaTilt.Desktop.Text;

public enum TextDirection
{
    LeftToRight,
    RightToLeft,
}

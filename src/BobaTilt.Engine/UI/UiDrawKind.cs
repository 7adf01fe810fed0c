/*
 * Tells whether a UiDrawItem is an image or a text label.
 */
namespace BobaTilt.Engine;

public enum UiDrawKind
{
    Image,
    Label,
}

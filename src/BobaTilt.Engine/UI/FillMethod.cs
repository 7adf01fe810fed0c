/*
 * Selects the direction in which a filled Image is revealed.
 */
namespace BobaTilt.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

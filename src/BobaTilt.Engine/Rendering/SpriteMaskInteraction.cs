/*
 * Selects how masks affect a sprite; the default `None` means zero.
 */
namespace BobaTilt.Engine;

public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

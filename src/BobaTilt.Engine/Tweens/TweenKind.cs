/*
 * Picks what TweenState.Write sets, and what ReadStart reads beforehand, if anything.
 */
namespace BobaTilt.Engine;

internal enum TweenKind
{
    Move,
    MoveLocal,
    AnchorPos,
    Scale,
    Rotate,
    Color,
    Fade,
    Float,
}

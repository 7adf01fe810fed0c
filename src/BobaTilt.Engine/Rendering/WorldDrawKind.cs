/*
 * Tags a draw item's kind; a default item reads `Sprite`.
 */
namespace BobaTilt.Engine;

public enum WorldDrawKind
{
    Sprite,
    Particles,
}

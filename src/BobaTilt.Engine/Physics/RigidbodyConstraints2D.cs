/*
 * Combinable bits, one each for x, y and rotation, so FreezeAll is 1 | 2 | 4 = 7.
 */
namespace BobaTilt.Engine;

[Flags]
#pragma warning disable CA1714 // the engine's model names this enum without a plural
public enum RigidbodyConstraints2D
#pragma warning restore CA1714
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

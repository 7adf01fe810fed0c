/*
 * Lists the kinds of physics body; an unset value is Dynamic.
 */
namespace BobaTilt.Engine;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

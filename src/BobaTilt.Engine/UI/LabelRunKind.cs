/*
 * Tells text runs, whose SpriteIndex is -1, from inline sprites.
 */
namespace BobaTilt.Engine;

public enum LabelRunKind
{
    Text,
    Sprite,
}

/*
 * Selects a sprite's draw mode; `Simple` is the zero default.
 */
namespace BobaTilt.Engine;

public enum SpriteDrawMode
{
    Simple,
}

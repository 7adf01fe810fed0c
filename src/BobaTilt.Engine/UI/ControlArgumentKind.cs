/*
 * Tells which field of a ControlArgument counts; a default one is Int.
 */
namespace BobaTilt.Engine;

public enum ControlArgumentKind
{
    Int,
    Float,
    String,
    Bool,
}

namespace BobaTilt.Engine;

/// <summary>Clips its children to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Behaviour, IUiElement
{
}

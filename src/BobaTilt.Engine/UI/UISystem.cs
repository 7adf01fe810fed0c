namespace BobaTilt.Engine;

/// <summary>Routes the pointer to interface elements and world colliders.</summary>
public sealed class UISystem
{
    internal void ProcessPointer()
    {
    }
}

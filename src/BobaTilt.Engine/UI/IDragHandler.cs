namespace BobaTilt.Engine;

/// <summary>Called when the pointer moves during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

namespace BobaTilt.Engine;

/// <summary>Called when a press lands on the element, before any drag.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

namespace BobaTilt.Engine;

/// <summary>Called when the pointer is pressed and released on the element without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

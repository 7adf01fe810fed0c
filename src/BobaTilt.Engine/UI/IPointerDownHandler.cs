namespace BobaTilt.Engine;

/// <summary>Called when the pointer is pressed on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

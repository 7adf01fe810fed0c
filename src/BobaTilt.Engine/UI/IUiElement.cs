namespace BobaTilt.Engine;

/// <summary>Marks components that live on the interface canvas (their object gets a RectTransform).</summary>
public interface IUiElement
{
}

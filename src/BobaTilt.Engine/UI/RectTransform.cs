using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// The transform of an interface element. Canvas coordinates are reference pixels with the origin at
/// the top left and y pointing down; anchors and pivot use the same orientation ((0, 0) = top left).
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
}

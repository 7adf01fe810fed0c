using System.Runtime.InteropServices;

namespace BobaTilt.Engine;

/// <summary>The items of one canvas in drawing order, rebuilt at the end of every frame into the same storage.</summary>
public sealed class CanvasDrawList
{
    internal readonly List<UiDrawItem> Items = [];

    internal CanvasDrawList(Canvas canvas) => this.canvas = canvas;

    public Canvas canvas { get; }

    public int sortingOrder => canvas.sortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => canvas.scaleFactor;

    public ReadOnlySpan<UiDrawItem> items => CollectionsMarshal.AsSpan(Items);
}

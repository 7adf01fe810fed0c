namespace BobaTilt.Desktop.Text;

/// <summary>
/// Keeps one rasterised label per owner (a label on screen) and redraws it only when its request
/// changes, into the same pixel buffer. <paramref name="changed"/> of <see cref="Get"/> tells the host
/// to upload again; while the size stays the same it can upload into the texture it already has.
/// A request another owner already shows is copied instead of drawn again.
/// </summary>
public sealed class LabelCache
{
    private readonly LabelRasterizer _rasterizer;
    private readonly Dictionary<object, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LabelRequest, Slot> _byContent = [];
    private readonly Stack<RasterizedLabel> _spare = new();

    public LabelCache(LabelRasterizer rasterizer)
    {
        ArgumentNullException.ThrowIfNull(rasterizer);
        _rasterizer = rasterizer;
    }

    public int Count => _slots.Count;

    /// <summary>Number of labels actually drawn, for tests and the frame statistics.</summary>
    public int RasterizeCount { get; private set; }

    /// <summary>The owner's label for the request; drawn again only when the request differs from the owner's last one.</summary>
    public RasterizedLabel Get(object owner, in LabelRequest request, out bool changed)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_slots.TryGetValue(owner, out var slot))
        {
            if (slot.Request == request)
            {
                changed = false;
                return slot.Label;
            }

            ForgetContent(slot);
        }
        else
        {
            slot = new Slot(_spare.Count > 0 ? _spare.Pop() : new RasterizedLabel());
            _slots[owner] = slot;
        }

        if (_byContent.TryGetValue(request, out var same))
        {
            slot.Label.CopyFrom(same.Label);
        }
        else
        {
            _rasterizer.Rasterize(request, slot.Label);
            RasterizeCount++;
            _byContent[request] = slot;
        }

        slot.Request = request;
        changed = true;
        return slot.Label;
    }

    /// <summary>Drops the owner's label (its label left the screen); its buffer serves the next owner.</summary>
    public void Release(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_slots.Remove(owner, out var slot))
        {
            ForgetContent(slot);
            _spare.Push(slot.Label);
        }
    }

    private void ForgetContent(Slot slot)
    {
        if (_byContent.TryGetValue(slot.Request, out var holder) && ReferenceEquals(holder, slot))
        {
            _byContent.Remove(slot.Request);
        }
    }

    private sealed class Slot(RasterizedLabel label)
    {
        public RasterizedLabel Label { get; } = label;

        public LabelRequest Request { get; set; }
    }
}

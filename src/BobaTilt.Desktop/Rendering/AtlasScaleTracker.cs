namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Decides when the atlas is rebuilt: at once when there is none, otherwise only after the needed
/// class has differed from the built one, and stayed the same, for <see cref="SettleFrames"/> frames,
/// so that dragging a window edge does not rebuild it on every frame.
/// </summary>
internal sealed class AtlasScaleTracker
{
    public const int SettleFrames = 20;

    private AtlasScales _pending;
    private int _pendingFrames;

    /// <summary>The classes the atlas was last built at; zero before the first build.</summary>
    public AtlasScales Current { get; private set; }

    public bool HasBuilt => Current.World > 0f;

    /// <summary>Called once per drawn frame with the classes the frame needs; true when the atlas should be built at them now.</summary>
    public bool Update(AtlasScales neededClass)
    {
        if (!HasBuilt)
        {
            return true;
        }

        if (neededClass == Current)
        {
            _pending = default;
            _pendingFrames = 0;
            return false;
        }

        if (neededClass != _pending)
        {
            _pending = neededClass;
            _pendingFrames = 0;
        }

        _pendingFrames++;
        return _pendingFrames >= SettleFrames;
    }

    /// <summary>Records a build (or a failed attempt, which is not retried until the need changes again).</summary>
    public void Built(AtlasScales scaleClass)
    {
        Current = scaleClass;
        _pending = default;
        _pendingFrames = 0;
    }
}

using BobaTilt.Game.Art;
using Microsoft.Xna.Framework.Graphics;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The atlas the renderer draws from and the one being built to replace it. The first atlas is drawn
/// from while it fills; a later one (after the window's density changed) takes over once complete.
/// </summary>
internal sealed class AtlasSwap(ArtBook book, Action<string> report) : IDisposable
{
    private GpuAtlas? _next;
    private AtlasScales _building;

    public GpuAtlas? Current { get; private set; }

    /// <summary>An atlas started before the renderer existed; taken when the first build needs the same classes.</summary>
    public GpuAtlas? Prepared { get; set; }

    /// <summary>How long the first atlas took from the start of its drawing to its last upload; null until then.</summary>
    public double? Milliseconds { get; private set; }

    /// <summary>An atlas is being drawn or uploaded: its sprites land only in frames that are drawn.</summary>
    public bool Building => _next is not null;

    /// <summary>Starts the atlas at new classes; true when <see cref="Current"/> changed.</summary>
    public bool Start(AtlasScales needed)
    {
        _building = needed;
        var prepared = Prepared;
        Prepared = null;
        if (prepared is not null && prepared.Scales != needed)
        {
            prepared.Dispose();
            prepared = null;
        }

        try
        {
            DropNext();
            _next = prepared ?? GpuAtlas.Start(book, needed);
            if (Current is null)
            {
                Current = _next;
                return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            Failed(e);
        }

        return false;
    }

    /// <summary>Uploads up to <paramref name="budgetMs"/> of the atlas being built; true when <see cref="Current"/> changed.</summary>
    public bool Advance(GraphicsDevice device, double budgetMs) => Finish(next => next.Upload(device, budgetMs));

    /// <summary>Draws and uploads the rest of the atlas being built at once; true when <see cref="Current"/> changed.</summary>
    public bool Complete(GraphicsDevice device) => Finish(next => next.Complete(device));

    public void Dispose()
    {
        DropNext();
        Current?.Dispose();
        Prepared?.Dispose();
        Current = null;
        Prepared = null;
    }

    private bool Finish(Action<GpuAtlas> upload)
    {
        if (_next is not { } next)
        {
            return false;
        }

        try
        {
            upload(next);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException or NoSuitableGraphicsDeviceException)
        {
            Failed(e);
            return false;
        }

        if (!next.IsComplete)
        {
            return false;
        }

        Milliseconds ??= next.Milliseconds;
        _next = null;
        if (ReferenceEquals(Current, next))
        {
            return false;
        }

        Current?.Dispose();
        Current = next;
        return true;
    }

    private void DropNext()
    {
        if (!ReferenceEquals(_next, Current))
        {
            _next?.Dispose();
        }

        _next = null;
    }

    private void Failed(Exception e)
    {
        DropNext();
        report($"The sprite atlas could not be built at {_building} ({e.Message}); sprites keep their previous size or are not drawn. Lower the window size or update the graphics driver.");
    }
}

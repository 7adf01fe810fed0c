using BobaTilt.Game.Art;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>The sprite atlas rendered at one scale class, its pages uploaded as textures.</summary>
internal sealed class GpuAtlas : IDisposable
{
    private readonly SpriteAtlas _atlas;
    private readonly XnaTexture[] _pages;

    private GpuAtlas(SpriteAtlas atlas, XnaTexture[] pages)
    {
        _atlas = atlas;
        _pages = pages;
    }

    public float Scale => _atlas.Scale;

    public static GpuAtlas Build(GraphicsDevice device, ArtBook book, float scale)
    {
        var atlas = new AtlasBuilder().Build(book, scale);
        var pages = new XnaTexture[atlas.Pages.Count];
        try
        {
            for (var i = 0; i < pages.Length; i++)
            {
                var page = atlas.Pages[i];
                pages[i] = new XnaTexture(device, page.Width, page.Height, false, SurfaceFormat.Color);
                pages[i].SetData(page.Pixels.ToArray());
            }
        }
        catch
        {
            foreach (var t in pages)
            {
                t?.Dispose();
            }

            atlas.Dispose();
            throw;
        }

        return new GpuAtlas(atlas, pages);
    }

    /// <summary>The page texture and pixel rectangle of the sprite drawn by the named recipe.</summary>
    public bool TryGet(string name, out XnaTexture texture, out XnaRectangle source)
    {
        if (_atlas.TryGetRegion(name, out var region))
        {
            texture = _pages[region.Page];
            var b = region.Bounds;
            source = new XnaRectangle(b.Left, b.Top, b.Width, b.Height);
            return true;
        }

        texture = null!;
        source = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Dispose();
        }

        _atlas.Dispose();
    }
}

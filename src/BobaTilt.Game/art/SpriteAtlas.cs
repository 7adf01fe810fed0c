namespace BobaTilt.Game.Art;

/// <summary>Every sprite of an art book rendered at one window scale.</summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, AtlasRegion> _regions;

    internal SpriteAtlas(float scale, List<AtlasPage> pages, Dictionary<string, AtlasRegion> regions)
    {
        Scale = scale;
        Pages = pages;
        _regions = regions;
    }

    /// <summary>The window scale the atlas was requested for (screen pixels per reference pixel).</summary>
    public float Scale { get; }

    public IReadOnlyList<AtlasPage> Pages { get; }

    public IReadOnlyDictionary<string, AtlasRegion> Regions => _regions;

    public AtlasRegion this[string name] => _regions[name];

    public bool TryGetRegion(string name, out AtlasRegion region) => _regions.TryGetValue(name, out region!);

    public void Dispose()
    {
        foreach (var page in Pages)
        {
            page.Dispose();
        }
    }
}

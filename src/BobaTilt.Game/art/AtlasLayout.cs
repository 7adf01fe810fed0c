using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Where every sprite of an atlas goes, before anything is drawn: page sizes and one region per recipe.</summary>
public sealed class AtlasLayout
{
    internal AtlasLayout(IReadOnlyList<SKSizeI> pageSizes, IReadOnlyList<SpriteRecipe> recipes, IReadOnlyList<AtlasRegion> regions, int padding)
    {
        PageSizes = pageSizes;
        Recipes = recipes;
        Regions = regions;
        Padding = padding;
    }

    public IReadOnlyList<SKSizeI> PageSizes { get; }

    /// <summary>The recipes placed, in the order they were given; region i belongs to recipe i.</summary>
    public IReadOnlyList<SpriteRecipe> Recipes { get; }

    public IReadOnlyList<AtlasRegion> Regions { get; }

    /// <summary>Transparent pixels around each region that belong to it.</summary>
    public int Padding { get; }

    public int Count => Regions.Count;

    /// <summary>Draws sprite <paramref name="index"/> with its padding, ready to be copied to its region's top-left corner minus the padding.</summary>
    public SKBitmap Render(int index)
    {
        var bounds = Regions[index].Bounds;
        return Recipes[index].RenderPadded(bounds.Width, bounds.Height, Padding);
    }
}

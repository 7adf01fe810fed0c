using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Where every sprite of an atlas goes, before anything is drawn: page sizes and one region per recipe.</summary>
public sealed class AtlasLayout
{
    internal AtlasLayout(IReadOnlyList<SKSizeI> pageSizes, IReadOnlyList<SpriteRecipe> recipes, IReadOnlyList<AtlasRegion> regions, int padding, int labelPage, SKRectI labelRoom)
    {
        LabelPage = labelPage;
        LabelRoom = labelRoom;
        PageSizes = pageSizes;
        Recipes = recipes;
        Regions = regions;
        Padding = padding;
    }

    public IReadOnlyList<SKSizeI> PageSizes { get; }

    /// <summary>The page whose <see cref="LabelRoom"/> is left for label texts; -1 without one.</summary>
    public int LabelPage { get; }

    /// <summary>
    /// Rows below the interface sprites of <see cref="LabelPage"/> that no sprite uses, so that label
    /// texts can be drawn from the same texture as the sprites around them; empty without one.
    /// </summary>
    public SKRectI LabelRoom { get; }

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

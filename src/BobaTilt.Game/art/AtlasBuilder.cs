using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Renders every recipe of an art book at a window scale and shelf-packs them into RGBA pages.</summary>
public sealed class AtlasBuilder
{
    public const int DefaultMaxPageSize = 4096;
    private const int MinPageSize = 256;

    /// <summary>Sprites of at least this many pixels (padding included) get a page of their own size.</summary>
    public const long LoneArea = 1L << 19;

    public AtlasBuilder(int maxPageSize = DefaultMaxPageSize, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPageSize, MinPageSize);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        MaxPageSize = maxPageSize;
        Padding = padding;
    }

    public int MaxPageSize { get; }

    /// <summary>Transparent pixels kept around each sprite so that filtering never bleeds in a neighbour.</summary>
    public int Padding { get; }

    /// <param name="scale">Screen pixels per reference pixel.</param>
    public SpriteAtlas Build(ArtBook book, float scale)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        var layout = Plan(book.Recipes, _ => scale);
        var pages = new List<AtlasPage>(layout.PageSizes.Count);
        foreach (var size in layout.PageSizes)
        {
            var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.Erase(SKColors.Transparent);
            pages.Add(new AtlasPage(bitmap));
        }

        // Regions are disjoint, so each recipe draws through its own subset view of the shared page pixels.
        Parallel.For(0, layout.Count, i =>
        {
            var region = layout.Regions[i];
            using var view = new SKBitmap();
            if (!pages[region.Page].Bitmap.ExtractSubset(view, region.Bounds))
            {
                throw new InvalidOperationException($"Atlas region of '{region.Name}' lies outside its page.");
            }

            using var canvas = new SKCanvas(view);
            layout.Recipes[i].DrawInto(canvas, region.Bounds.Width, region.Bounds.Height);
            canvas.Flush();
        });

        return new SpriteAtlas(scale, pages, layout.Regions.ToDictionary(r => r.Name, StringComparer.Ordinal));
    }

    /// <summary>
    /// Places the recipes on pages without drawing them, each at the scale <paramref name="scaleOf"/> gives it
    /// (lowered when it would not fit a page).
    /// </summary>
    public AtlasLayout Plan(IReadOnlyList<SpriteRecipe> recipes, Func<SpriteRecipe, float> scaleOf)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        ArgumentNullException.ThrowIfNull(scaleOf);
        var items = new Item[recipes.Count];
        long area = 0;
        var widest = 0;
        var shelved = new List<int>(items.Length);
        var lone = new List<int>();
        for (var i = 0; i < items.Length; i++)
        {
            var scale = scaleOf(recipes[i]);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
            items[i] = Measure(recipes[i], scale);
            var w = items[i].Width + (2 * Padding);
            var h = items[i].Height + (2 * Padding);
            if ((long)w * h >= LoneArea)
            {
                lone.Add(i);
                continue;
            }

            shelved.Add(i);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }

        var pageSizes = new List<SKSizeI>();
        if (shelved.Count > 0)
        {
            var pageWidth = ChoosePageWidth(area, widest);
            var order = shelved
                .OrderByDescending(i => items[i].Height)
                .ThenByDescending(i => items[i].Width)
                .ToArray();
            pageSizes.AddRange(Pack(items, order, pageWidth).Select(h => new SKSizeI(pageWidth, h)));
        }

        // A big sprite on a shelf leaves a wide gap above its shorter neighbours; alone it wastes nothing.
        foreach (var i in lone)
        {
            items[i].Page = pageSizes.Count;
            items[i].X = Padding;
            items[i].Y = Padding;
            pageSizes.Add(new SKSizeI(RoundUp4(items[i].Width + (2 * Padding)), RoundUp4(items[i].Height + (2 * Padding))));
        }

        var regions = new AtlasRegion[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            regions[i] = Region(item.Recipe, item.Page, SKRectI.Create(item.X, item.Y, item.Width, item.Height), item.Scale);
        }

        return new AtlasLayout(pageSizes, recipes, regions, Padding);
    }

    /// <summary>Where a recipe drawn on its own at <paramref name="scale"/> sits in its bitmap, padding excluded.</summary>
    public AtlasRegion Alone(SpriteRecipe recipe, float scale)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var item = Measure(recipe, scale);
        return Region(recipe, 0, SKRectI.Create(Padding, Padding, item.Width, item.Height), item.Scale);
    }

    private static AtlasRegion Region(SpriteRecipe recipe, int page, SKRectI bounds, float scale) =>
        new(recipe.Name, page, bounds, scale, recipe.Pivot, recipe.Width, recipe.Height);

    private Item Measure(SpriteRecipe recipe, float scale)
    {
        var used = recipe.EffectiveScale(scale);
        var limit = MaxPageSize - (2 * Padding);
        var longest = Math.Max(recipe.Width, recipe.Height) * used;
        if (longest > limit)
        {
            used *= limit / longest;
        }

        return new Item
        {
            Recipe = recipe,
            Scale = used,
            Width = Math.Min(limit, SpriteRecipe.PixelLength(recipe.Width, used)),
            Height = Math.Min(limit, SpriteRecipe.PixelLength(recipe.Height, used)),
        };
    }

    private int ChoosePageWidth(long area, int widest)
    {
        // Roughly square pages waste the least with shelves; the slack covers the shelf gaps.
        var side = MinPageSize;
        while (side < MaxPageSize && ((long)side * side < area * 5 / 4 || side < widest))
        {
            side *= 2;
        }

        return Math.Min(side, MaxPageSize);
    }

    private List<int> Pack(Item[] items, int[] order, int pageWidth)
    {
        var heights = new List<int>();
        int page = 0, x = 0, shelfTop = 0, shelfHeight = 0;
        foreach (var index in order)
        {
            ref var item = ref items[index];
            var w = item.Width + (2 * Padding);
            var h = item.Height + (2 * Padding);
            if (x + w > pageWidth)
            {
                shelfTop += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }

            if (shelfTop + h > MaxPageSize)
            {
                heights.Add(shelfTop);
                page++;
                x = 0;
                shelfTop = 0;
                shelfHeight = 0;
            }

            item.Page = page;
            item.X = x + Padding;
            item.Y = shelfTop + Padding;
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }

        heights.Add(shelfTop + shelfHeight);
        for (var i = 0; i < heights.Count; i++)
        {
            heights[i] = Math.Max(4, RoundUp4(heights[i]));
        }

        return heights;
    }

    private static int RoundUp4(int n) => (n + 3) / 4 * 4;

    private struct Item
    {
        public SpriteRecipe Recipe;
        public float Scale;
        public int Width;
        public int Height;
        public int Page;
        public int X;
        public int Y;
    }
}

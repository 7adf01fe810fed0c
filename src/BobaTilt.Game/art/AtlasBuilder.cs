using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Renders every recipe of an art book at a window scale and packs them into RGBA pages.</summary>
public sealed class AtlasBuilder
{
    public const int DefaultMaxPageSize = 4096;
    private const int MinPageSize = 256;

    /// <summary>Page widths tried when packing, in steps of this many pixels.</summary>
    private const int WidthStep = 128;

    /// <summary>The rows of room for labels are a multiple of the label packer's step.</summary>
    private const int LabelRowStep = 8;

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
    /// (lowered when it would not fit a page). World sprites and interface sprites (<see cref="SpriteRecipe.OnInterface"/>
    /// ones among them) get pages of their own, so that the world and the interface each draw from as few
    /// textures as possible; every page is as tall as what it holds.
    /// </summary>
    /// <param name="labelRoomPixels">Room to leave for label texts below the interface sprites of their last page (see <see cref="AtlasLayout.LabelRoom"/>).</param>
    public AtlasLayout Plan(IReadOnlyList<SpriteRecipe> recipes, Func<SpriteRecipe, float> scaleOf, int labelRoomPixels = 0)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        ArgumentNullException.ThrowIfNull(scaleOf);
        var items = new Item[recipes.Count];
        for (var i = 0; i < items.Length; i++)
        {
            var scale = scaleOf(recipes[i]);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
            items[i] = Measure(recipes[i], scale);
        }

        var pageSizes = new List<SKSizeI>();
        var labelPage = -1;
        var labelRoom = SKRectI.Empty;
        foreach (var inWorld in (bool[])[true, false])
        {
            var group = Enumerable.Range(0, items.Length).Where(i => (recipes[i].InWorld && !recipes[i].OnInterface) == inWorld).ToArray();
            if (group.Length == 0)
            {
                continue;
            }

            var roomPixels = inWorld ? 0 : labelRoomPixels;
            var pictures = group.Where(i => recipes[i].ScreenPicture).ToArray();
            var widgets = group.Except(pictures).ToArray();
            if (!inWorld && pictures.Length > 0 && widgets.Length > 0 && !FitsOnePage(items, group, roomPixels) && FitsOnePage(items, widgets, roomPixels))
            {
                // The widgets and the texts over them keep one page; the screens' own pictures go on the next.
                var room = PackGroup(items, widgets, pageSizes, roomPixels);
                if (!room.IsEmpty)
                {
                    labelPage = pageSizes.Count - 1;
                    labelRoom = room;
                }

                PackGroup(items, pictures, pageSizes, 0);
                continue;
            }

            var whole = PackGroup(items, group, pageSizes, roomPixels);
            if (!whole.IsEmpty)
            {
                labelPage = pageSizes.Count - 1;
                labelRoom = whole;
            }
        }

        var regions = new AtlasRegion[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            regions[i] = Region(item.Recipe, item.Page, SKRectI.Create(item.X, item.Y, item.Width, item.Height), item.Scale);
        }

        return new AtlasLayout(pageSizes, recipes, regions, Padding, labelPage, labelRoom);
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

    /// <summary>
    /// Packs one group onto pages of its own, each cut to the height it uses: of a few page widths and
    /// orders, the packing with the fewest pages and then the fewest pixels wins. With room for labels,
    /// every page leaves that many pixels' worth of rows free and the last page gets them; returns where.
    /// </summary>
    private SKRectI PackGroup(Item[] items, int[] group, List<SKSizeI> pageSizes, int roomPixels)
    {
        var widest = group.Max(i => items[i].Width + (2 * Padding));
        Func<int, long>[] orders =
        [
            i => items[i].Height,
            i => (long)items[i].Width * items[i].Height,
            i => Math.Max(items[i].Width, items[i].Height),
        ];

        (int X, int Y, int Page)[]? best = null;
        List<SKSizeI>? bestPages = null;
        long bestArea = long.MaxValue;
        var bestRows = 0;
        for (var width = Math.Min(MaxPageSize, RoundUp(widest, WidthStep)); width <= MaxPageSize; width += WidthStep)
        {
            var rows = roomPixels > 0 ? RoundUp((roomPixels + width - 1) / width, LabelRowStep) : 0;
            if (MaxPageSize - rows < MinPageSize)
            {
                continue;
            }

            foreach (var key in orders)
            {
                var order = group.OrderByDescending(key).ThenByDescending(i => items[i].Width).ToArray();
                var (places, pages) = PackOnce(items, order, width, MaxPageSize - rows);
                var area = pages.Sum(p => (long)p.Width * p.Height) + ((long)width * rows);
                if (bestPages is null || pages.Count < bestPages.Count || (pages.Count == bestPages.Count && area < bestArea))
                {
                    best = places;
                    bestPages = pages;
                    bestArea = area;
                    bestRows = rows;
                }
            }
        }

        var first = pageSizes.Count;
        for (var k = 0; k < group.Length; k++)
        {
            ref var item = ref items[group[k]];
            item.X = best![k].X + Padding;
            item.Y = best[k].Y + Padding;
            item.Page = first + best[k].Page;
        }

        var room = SKRectI.Empty;
        if (bestRows > 0)
        {
            var last = bestPages![^1];
            room = SKRectI.Create(0, last.Height, last.Width, bestRows);
            bestPages[^1] = new SKSizeI(last.Width, last.Height + bestRows);
        }

        pageSizes.AddRange(bestPages!);
        return room;
    }

    /// <summary>Whether the group and its room for labels go on one page.</summary>
    private bool FitsOnePage(Item[] items, int[] group, int roomPixels)
    {
        var sizes = new List<SKSizeI>();
        PackGroup((Item[])items.Clone(), group, sizes, roomPixels);
        return sizes.Count == 1;
    }

    /// <summary>Packs in the given order on pages of one width; places are in the group's order.</summary>
    private ((int X, int Y, int Page)[] Places, List<SKSizeI> Pages) PackOnce(Item[] items, int[] order, int width, int maxHeight)
    {
        var slot = new Dictionary<int, int>(order.Length);
        var sorted = order.Order().ToArray();
        for (var k = 0; k < sorted.Length; k++)
        {
            slot[sorted[k]] = k;
        }

        var places = new (int X, int Y, int Page)[order.Length];
        var pages = new List<SKSizeI>();
        var left = order.ToList();
        while (left.Count > 0)
        {
            var skyline = new Skyline(width, maxHeight);
            var placed = new HashSet<int>();
            foreach (var index in left)
            {
                if (skyline.TryPlace(items[index].Width + (2 * Padding), items[index].Height + (2 * Padding), out var x, out var y))
                {
                    places[slot[index]] = (x, y, pages.Count);
                    placed.Add(index);
                }
            }

            if (placed.Count == 0)
            {
                throw new InvalidOperationException("A sprite does not fit an empty atlas page.");
            }

            left.RemoveAll(placed.Contains);
            pages.Add(new SKSizeI(width, Math.Max(4, RoundUp(skyline.Height, 4))));
        }

        return (places, pages);
    }

    private static int RoundUp(int n, int step) => (n + step - 1) / step * step;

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

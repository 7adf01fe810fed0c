/*
 * Renders sprite recipes from the default art book and checks the pictures, their packing into
 * atlas pages and the geometry of liquids and foam. A recipe is drawn either alone through Render
 * or on a page by AtlasBuilder, where Build plans and draws in one call and Plan returns a layout
 * that can be inspected or rendered page by page. Two tests compare such results pixel by pixel.
 * The tests share one static Book and only read from it, while the private helpers at the end turn
 * bitmaps and rectangles into values to assert on.
 */
using System.Numerics;
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.Game.Tests;

public class ArtTests
{
    private static readonly ArtBook Book = ArtBook.CreateDefault();

    /// <summary>
    /// The number of liquid_ names here is compared with DrinkPalette.All further down, so a new
    /// drink needs its name added to this list.
    /// </summary>
    private static readonly string[] Names =
    [
        "cup_back", "cup_front", "cup_mask",
        "liquid_0", "liquid_1", "liquid_2", "liquid_3", "liquid_4", "liquid_5", "liquid_6", "liquid_7", "liquid_8",
        "foam_normal_0", "foam_normal_3", "foam_cheese_0", "foam_cheese_1", "foam_cheese_2", "foam_cheese_3",
        "bed_0", "bed_4", "bubble_rising", "pour_stream",
        "shadow_soft", "white_pixel", "loader_bar_bg", "loader_bar_fill", "loader_cup_icon", "background_0",
    ];

    public static TheoryData<string, float> RecipesAtScales()
    {
        var data = new TheoryData<string, float>();
        // Each name runs at half and at double scale, which covers both shrinking and enlarging.
        foreach (var name in Names)
        {
            data.Add(name, 0.5f);
            data.Add(name, 2f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RecipesAtScales))]
    public void Recipe_renders_a_picture_at_its_declared_size_times_the_scale(string name, float scale)
    {
        var recipe = Book[name];
        using var bitmap = recipe.Render(scale);

        // A fractional size may be rounded up to a whole pixel but not down: a computed width of
        // 100.4 accepts 101 and rejects 100. The 0.01 absorbs float error when the product is
        // already whole.
        Assert.InRange(bitmap.Width, (recipe.Width * scale * recipe.Resolution) - 0.01f, (recipe.Width * scale * recipe.Resolution) + 1f);
        Assert.InRange(bitmap.Height, (recipe.Height * scale * recipe.Resolution) - 0.01f, (recipe.Height * scale * recipe.Resolution) + 1f);
        var pixels = bitmap.Pixels;
        // This sprite is one uniform colour, so it would fail the check below that some pixel
        // differs from the first; it returns early.
        if (name == "white_pixel")
        {
            Assert.All(pixels, p => Assert.Equal(SKColors.White, p));
            return;
        }

        Assert.Contains(pixels, p => p.Alpha > 0);
        Assert.Contains(pixels, p => p != pixels[0]);
        // Backgrounds and liquids must be opaque at every pixel, while the other recipes only need
        // some visible ink and more than one colour.
        if (name.StartsWith("background_", StringComparison.Ordinal) || name.StartsWith("liquid_", StringComparison.Ordinal))
        {
            Assert.All(pixels, p => Assert.Equal(255, p.Alpha));
        }
    }

    [Theory]
    [InlineData(0.5f, AtlasBuilder.DefaultMaxPageSize)]
    [InlineData(2f, AtlasBuilder.DefaultMaxPageSize)]
    [InlineData(2f, 1024)]
    public void Atlas_places_every_recipe_inside_a_page_without_overlap(float scale, int maxPage)
    {
        var builder = new AtlasBuilder(maxPage, padding: 2);
        using var atlas = builder.Build(Book, scale);

        Assert.Equal(Book.Count, atlas.Regions.Count);
        Assert.All(atlas.Pages, p => Assert.True(p.Width <= maxPage && p.Height <= maxPage, $"page {p.Width}x{p.Height}"));
        var regions = atlas.Regions.Values.ToList();
        foreach (var region in regions)
        {
            var recipe = Book[region.Name];
            var page = atlas.Pages[region.Page];
            var b = region.Bounds;
            Assert.True(b.Left >= 0 && b.Top >= 0 && b.Right <= page.Width && b.Bottom <= page.Height, $"{region.Name} {b} outside {page.Width}x{page.Height}");
            // A region's scale already includes the recipe's resolution. The builder may lower it
            // to fit a page but must not raise it.
            Assert.True(region.Scale <= (scale * recipe.Resolution) + 1e-4f, region.Name);
            // PixelWidth takes the scale without the resolution, so the resolution is divided out
            // again before the widths are compared, with one pixel of tolerance.
            Assert.Equal(recipe.PixelWidth(region.Scale / recipe.Resolution), b.Width, 1f);
            Assert.Equal(recipe.Pivot, region.Pivot);
            // Only a region that kept its full requested scale can match the recipe rendered
            // alone. A reduced one has other pixel dimensions, so it is merely checked for not
            // being blank.
            if (MathF.Abs(region.Scale - (scale * recipe.Resolution)) < 1e-5f)
            {
                using var alone = recipe.Render(scale);
                Assert.True(SamePixels(page.Bitmap, b, alone), $"{region.Name} differs from its recipe rendered alone");
            }
            else
            {
                Assert.True(HasInk(page.Bitmap, b), $"{region.Name} left its region empty");
            }
        }

        // Visits each pair of regions once and skips pairs on different pages, whose coordinates
        // are unrelated.
        for (var i = 0; i < regions.Count; i++)
        {
            for (var j = i + 1; j < regions.Count; j++)
            {
                if (regions[i].Page != regions[j].Page)
                {
                    continue;
                }

                // Both rectangles grow by the padding, so neighbours must be at least twice the
                // padding apart: with padding 2, a gap of 4 pixels passes and 3 fails.
                var a = Inflate(regions[i].Bounds, builder.Padding);
                var c = Inflate(regions[j].Bounds, builder.Padding);
                Assert.False(a.IntersectsWith(c), $"{regions[i].Name} overlaps {regions[j].Name}");
            }
        }
    }

    [Theory]
    [InlineData("cup_front", 2f)]
    [InlineData("background_0", 1.5f)]
    [InlineData("loader_bar_fill", 0.75f)]
    public void A_sprite_drawn_on_its_own_with_padding_has_the_pixels_of_its_atlas_region(string name, float scale)
    {
        // The window uploads sprites one by one; they must look exactly as on a page drawn in one go.
        var builder = new AtlasBuilder();
        using var atlas = builder.Build(Book, scale);
        var region = atlas[name];
        // A plan of a single recipe puts it on page 0 by itself, so the page is just the sprite
        // with its padding around it.
        var layout = builder.Plan([Book[name]], _ => scale);
        using var alone = layout.Render(0);

        var p = layout.Padding;
        Assert.Equal((region.Bounds.Width + (2 * p), region.Bounds.Height + (2 * p)), (alone.Width, alone.Height));
        using var inner = new SKBitmap();
        // The subset shares memory with the padded bitmap and keeps its row stride, which is why
        // SamePixels steps by RowBytes instead of by width.
        Assert.True(alone.ExtractSubset(inner, SKRectI.Create(p, p, region.Bounds.Width, region.Bounds.Height)));
        Assert.True(SamePixels(atlas.Pages[region.Page].Bitmap, region.Bounds, inner));
        // The outermost top row and right column must stay fully transparent, so the sprite does
        // not spill to the edge of its padding.
        Assert.All(Enumerable.Range(0, alone.Width), x => Assert.Equal(0, alone.GetPixel(x, 0).Alpha));
        Assert.All(Enumerable.Range(0, alone.Height), y => Assert.Equal(0, alone.GetPixel(alone.Width - 1, y).Alpha));
    }

    [Fact]
    public void A_plan_gives_each_recipe_its_own_scale_keeps_world_and_interface_sprites_apart_and_leaves_room_for_labels()
    {
        // The popup card is drawn at the world's density but shown by the interface, beside its icons.
        var recipes = new[] { Book["cup_back"], Book["loader_cup_icon"], Book["white_pixel"], Book[PanelArt.Card] };
        // The regions are read back by index below, so this relies on Plan returning them in the
        // order of the recipes. The label room asked for is 1 << 20, or 1,048,576 pixels.
        var layout = new AtlasBuilder().Plan(recipes, r => r.InWorld ? 2f : 1f, labelRoomPixels: 1 << 20);

        Assert.Equal(2f * Book["cup_back"].Resolution, layout.Regions[0].Scale, 4);
        Assert.Equal(Book["loader_cup_icon"].Resolution, layout.Regions[1].Scale, 4);
        // The card gets the world scale of 2 because it counts as InWorld, yet the page checks
        // below expect it beside the loader icon and not beside the cup.
        Assert.Equal(2f * Book[PanelArt.Card].Resolution, layout.Regions[3].Scale, 4);
        Assert.Equal(2, layout.PageSizes.Count);
        Assert.Equal(layout.Regions[0].Page, layout.Regions[2].Page);
        Assert.Equal(layout.Regions[1].Page, layout.Regions[3].Page);
        Assert.NotEqual(layout.Regions[0].Page, layout.Regions[1].Page);

        var room = layout.LabelRoom;
        var page = layout.PageSizes[layout.LabelPage];
        Assert.Equal(layout.Regions[1].Page, layout.LabelPage);
        Assert.True((long)room.Width * room.Height >= 1 << 20, $"room {room}");
        // The room spans the full page width and reaches down to the page's bottom edge, so no
        // sprite may sit beside or below it.
        Assert.Equal((page.Width, page.Height), (room.Width, room.Bottom));
        Assert.All(layout.Regions.Where(r => r.Page == layout.LabelPage), r => Assert.False(Inflate(r.Bounds, layout.Padding).IntersectsWith(room), r.Name));
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1.375f, 2)]
    public void Interface_sprites_that_need_two_pages_keep_the_widgets_with_the_labels_and_the_screens_pictures_apart(float density, int interfacePages)
    {
        // At 1.375 (a window of about 1800 x 3200) the interface does not fit one page: the texts, panels and icons that
        // screens lay over one another stay on the label page, the drink previews and other screens' pictures go on the next.
        var recipes = Book.Recipes.Where(r => !r.OnDemand).ToList();
        var layout = new AtlasBuilder().Plan(recipes, r => r.InWorld ? 2f : density, labelRoomPixels: 2 << 20);
        // Pairs each recipe with its region by position. A recipe belongs to the interface when it
        // is not in the world, or is in the world but flagged OnInterface.
        var onInterface = recipes.Select((r, i) => (r, layout.Regions[i])).Where(p => !p.r.InWorld || p.r.OnInterface).ToList();

        Assert.Equal(interfacePages, onInterface.Select(p => p.Item2.Page).Distinct().Count());
        Assert.All(onInterface.Where(p => !p.r.ScreenPicture), p => Assert.Equal(layout.LabelPage, p.Item2.Page));
        // Without a screen picture in the set, the rule about keeping them apart would not be
        // exercised.
        Assert.Contains(onInterface, p => p.r.ScreenPicture);
    }

    [Fact]
    public void Oversized_sprites_are_rendered_at_a_lower_scale_that_fits_the_page()
    {
        using var atlas = new AtlasBuilder(1024).Build(Book, 2f);

        var background = atlas["background_0"];
        Assert.True(background.Scale < 2f * Book["background_0"].Resolution);
        // A page of 1024 leaves 4 pixels for the padding above and below, so the sprite may be at
        // most 1020 high.
        Assert.True(background.Bounds.Height <= 1024 - 4);
        // The pixel density must fall by the same factor as the height, or the sprite would change
        // its size in the world: at 960 pixels high, half of 1920, its density must be half of
        // PixelsPerUnit.
        Assert.Equal(1920f / background.Bounds.Height, SpriteRecipe.PixelsPerUnit / background.PixelsPerUnit, 0.01f);
        Assert.True(atlas.Pages.Count > 1);
    }

    [Fact]
    public void Liquids_hang_from_their_surface_and_cover_a_tilted_cup()
    {
        Assert.Equal(DrinkPalette.All.Count, Names.Count(n => n.StartsWith("liquid_", StringComparison.Ordinal)));
        for (var i = 0; i < DrinkPalette.All.Count; i++)
        {
            var liquid = Book[$"liquid_{i}"];
            // With this pivot the sprite is placed by the middle of its surface edge, so the body
            // hangs from that line.
            Assert.Equal(new Vector2(0.5f, 1f), liquid.Pivot);
            Assert.True(liquid.WorldSize.X >= 15f && liquid.WorldSize.Y >= 17f, liquid.Name);
            Assert.True(liquid.Resolution < 1f, liquid.Name);
        }
    }

    [Fact]
    public void Foam_bands_share_the_surface_line_and_each_cheese_stage_covers_the_one_before()
    {
        var foams = new[] { "foam_normal_0", "foam_cheese_0", "foam_cheese_1", "foam_cheese_2", "foam_cheese_3" };
        // The pivot is a fraction of the height, so multiplying gives the surface line's distance
        // in pixels: 0.5 of 200 and 0.25 of 400 both give 100. Equal distances let one foam
        // replace another without moving the line.
        var depths = foams.Select(n => Book[n].Pivot.Y * Book[n].Height).ToArray();
        Assert.All(depths, d => Assert.Equal(depths[0], d, 0.01f));

        int[]? previous = null;
        // Normal foam is left out, and the first cheese stage only sets the baseline for the next.
        foreach (var name in foams.Skip(1))
        {
            using var bitmap = Book[name].Render(0.5f);
            var tops = TopEdge(bitmap);
            if (previous is not null)
            {
                for (var x = 0; x < tops.Length; x++)
                {
                    // Rows count downwards, so a smaller value is higher. The earlier stage is
                    // indexed by this one's columns, so a wider stage would throw here.
                    Assert.True(tops[x] <= previous[x], $"{name} is below the stage before it at column {x}");
                }
            }

            previous = tops;
        }
    }

    /// <summary>
    /// Scans each column from the top to the first pixel with alpha of at least 200, which passes
    /// over soft, half-transparent edges. A column without such a pixel yields the bitmap's height,
    /// the lowest possible value.
    /// </summary>
    private static int[] TopEdge(SKBitmap bitmap)
    {
        var tops = new int[bitmap.Width];
        for (var x = 0; x < bitmap.Width; x++)
        {
            var y = 0;
            while (y < bitmap.Height && bitmap.GetPixel(x, y).Alpha < 200)
            {
                y++;
            }

            tops[x] = y;
        }

        return tops;
    }

    private static SKRectI Inflate(SKRectI r, int by) => new(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);

    /// <summary>
    /// Compares a region of a page with a bitmap holding only that sprite. Sizes must match first,
    /// then rows are compared one at a time because the two strides can differ. Both bitmaps must
    /// use the same layout of 4 bytes per pixel.
    /// </summary>
    private static bool SamePixels(SKBitmap page, SKRectI r, SKBitmap alone)
    {
        if (alone.Width != r.Width || alone.Height != r.Height)
        {
            return false;
        }

        var pagePixels = page.GetPixelSpan();
        var alonePixels = alone.GetPixelSpan();
        for (var y = 0; y < r.Height; y++)
        {
            // For a region at left 10 and top 20 on a page with 4096 bytes per row, row 1 starts
            // at 21 * 4096 + 40 = 86056.
            var pageRow = pagePixels.Slice(((r.Top + y) * page.RowBytes) + (r.Left * 4), r.Width * 4);
            var aloneRow = alonePixels.Slice(y * alone.RowBytes, r.Width * 4);
            if (!pageRow.SequenceEqual(aloneRow))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Looks at about sixteen rows spread over the region, checking every pixel in them: a height
    /// of 160 gives a step of 10. Below 16 the division yields 0, and Math.Max keeps the loop
    /// advancing. Ink lying only between the sampled rows is not seen.
    /// </summary>
    private static bool HasInk(SKBitmap page, SKRectI r)
    {
        for (var y = r.Top; y < r.Bottom; y += Math.Max(1, r.Height / 16))
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                if (page.GetPixel(x, y).Alpha > 0)
                {
                    return true;
                }
            }
        }

        return false;
    }
}

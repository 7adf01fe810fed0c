/*
 * Pins down the arithmetic between engine coordinates, where y points up, and drawing on a target
 * where y points down. The cases feed hand-worked numbers to the projection, letterbox, atlas
 * scale, tint and image geometry helpers and compare the results, none of which needs a window.
 * The last tests check bytes: a run-time texture converted for upload, and labels rendered into
 * bitmaps. Apart from the atlas tracker, which is driven through a sequence of frames, each case
 * stands on its own.
 */
using System.Numerics;
using BobaTilt.Desktop.Rendering;
using BobaTilt.Engine;
using RectangleF = System.Drawing.RectangleF;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Tests;

public sealed class RenderingTests
{
    /// <summary>
    /// Absolute tolerance for float results. Cases whose values are exact in binary, such as halves
    /// and eighths, compare without it.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// The half height of 5 units makes 960 pixels cover 10 units, so 96 pixels each. World (1, 2)
    /// seen from (0, 0) lands at x = 270 + 96 = 366 and y = 480 - 192 = 288. The last row moves the
    /// viewport by (690, 20), and the same point moves with it to (1056, 308).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0, 1f, 2f, 366f, 288f)]
    [InlineData(0f, 0f, 0, 0, 0f, 0f, 270f, 480f)]
    [InlineData(0f, 0f, 0, 0, -2.8125f, -5f, 0f, 960f)]
    [InlineData(0.5f, -1f, 0, 0, 0.5f, -1f, 270f, 480f)]
    [InlineData(0f, 0f, 690, 20, 1f, 2f, 1056f, 308f)]
    public void World_points_land_on_the_viewport_at_96_pixels_per_unit_with_y_flipped(
        float camX, float camY, int vx, int vy, float wx, float wy, float px, float py)
    {
        var projection = new WorldProjection(new Vector2(camX, camY), 5f, new XnaRectangle(vx, vy, 540, 960));

        Assert.Equal(96f, projection.PixelsPerUnit, Eps);
        var p = projection.ToTarget(new Vector2(wx, wy));
        Assert.Equal(px, p.X, Eps);
        Assert.Equal(py, p.Y, Eps);
    }

    [Theory]
    [InlineData(90f, 0f, -1f)]
    [InlineData(-90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    public void A_counter_clockwise_world_turn_turns_the_sprite_counter_clockwise_on_screen(float degrees, float screenX, float screenY)
    {
        // The sprite batch turns a local offset (x, y) by r into (x cos r - y sin r, x sin r + y cos r) on a y-down target.
        var r = ViewportMath.ScreenRotation(degrees);
        // This is where the batch sends the sprite's local right, (1, 0). After a world turn of 90
        // degrees it must point up the screen, which is (0, -1) with y down, so the screen angle
        // has the opposite sign.
        var right = new XnaVector2(MathF.Cos(r), MathF.Sin(r));

        Assert.Equal(screenX, right.X, Eps);
        Assert.Equal(screenY, right.Y, Eps);
    }

    /// <summary>
    /// The smaller ratio of window to screen wins, and the size is rounded. A 1920 x 1080 window
    /// takes the full height and a width of 1080 * 1080 / 1920 = 607.5, so 608, placed at (1920 -
    /// 608) / 2 = 656. An odd remainder is cut down: (801 - 720) / 2 gives 40. A screen of size
    /// zero fills the window, and a window without width gives an empty rectangle.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(540, 960, 1080, 1920, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 1080, 1920, 656, 0, 608, 1080)]
    [InlineData(1000, 3000, 1080, 1920, 0, 611, 1000, 1778)]
    [InlineData(801, 1200, 600, 1000, 40, 0, 720, 1200)]
    [InlineData(600, 1000, 0, 0, 0, 0, 600, 1000)]
    [InlineData(0, 1000, 1080, 1920, 0, 0, 0, 0)]
    public void The_letterbox_keeps_the_screen_aspect_centred_inside_the_window(
        int windowW, int windowH, int screenW, int screenH, int x, int y, int w, int h)
    {
        Assert.Equal(new XnaRectangle(x, y, w, h), SceneRenderer.Letterbox(windowW, windowH, screenW, screenH));
    }

    /// <summary>
    /// Only the larger of the two needs counts: 1.01 goes up to 1.125, while 1 is already on a step
    /// and stays. Results are held between 0.25 and 2, so 5 becomes 2. A NaN need gives the
    /// smallest class even though the other need, 0.6, is valid.
    /// </summary>
    [Theory]
    [InlineData(0.96f, 0.5f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.01f, 0.5f, 1.125f)]
    [InlineData(0.5f, 1.92f, 2f)]
    [InlineData(0.1f, 0f, 0.25f)]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(5f, 1f, 2f)]
    [InlineData(float.NaN, 0.6f, 0.25f)]
    public void The_atlas_class_rounds_the_larger_need_up_to_an_eighth_step_within_bounds(float world, float canvas, float expected)
    {
        Assert.Equal(expected, AtlasScale.ClassFor(world, canvas));
    }

    [Fact]
    public void The_needs_follow_the_viewport_size_for_the_world_and_the_canvas()
    {
        // A 540 x 960 viewport of a 1080 x 1920 screen: 96 px per unit, canvas scale 1 shown at half size.
        Assert.Equal(0.96f, AtlasScale.ForWorld(960, 5f), Eps);
        // The canvas scale is worked out for the full 1920 high screen and then shrunk by the
        // viewport: 1 * 960 / 1920 = 0.5. The world need of 0.96 is 96 pixels per unit over 100
        // reference pixels per unit.
        Assert.Equal(0.5f, AtlasScale.ForCanvas(Canvas.ScaleFactorFor(1080, 1920), 960, 1920), Eps);
        Assert.Equal(1f, AtlasScale.ClassFor(AtlasScale.ForWorld(960, 5f), AtlasScale.ForCanvas(1f, 960, 1920)));
        // At full height the world need is 1.92, which rounds up to the top class of 2. ClassFor
        // itself applies no magnification allowance; the ForWindow cases below include it.
        Assert.Equal(2f, AtlasScale.ClassFor(AtlasScale.ForWorld(1920, 5f), AtlasScale.ForCanvas(1f, 1920, 1920)));
    }

    // Sprites may be shown up to 1.28 times magnified: 1080 x 1920 needs 1.92 px per reference pixel in the
    // world (a class of 1.5) and 1 on the interface (0.875).
    [Theory]
    [InlineData(720, 1280, 1f, 0.625f)]
    [InlineData(1080, 1920, 1.5f, 0.875f)]
    [InlineData(1440, 2560, 2f, 1.125f)]
    [InlineData(516, 918, 0.75f, 0.375f)]
    [InlineData(1600, 1000, 0.875f, 0.5f)]
    public void A_window_needs_the_world_at_its_camera_density_and_the_interface_at_its_canvas_scale(int w, int h, float world, float ui)
    {
        // Both needs are divided by 1.28 before rounding up. At 516 x 918 the world gives 0.918 /
        // 1.28 = 0.717, so 0.75, and the interface 0.478 / 1.28 = 0.3735, just under 0.375. For
        // the wide 1600 x 1000 window the height decides: 1000 / 1920 = 0.52, then 0.41, so 0.5.
        Assert.Equal(new AtlasScales(world, ui), AtlasScale.ForWindow(w, h, 5f));
    }

    [Fact]
    public void The_atlas_is_built_at_once_and_rebuilt_only_after_a_new_class_has_settled()
    {
        var tracker = new AtlasScaleTracker();
        // With nothing built yet there is no wait. Update only says that a build is due; the
        // caller must report it through Built, which makes that class the current one.
        Assert.True(tracker.Update(S(1f)));
        tracker.Built(S(1f));
        Assert.False(tracker.Update(S(1f)));

        // Runs one frame short of the settle count, so the next Update with the same class is the
        // one that must answer true.
        for (var i = 1; i < AtlasScaleTracker.SettleFrames; i++)
        {
            Assert.False(tracker.Update(S(2f)));
        }

        Assert.True(tracker.Update(S(2f)));
        tracker.Built(S(2f));
        Assert.Equal(S(2f), tracker.Current);

        // A drag that passes through classes, or returns, restarts the wait.
        for (var i = 1; i < AtlasScaleTracker.SettleFrames; i++)
        {
            Assert.False(tracker.Update(S(1.5f)));
        }

        Assert.False(tracker.Update(S(1.25f)));
        // One frame back at the current class must throw away the frame already counted for 1.25.
        // If it were kept, the last pass of the loop below would already answer true.
        Assert.False(tracker.Update(S(2f)));
        for (var i = 1; i < AtlasScaleTracker.SettleFrames; i++)
        {
            Assert.False(tracker.Update(S(1.25f)));
        }

        Assert.True(tracker.Update(S(1.25f)));
    }

    /// <summary>
    /// Ties the interface class to half the world class, so one number changes both parts at once.
    /// </summary>
    private static AtlasScales S(float world) => new(world, world / 2f);

    /// <summary>
    /// Colour is multiplied by alpha and then rounded: 1 * 0.5 * 255 = 127.5 gives 128, and 0.5 *
    /// 0.5 * 255 = 63.75 gives 64. Zero alpha wipes the colour, and parts outside 0 to 1 end at 0
    /// or 255 instead of wrapping round in the byte.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(1f, 0.5f, 0f, 0.5f, 128, 64, 0, 128)]
    [InlineData(0.2f, 0.4f, 0.6f, 0f, 0, 0, 0, 0)]
    [InlineData(2f, -1f, 1f, 1.5f, 255, 0, 255, 255)]
    public void Tints_are_premultiplied_and_clamped(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        var c = ViewportMath.Premultiply(new Color(r, g, b, a));

        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    /// <summary>
    /// Origin 0 is the left or bottom edge and origin 1 the right or top. A vertical fill of 0.4
    /// from the bottom is 20 of 50 high, so it starts at 20 + 50 - 20 = 50, and the source starts
    /// at 100 - 40 = 60. An amount of 1.5 counts as 1, and 0 leaves a rectangle without height on
    /// the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10f, 20f, 25f, 50f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 85f, 20f, 25f, 50f, 150f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 10f, 50f, 100f, 20f, 0f, 60f, 200f, 40f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 10f, 20f, 100f, 20f, 0f, 0f, 200f, 40f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 10f, 20f, 100f, 50f, 0f, 0f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 10f, 70f, 100f, 0f, 0f, 100f, 200f, 0f)]
    public void A_linear_fill_shows_the_same_fraction_of_destination_and_source_from_its_origin(
        FillMethod method, int origin, float amount, float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        ImageGeometry.LinearFill(new RectangleF(10, 20, 100, 50), new RectangleF(0, 0, 200, 100), method, origin, amount, out var dest, out var src);

        AssertRect(new RectangleF(dx, dy, dw, dh), dest);
        AssertRect(new RectangleF(sx, sy, sw, sh), src);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_edges_and_centre()
    {
        var dests = new RectangleF[9];
        var srcs = new RectangleF[9];
        // The first border belongs to the source and the second to the destination, so a corner
        // may be scaled: 10 x 5 is drawn as 20 x 10. Pieces come row by row from the top left,
        // which makes index 4 the centre, 300 - 40 = 260 wide and 100 - 20 = 80 high.
        var n = ImageGeometry.NineSlice(
            new RectangleF(0, 0, 300, 100), new RectangleF(10, 10, 60, 30),
            new Vector4(10, 5, 10, 5), new Vector4(20, 10, 20, 10), dests, srcs);

        Assert.Equal(9, n);
        AssertRect(new RectangleF(0, 0, 20, 10), dests[0]);
        AssertRect(new RectangleF(10, 10, 10, 5), srcs[0]);
        AssertRect(new RectangleF(20, 10, 260, 80), dests[4]);
        AssertRect(new RectangleF(20, 15, 40, 20), srcs[4]);
        AssertRect(new RectangleF(280, 90, 20, 10), dests[8]);
        AssertRect(new RectangleF(60, 35, 10, 5), srcs[8]);
    }

    [Fact]
    public void Sliced_borders_shrink_evenly_in_a_small_destination_and_empty_pieces_are_left_out()
    {
        var dests = new RectangleF[9];
        var srcs = new RectangleF[9];

        // Left and right borders of 20 in a 30 wide destination become 15 each; the centre column vanishes.
        var narrow = ImageGeometry.NineSlice(new RectangleF(0, 0, 30, 100), new RectangleF(0, 0, 60, 30), new Vector4(10, 5, 10, 5), new Vector4(20, 10, 20, 10), dests, srcs);
        // Two columns of three rows are left. The pieces are packed without gaps, so index 1 is
        // now the top right corner, and only the returned count tells how many entries are valid.
        // The rows have room enough and keep their borders of 10.
        Assert.Equal(6, narrow);
        AssertRect(new RectangleF(0, 0, 15, 10), dests[0]);
        AssertRect(new RectangleF(15, 0, 15, 10), dests[1]);

        // Only left and right borders: one row of three pieces.
        var row = ImageGeometry.NineSlice(new RectangleF(0, 0, 300, 100), new RectangleF(0, 0, 60, 30), new Vector4(10, 0, 10, 0), new Vector4(20, 0, 20, 0), dests, srcs);
        Assert.Equal(3, row);
        AssertRect(new RectangleF(20, 0, 260, 100), dests[1]);
        AssertRect(new RectangleF(10, 0, 40, 30), srcs[1]);
    }

    /// <summary>
    /// The pivot is a fraction measured from the bottom left, while the origin is in pixels from
    /// the top left. A pivot y of 0 on a height of 200 therefore becomes 200, or 0 when flipped
    /// vertically. A horizontal flip mirrors x: 100 * (1 - 0.25) = 75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false, false, 50f, 200f)]
    [InlineData(0.25f, 0.5f, true, false, 75f, 100f)]
    [InlineData(0.5f, 0f, false, true, 50f, 0f)]
    [InlineData(0f, 1f, true, true, 100f, 200f)]
    public void The_sprite_origin_puts_the_pivot_on_the_position_also_when_flipped(float px, float py, bool flipX, bool flipY, float ox, float oy)
    {
        var origin = ImageGeometry.SpriteOrigin(new Vector2(px, py), 100, 200, flipX, flipY);

        Assert.Equal(new XnaVector2(ox, oy), origin);
    }

    /// <summary>
    /// Each array holds x, y pairs on a square from -1 to 1 with y up, and origins 0 to 3 are the
    /// middles of the bottom, right, top and left sides. A full turn needs six points, as the start
    /// is repeated at the end. An amount of 0.375 is 135 degrees: from the left, past the corner at
    /// 45, ending exactly on the next corner, which is listed once.
    /// </summary>
    public static TheoryData<float, int, bool, float[]> RadialCases => new()
    {
        { 1f, 0, true, [0, -1, -1, -1, -1, 1, 1, 1, 1, -1, 0, -1] },
        { 0.25f, 0, true, [0, -1, -1, -1, -1, 0] },
        { 0.25f, 0, false, [0, -1, 1, -1, 1, 0] },
        { 0.5f, 2, true, [0, 1, 1, 1, 1, -1, 0, -1] },
        { 0.125f, 1, false, [1, 0, 1, 1] },
        { 0.375f, 3, true, [-1, 0, -1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void A_radial_fill_outline_runs_from_its_origin_past_each_corner_in_its_direction(float amount, int origin, bool clockwise, float[] expected)
    {
        var points = new Vector2[ImageGeometry.RadialMaxPoints];
        var n = ImageGeometry.RadialOutline(amount, origin, clockwise, points);

        Assert.Equal(expected.Length / 2, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(expected[2 * i], points[i].X, Eps);
            Assert.Equal(expected[(2 * i) + 1], points[i].Y, Eps);
        }
    }

    [Fact]
    public void An_empty_radial_fill_has_no_outline()
    {
        Assert.Equal(0, ImageGeometry.RadialOutline(0f, 0, true, new Vector2[ImageGeometry.RadialMaxPoints]));
    }

    /// <summary>
    /// The 40 x 20 block leaves 80 spare in each direction of the 120 x 100 rectangle. Left, centre
    /// and right add 0, 40 or 80 to x = 10, and upper, middle and lower add the same to y = 20.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.UpperCenter, 50f, 20f)]
    [InlineData(TextAnchor.MiddleRight, 90f, 60f)]
    [InlineData(TextAnchor.MiddleCenter, 50f, 60f)]
    [InlineData(TextAnchor.LowerLeft, 10f, 100f)]
    [InlineData(TextAnchor.LowerRight, 90f, 100f)]
    public void Label_blocks_are_placed_in_their_rectangle_by_the_alignment(TextAnchor anchor, float x, float y)
    {
        var corner = ImageGeometry.Align(new RectangleF(10, 20, 120, 100), 40, 20, anchor);

        Assert.Equal(new XnaVector2(x, y), corner);
    }

    [Fact]
    public void Preserved_aspect_fits_the_sprite_centred_in_its_rectangle()
    {
        // The aspect is width over height, and the side that is too long gives way. For aspect 1
        // the width drops from 200 to 100, and half of the spare 100 moves x from 10 to 60.
        AssertRect(new RectangleF(60, 0, 100, 100), ImageGeometry.FitAspect(new RectangleF(10, 0, 200, 100), 1f));
        AssertRect(new RectangleF(0, 75, 100, 50), ImageGeometry.FitAspect(new RectangleF(0, 0, 100, 200), 2f));
    }

    [Fact]
    public void Run_time_textures_are_uploaded_top_row_first_and_premultiplied()
    {
        // Two of the four pixels are never set, and the expected bytes have them transparent.
        // Using opposite corners with different colours shows up a flip in either direction.
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, new Color(1f, 0f, 0f, 0.5f));
        texture.SetPixel(1, 1, new Color(0f, 0f, 1f, 1f));
        var bytes = new byte[16];

        RuntimeTextures.Convert(texture, bytes);

        // Row 0 of the upload is the engine's top row (y = 1): transparent, then blue.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 255, 255, 128, 0, 0, 128, 0, 0, 0, 0 }, bytes);
    }

    [Fact]
    public void Plain_labels_are_white_premultiplied_and_wrap_to_the_width()
    {
        // The test does not create this font folder, so rendering has to work without font files
        // from it. The checks below therefore compare sizes with each other or with loose limits
        // instead of exact glyph measures.
        using var images = new SkiaLabelImages(fontFolder: Path.Combine(Path.GetTempPath(), "no-fonts-here"));
        var runs = new[] { new LabelRun(LabelRunKind.Text, "one two three four", 36f, -1) };
        var wide = new LabelBitmap();
        var narrow = new LabelBitmap();

        images.Render(new LabelRequest("one two three four", runs, 36f, 1f, 0f, TextAnchor.MiddleCenter, "Noto Sans", "en"), wide);
        images.Render(new LabelRequest("one two three four", runs, 36f, 1f, 120f, TextAnchor.MiddleCenter, "Noto Sans", "en"), narrow);

        Assert.True(wide.Width > narrow.Width);
        // The wrap width is 120 and two more pixels are allowed; the 0 in the first request means
        // no wrapping.
        Assert.True(narrow.Width <= 122);
        Assert.True(narrow.Height >= 3 * wide.Height);
        var px = wide.Pixels.AsSpan(0, wide.ByteCount);
        var inked = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            // White times alpha leaves red, green and blue equal to alpha, also on the soft edges
            // of glyphs. A fully transparent bitmap would pass this too, which is why the inked
            // pixels are counted.
            Assert.True(px[i] == px[i + 3] && px[i + 1] == px[i + 3] && px[i + 2] == px[i + 3]);
            inked += px[i + 3] > 0 ? 1 : 0;
        }

        Assert.True(inked > 50);
    }

    [Fact]
    public void Inline_sprites_get_a_square_of_their_run_size_and_empty_text_no_bitmap()
    {
        using var images = new SkiaLabelImages(fontFolder: Path.Combine(Path.GetTempPath(), "no-fonts-here"));
        var bitmap = new LabelBitmap();
        var runs = new[]
        {
            new LabelRun(LabelRunKind.Text, "x ", 40f, -1),
            new LabelRun(LabelRunKind.Sprite, "", 40f, 3),
        };

        images.Render(new LabelRequest("x <sprite=3>", runs, 20f, 0.5f, 0f, TextAnchor.UpperLeft, "Noto Sans", "en"), bitmap);

        var sprite = Assert.Single(bitmap.Sprites);
        Assert.Equal(3, sprite.SpriteIndex);
        // The side is the run's size times the request's scale, 40 * 0.5 = 20. The request's own
        // size of 20 would give 10.
        Assert.Equal(20f, sprite.Width, Eps);
        Assert.Equal(20f, sprite.Height, Eps);
        Assert.True(sprite.X > 1f && sprite.X + sprite.Width <= bitmap.Width);

        // The same bitmap is used again on purpose: rendering empty text must clear the width and
        // the sprite left by the call before.
        images.Render(new LabelRequest("", [], 20f, 1f, 0f, TextAnchor.UpperLeft, "Noto Sans", "en"), bitmap);
        Assert.Equal(0, bitmap.Width);
        Assert.Empty(bitmap.Sprites);
    }

    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
        Assert.Equal(expected.Width, actual.Width, Eps);
        Assert.Equal(expected.Height, actual.Height, Eps);
    }
}

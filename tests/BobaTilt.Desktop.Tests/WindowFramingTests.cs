/*
 * Checks how a window is divided between the play area and the space around it. The window size
 * goes into PlayArea.For, the resulting play size into Letterbox.Fit and SceneRenderer.Letterbox,
 * which must agree on one rectangle, and that rectangle into SceneRenderer.SideFillCopies. A
 * headless run must arrive at the same column from its --window argument alone.
 */
using System.Numerics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Rendering;
using BobaTilt.Desktop.Runner;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace BobaTilt.Desktop.Tests;

public sealed class WindowFramingTests
{
    /// <summary>
    /// The expected width is the smaller of the window width and 9/16 of its height, rounded down:
    /// 1600 x 1000 allows 1000 * 9 / 16 = 562.5, so 562, while 1080 x 2400 would allow 1350 and
    /// keeps its 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540)]
    [InlineData(720, 1280, 720)]
    [InlineData(1080, 1920, 1080)]
    [InlineData(1080, 2400, 1080)]
    [InlineData(1200, 1600, 900)]
    [InlineData(1536, 2048, 1152)]
    [InlineData(1000, 1000, 562)]
    [InlineData(1600, 1000, 562)]
    [InlineData(2560, 1080, 607)]
    [InlineData(400, 200, 112)]
    public void The_play_area_is_the_whole_window_down_to_9_16_and_a_centred_9_16_column_of_a_wider_one(int ww, int wh, int playWidth)
    {
        var (pw, ph) = PlayArea.For(ww, wh);

        Assert.Equal((playWidth, wh), (pw, ph));
        Assert.True(pw / (float)ph <= PlayArea.WidestAspect);

        // The window shows it at its own size, centred, with nothing of it outside the window.
        var box = Letterbox.Fit(ww, wh, pw, ph);
        Assert.Equal(1f, box.Scale);
        // MathF.Round takes a half to the even number: 2560 - 607 leaves 1953, half of that is
        // 976.5, and the offset becomes 976.
        Assert.Equal(MathF.Round((ww - pw) / 2f), box.OffsetX);
        Assert.Equal(0f, box.OffsetY);
        var (x, y, w, h) = box.Destination;
        Assert.True(x >= 0 && y >= 0 && x + w <= ww && y + h <= wh);
        var centre = box.WindowToScreen(new Vector2(ww / 2f, wh / 2f));
        // The rounded offset can move the centre by half a pixel: 1280 - 976 = 304 against 607 / 2
        // = 303.5.
        Assert.InRange(centre.X - (pw / 2f), -0.5f, 0.5f);
        Assert.Equal(ph / 2f, centre.Y);
        Assert.Equal(new XnaRectangle(x, y, w, h), SceneRenderer.Letterbox(ww, wh, pw, ph));
    }

    [Fact]
    public void A_headless_run_of_a_landscape_window_plays_on_the_same_centred_column_as_the_window()
    {
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--window", "1600x1000"]);
        Assert.True(parsed.Succeeded, parsed.Error);
        (int, int)? screen = null;

        var report = HeadlessRunner.Execute(parsed.Options!, "wait 6\ntap Home.OnClickNormal\nwait 1\nsnapshot carousel\n", null, null, e => screen = (e.ScreenWidth, e.ScreenHeight));

        Assert.True(report.Ok, report.Error);
        // The variable stays null unless the callback runs, so this also proves that it was
        // called.
        Assert.Equal((562, 1000), screen);
        Assert.Contains("SelectDrinkPanel", report.Snapshots.Single(s => s.Name == "carousel").Screens);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 900)]
    [InlineData(900, 0)]
    public void A_window_without_an_area_still_gives_a_screen_of_at_least_one_pixel(int ww, int wh)
    {
        var (pw, ph) = PlayArea.For(ww, wh);

        Assert.True(pw >= 1 && ph >= 1);
    }

    [Theory]
    // 1600 x 1000: a 562 px column, 519 px beside it on each side; the café is 562 px wide there.
    [InlineData(1600, 1000, 562, 1000, 2, 0)]
    // A window made taller after the start: bars above and below.
    [InlineData(720, 1600, 720, 1280, 0, 2)]
    [InlineData(720, 1280, 720, 1280, 0, 0)]
    public void Beside_the_view_the_backdrop_is_repeated_far_enough_to_reach_the_window_edges(int ww, int wh, int pw, int ph, int across, int above)
    {
        var viewport = SceneRenderer.Letterbox(ww, wh, pw, ph);
        var pixelsPerUnit = viewport.Height / 10f;
        var tile = new Vector2(viewport.Width / pixelsPerUnit, viewport.Height / pixelsPerUnit);

        var copies = SceneRenderer.SideFillCopies(new XnaRectangle(0, 0, ww, wh), viewport, pixelsPerUnit, tile);

        Assert.Equal((across, above), copies);
        // The tile is as large as the view, so a copy adds one view on its side: 281 + 2 * 562 =
        // 1405 pixels from the centre, past the 800 to the window edge.
        var reach = new Vector2((viewport.Width / 2f) + (copies.Across * viewport.Width), (viewport.Height / 2f) + (copies.Above * viewport.Height));
        Assert.True(reach.X >= ww / 2f && reach.Y >= wh / 2f);
    }
}

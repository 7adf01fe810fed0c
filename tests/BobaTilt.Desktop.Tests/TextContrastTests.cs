using System.Globalization;
using System.Numerics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Rendering;
using BobaTilt.Desktop.Runner;
using BobaTilt.Desktop.Text;
using BobaTilt.Engine;
using BobaTilt.Game;
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// Every text on every screen of the screenshot tour, against what is drawn under its letters: the
/// label is rasterised as the window draws it, and under each of its ink pixels the world and the
/// interface items drawn before it are composited from the art recipes, with each background the player
/// may choose where the world shows through. Body text needs a contrast ratio of 4.5:1, large text 3:1.
/// </summary>
public sealed class TextContrastTests : IClassFixture<FontFixture>, IDisposable
{
    private const float BodyRatio = 4.5f;
    private const float LargeRatio = 3f;

    // Large text is 18 pt, 24 px; the game's labels are regular weight. The smallest window, 540 x 960, draws
    // 0.5 px per canvas unit, so 48 units; 50 leaves the window a few pixels of slack.
    private const float LargeFontSize = 50f;

    // A gloss, an outline or a sparkle may pass under a few letters: nine tenths of the ink must read.
    private const float InkShare = 0.1f;
    private const byte InkAlpha = 128;
    private const int MaxSamples = 600;
    private const float ArtScale = 0.5f;

    // Below this share of the world showing through the interface, the choice of background makes no difference.
    private const float WorldShows = 0.02f;

    private readonly FontLibrary _library;
    private readonly ArtBook _book = ArtBook.CreateDefault();
    private readonly Dictionary<string, SKBitmap> _art = new(StringComparer.Ordinal);

    public TextContrastTests(FontFixture fonts) => _library = fonts.Library;

    public void Dispose()
    {
        foreach (var bitmap in _art.Values)
        {
            bitmap.Dispose();
        }
    }

    [Theory]
    [InlineData(0x5E, 0x43, 0x3C, 0xFF, 0xFF, 0xFF, 8.96)]
    [InlineData(0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 21.0)]
    [InlineData(0x77, 0x77, 0x77, 0xFF, 0xFF, 0xFF, 4.48)]
    public void The_ratio_is_the_one_of_the_accessibility_guidelines(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double expected)
    {
        Assert.Equal(expected, Ratio(Color.FromBytes(r1, g1, b1), Color.FromBytes(r2, g2, b2)), 2);
        Assert.Equal(expected, Ratio(Color.FromBytes(r2, g2, b2), Color.FromBytes(r1, g1, b1)), 2);
    }

    // What the tour does not pass through: the first start's questions, a claimed gift, the notice of
    // a missing connection, an order in its last seconds, and the controls card in Arabic.
    internal const string OtherStates = """
        controls card
        consent ask
        wait 6
        screenshot consent
        tap ConsentDialog.Accept
        wait 1
        screenshot controls-first
        tap ControlsPanel.OnClickOk#1
        wait 1
        tap Home.OnClickDailyRewardBtn
        wait 1
        tap DailyRewardManager.OnClickClaimBtn
        wait 3
        screenshot daily-claimed
        tap UIDailyGiftPanel.ToHome
        wait 1
        network off
        tap Home.OnClickShopCoin
        wait 1
        screenshot no-internet
        network on
        home
        tap Home.PlayNow
        wait 82
        screenshot level-hurry
        home
        tap Home.OnClickSetting
        wait 1
        tap SettingContent.OnClickMoreSettings
        wait 1
        tap SettingPanel.OpenLanguages
        wait 1
        tap LanguagePanel.Select("ar")
        wait 1
        screenshot languages-arabic
        tap LanguagePanel.Close
        wait 1
        screenshot settings-arabic
        help
        wait 1
        screenshot controls-arabic
        """;

    public static TheoryData<string> Tours => ["tools/screens.txt", nameof(OtherStates)];

    [Theory]
    [MemberData(nameof(Tours))]
    public void Every_text_reads_against_what_is_drawn_under_it(string tour)
    {
        using var folder = new TempFolder();
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3", "--data-dir", folder.Path, "--PhoneController:Port=0"]);
        Assert.True(parsed.Succeeded, parsed.Error);
        var script = tour == nameof(OtherStates) ? OtherStates : File.ReadAllText(Path.Combine(TextTests.RepositoryRoot(), tour));

        using var rasterizer = new LabelRasterizer(_library);
        var images = new ShapedLabelImages(rasterizer);
        var problems = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var screens = 0;
        using (var run = new ScriptRun(parsed.Options!, script, null, null, null, fastForwardPausedWaits: true))
        {
            run.Screenshot = name =>
            {
                screens++;
                Inspect(run.Engine!, name, images, problems);
            };
            run.Start();
            while (run.Step())
            {
            }

            var report = run.Finish();
            Assert.True(report.Ok, report.Error);
        }

        Assert.True(screens >= 8, $"the tour showed {screens} screens");
        Assert.True(problems.Count == 0, string.Join('\n', problems.Values));
    }

    private void Inspect(GameEngine engine, string screen, ShapedLabelImages images, SortedDictionary<string, string> problems)
    {
        var lists = engine.Rendering.CanvasLists;
        var language = engine.Localization.CurrentLanguage;
        var bitmap = new LabelBitmap();
        for (var l = 0; l < lists.Length; l++)
        {
            var list = lists[l];
            var items = list.items;
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (item.kind != UiDrawKind.Label || item.graphic is not Label label || string.IsNullOrWhiteSpace(item.text) || item.runs is null || item.color.a <= 0f || item.fontSize <= 0f)
                {
                    continue;
                }

                // At one pixel per canvas unit, as the window draws it at the reference size.
                var maxWidth = item.wordWrap ? MathF.Round(item.rect.width) : 0f;
                images.Render(new Rendering.LabelRequest(item.text, item.runs, MathF.Round(item.fontSize), 1f, maxWidth, item.alignment, item.font ?? "", language), bitmap);
                if (bitmap.Width == 0)
                {
                    continue;
                }

                var (ratio, background, behind) = InkContrast(engine, l, i, item, bitmap);
                var large = item.fontSize >= LargeFontSize;
                var needed = large ? LargeRatio : BodyRatio;
                if (ratio < needed)
                {
                    var path = PathOf(label.transform);
                    problems.TryAdd(path + " " + Hex(item.color), FormattableString.Invariant(
                        $"{screen}: {path} '{item.text}' {Hex(item.color)} on {Hex(background)}{behind}: {ratio:0.00}:1, needs {needed}:1 ({(large ? "large" : "body")} text, {item.fontSize:0} units)"));
                }
            }
        }
    }

    /// <summary>
    /// The contrast that all but a tenth of the label's ink pixels reach, with the background there. Where
    /// the world shows through under the ink, every background the player may choose is tried in place of
    /// the one shown, and the worst counts.
    /// </summary>
    private (double Ratio, Color Background, string Behind) InkContrast(GameEngine engine, int listIndex, int itemIndex, in UiDrawItem item, LabelBitmap bitmap)
    {
        var corner = Align(item.rect, bitmap.Width, bitmap.Height, item.alignment);
        var ink = new List<(int X, int Y)>();
        var pixels = bitmap.Pixels;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (pixels[(((y * bitmap.Width) + x) * 4) + 3] >= InkAlpha)
                {
                    ink.Add((x, y));
                }
            }
        }

        if (ink.Count == 0)
        {
            return (double.PositiveInfinity, default, "");
        }

        var step = Math.Max(1, ink.Count / MaxSamples);
        var centre = item.rect.center;
        var points = new List<(Vector2 World, Color Canvas, float Through)>();
        var worldShows = false;
        for (var k = 0; k < ink.Count; k += step)
        {
            var point = Turn(new Vector2(corner.X + ink[k].X + 0.5f, corner.Y + ink[k].Y + 0.5f), centre, item.angle);
            var (world, canvas, through) = CanvasBefore(engine, listIndex, itemIndex, point);
            points.Add((world, canvas, through));
            worldShows |= through > WorldShows;
        }

        // Only the game scene's background is the player's choice; the loader always shows its own.
        var shown = BackGroundManager.Instance is not null && SceneManager.GetActiveScene().buildIndex == GameScene.Index ? CurrentBackground(engine) : null;
        var worst = (Ratio: double.PositiveInfinity, Background: default(Color), Behind: "");
        var choices = worldShows && shown is not null ? Enumerable.Range(0, BackgroundPalette.Count).Select(i => (int?)i) : [null];
        foreach (var choice in choices)
        {
            var samples = new List<(double Ratio, Color Back)>();
            foreach (var (world, canvas, through) in points)
            {
                var back = Add(canvas, WorldAt(engine, world, choice), through);
                samples.Add((Ratio(Over(item.color, back), back), back));
            }

            samples.Sort((a, b) => a.Ratio.CompareTo(b.Ratio));
            var at = samples[(int)(InkShare * (samples.Count - 1))];
            if (at.Ratio < worst.Ratio)
            {
                worst = (at.Ratio, at.Back, choice is { } c ? " (" + BackgroundPalette.Name(c) + ")" : "");
            }
        }

        return worst;
    }

    /// <summary>
    /// The interface drawn before item <paramref name="itemIndex"/> of list <paramref name="listIndex"/> at a
    /// canvas point, premultiplied, with how much of the world shows through it and where that is.
    /// </summary>
    private (Vector2 World, Color Canvas, float Through) CanvasBefore(GameEngine engine, int listIndex, int itemIndex, Vector2 canvasPoint)
    {
        var lists = engine.Rendering.CanvasLists;
        var screen = canvasPoint * lists[listIndex].scaleFactor;
        var camera = engine.Rendering.MainCamera;
        var world = camera is null ? Vector2.Zero : camera.ScreenToWorldPoint(new Vector3(screen, 0f)) is var w ? new Vector2(w.X, w.Y) : default;
        var colour = new Color(0f, 0f, 0f, 0f);
        var through = 1f;
        for (var l = 0; l <= listIndex; l++)
        {
            var items = lists[l].items;
            var point = screen / lists[l].scaleFactor;
            var end = l == listIndex ? itemIndex : items.Length;
            for (var i = 0; i < end; i++)
            {
                ref readonly var item = ref items[i];
                if (item.kind == UiDrawKind.Image && SampleImage(item, point) is { } texel)
                {
                    colour = new Color(
                        (texel.r * texel.a) + (colour.r * (1f - texel.a)),
                        (texel.g * texel.a) + (colour.g * (1f - texel.a)),
                        (texel.b * texel.a) + (colour.b * (1f - texel.a)),
                        1f);
                    through *= 1f - texel.a;
                }
            }
        }

        return (world, colour, through);
    }

    /// <summary>The world at a point, with background <paramref name="background"/> in place of the one shown when given.</summary>
    private Color WorldAt(GameEngine engine, Vector2 world, int? background)
    {
        var camera = engine.Rendering.MainCamera;
        if (camera is null)
        {
            return Color.black;
        }

        var colour = (background is { } b ? BackgroundPalette.Counter(b) : camera.backgroundColor).WithAlpha(1f);
        foreach (ref readonly var w in engine.Rendering.WorldItems)
        {
            if (w.kind != WorldDrawKind.Sprite || w.sprite is not { } sprite)
            {
                continue;
            }

            if (background is { } choice && IsBackground(sprite))
            {
                sprite = SceneSprites.Get(BackgroundPalette.Name(choice));
            }

            if (SampleWorld(w, sprite, world) is { } texel)
            {
                colour = Over(texel, colour);
            }
        }

        return colour;
    }

    private static Sprite? CurrentBackground(GameEngine engine)
    {
        foreach (ref readonly var w in engine.Rendering.WorldItems)
        {
            if (w.sprite is { } sprite && IsBackground(sprite))
            {
                return sprite;
            }
        }

        return null;
    }

    private static bool IsBackground(Sprite sprite)
    {
        for (var i = 0; i < BackgroundPalette.Count; i++)
        {
            if (sprite.name == BackgroundPalette.Name(i))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The interface, premultiplied, with the world through it by <paramref name="through"/>.</summary>
    private static Color Add(Color canvas, Color world, float through) => new(
        canvas.r + (world.r * through),
        canvas.g + (world.g * through),
        canvas.b + (world.b * through),
        1f);

    private Color? SampleImage(in UiDrawItem item, Vector2 point)
    {
        if (item.color.a <= 0f || (item.clipped && !item.clipRect.Contains(point)))
        {
            return null;
        }

        // A partly filled image is not worth modelling here: the fills are bars and rings, not text backs.
        if (item.imageType == ImageType.Filled && item.fillAmount < 0.999f)
        {
            return null;
        }

        var rect = item.rect;
        if (item.preserveAspect && item.sprite is { } aspect && aspect.size.Y > 0f)
        {
            rect = Fit(rect, aspect.size.X / aspect.size.Y);
        }

        var p = Turn(point, item.rect.center, -item.angle);
        var u = (p.X - rect.x) / rect.width;
        var v = (p.Y - rect.y) / rect.height;
        if (!(u >= 0f && u < 1f && v >= 0f && v < 1f))
        {
            return null;
        }

        return item.sprite is null ? item.color : Tint(Texel(item.sprite, u, v), item.color);
    }

    private Color? SampleWorld(in WorldDrawItem item, Sprite sprite, Vector2 world)
    {
        var d = world - item.position;
        var a = -item.angle * MathF.PI / 180f;
        var local = new Vector2((d.X * MathF.Cos(a)) - (d.Y * MathF.Sin(a)), (d.X * MathF.Sin(a)) + (d.Y * MathF.Cos(a)));
        if (item.scale.X == 0f || item.scale.Y == 0f)
        {
            return null;
        }

        local /= item.scale;
        var u = ((local.X * sprite.pixelsPerUnit) / sprite.size.X) + sprite.pivot.X;
        var up = ((local.Y * sprite.pixelsPerUnit) / sprite.size.Y) + sprite.pivot.Y;
        if (item.flipX)
        {
            u = 1f - u;
        }

        if (item.flipY)
        {
            up = 1f - up;
        }

        if (!(u >= 0f && u < 1f && up >= 0f && up < 1f))
        {
            return null;
        }

        return Tint(Texel(sprite, u, 1f - up), item.color);
    }

    /// <summary>The sprite's colour at (u, v) from its top-left; transparent for a sprite drawn at run time that has no pixels yet.</summary>
    private Color Texel(Sprite sprite, float u, float v)
    {
        if (sprite.texture is { } texture)
        {
            var r = sprite.rect;
            var x = Math.Clamp((int)(r.x + (u * r.width)), 0, texture.width - 1);
            var y = Math.Clamp((int)(r.y + ((1f - v) * r.height)), 0, texture.height - 1);
            return texture.GetPixel(x, y);
        }

        if (!_book.TryGet(sprite.name, out var recipe))
        {
            return Color.clear;
        }

        if (!_art.TryGetValue(sprite.name, out var bitmap))
        {
            bitmap = recipe.Render(ArtScale);
            _art[sprite.name] = bitmap;
        }

        var c = bitmap.GetPixel(Math.Clamp((int)(u * bitmap.Width), 0, bitmap.Width - 1), Math.Clamp((int)(v * bitmap.Height), 0, bitmap.Height - 1));
        return Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    }

    private static Color Tint(Color texel, Color tint) => new(texel.r * tint.r, texel.g * tint.g, texel.b * tint.b, texel.a * tint.a);

    /// <summary>A colour with alpha laid over an opaque one.</summary>
    private static Color Over(Color top, Color under) => new(
        (top.r * top.a) + (under.r * (1f - top.a)),
        (top.g * top.a) + (under.g * (1f - top.a)),
        (top.b * top.a) + (under.b * (1f - top.a)),
        1f);

    public static double Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.r)) + (0.7152 * Linear(c.g)) + (0.0722 * Linear(c.b));

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static Vector2 Align(Rect rect, float width, float height, TextAnchor anchor)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch { 0 => rect.x, 1 => rect.x + ((rect.width - width) * 0.5f), _ => rect.xMax - width };
        var y = row switch { 0 => rect.y, 1 => rect.y + ((rect.height - height) * 0.5f), _ => rect.yMax - height };
        return new Vector2(x, y);
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new Rect(rect.x + ((rect.width - w) / 2f), rect.y, w, rect.height);
        }

        var h = rect.width / aspect;
        return new Rect(rect.x, rect.y + ((rect.height - h) / 2f), rect.width, h);
    }

    /// <summary>Turns a canvas point (y down) counter-clockwise on screen by <paramref name="degrees"/> around a centre.</summary>
    private static Vector2 Turn(Vector2 point, Vector2 centre, float degrees)
    {
        if (degrees == 0f)
        {
            return point;
        }

        var a = degrees * MathF.PI / 180f;
        var d = point - centre;
        return centre + new Vector2((d.X * MathF.Cos(a)) + (d.Y * MathF.Sin(a)), (-d.X * MathF.Sin(a)) + (d.Y * MathF.Cos(a)));
    }

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{(int)MathF.Round(c.r * 255f):X2}{(int)MathF.Round(c.g * 255f):X2}{(int)MathF.Round(c.b * 255f):X2}{(c.a < 1f ? ((int)MathF.Round(c.a * 255f)).ToString("X2", CultureInfo.InvariantCulture) : "")}");

    private static string PathOf(Transform t) => t.parent is null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
}

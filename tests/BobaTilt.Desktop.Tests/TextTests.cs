/*
 * Checks the text pipeline from characters to pixels: splitting mixed-direction text into runs,
 * choosing a font for each, shaping, wrapping and aligning lines, rasterising them and caching the
 * result. Most tests pass a LabelRequest to a LabelLayout, to look at runs and lines, or to a
 * LabelRasterizer, to look at pixels. These share the fixture's FontLibrary, while the tests of
 * missing or broken fonts build their own over a temporary folder. The Ink helpers turn alpha
 * bytes into amounts and positions, and CoverageFailures walks language files to find characters
 * that no font in the language's chain can draw.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using BobaTilt.Desktop.Text;
using TextAnchor = BobaTilt.Engine.TextAnchor;
using Microsoft.Extensions.Logging;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

public sealed class TextTests : IClassFixture<FontFixture>
{
    /// <summary>
    /// Full alpha, so a pixel's alpha in the bitmap is simply how much of it the glyph covers.
    /// </summary>
    private static readonly SKColor Opaque = new(255, 0, 0, 255);

    /// <summary>
    /// One library serves the whole class and belongs to the fixture, so no test may dispose it.
    /// </summary>
    private readonly FontLibrary _library;

    public TextTests(FontFixture fixture)
    {
        ArgumentNullException.ThrowIfNull(fixture);
        _library = fixture.Library;
    }

    // '>' marks a run read left to right, '<' one read right to left; runs in visual order.
    [Theory]
    [InlineData("en", "Hello, world!", new[] { ">Hello, world!" })]
    [InlineData("en", "123 + 4", new[] { ">123 + 4" })]
    [InlineData("ar", "123 + 4", new[] { ">4", "< + ", ">123" })]
    [InlineData("ar", "سلام - مرحبا", new[] { "<سلام - مرحبا" })]
    [InlineData("ar", "العدد 42 فقط", new[] { "< فقط", ">42", "<العدد " })]
    [InlineData("ar", "مرحبا 123 Boba!", new[] { "<!", ">Boba", "< ", ">123", "<مرحبا " })]
    [InlineData("ar", "أهلا Boba Tilt", new[] { ">Boba Tilt", "<أهلا " })]
    [InlineData("en", "abc (مرحبا) def", new[] { ">abc (", "<مرحبا", ">) def" })]
    [InlineData("en", "shalom שלום 5", new[] { ">shalom ", ">5", "<שלום " })]
    public void Bidi_splits_a_line_into_runs_in_visual_order(string language, string text, string[] expected)
    {
        var bidi = new BidiResolver();
        var runs = new List<BidiRun>();

        // The base direction must be settled first because it orders the runs. "123 + 4" in Arabic
        // has no strong character, so the line runs right to left while each number still reads
        // left to right: from the left, 4, then " + ", then 123.
        bidi.SplitRuns(text, BidiResolver.ResolveBaseDirection(text, language), runs);

        // Start and Length index the text as stored, so even a right-to-left run comes out in
        // reading order; only the order of the runs is visual.
        var actual = runs.Select(r => (r.Direction == TextDirection.RightToLeft ? "<" : ">") + text.Substring(r.Start, r.Length));
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("Boba مرحبا", "ar", TextDirection.LeftToRight)]
    [InlineData("مرحبا Boba", "en", TextDirection.RightToLeft)]
    [InlineData("123 !", "ar", TextDirection.RightToLeft)]
    [InlineData("123 !", "en", TextDirection.LeftToRight)]
    [InlineData("", "fa-IR", TextDirection.RightToLeft)]
    public void Base_direction_comes_from_the_first_strong_character_else_the_language(string text, string language, TextDirection expected)
    {
        // Digits, punctuation and empty text hold no strong character, so there the language
        // decides, also when it carries a region as in "fa-IR".
        Assert.Equal(expected, BidiResolver.ResolveBaseDirection(text, language));
    }

    [Theory]
    [InlineData("ar", "مرحبا Boba 123", "مرحبا", BundledFontId.NotoSansArabic)]
    [InlineData("ar", "مرحبا Boba 123", "Boba", BundledFontId.NotoSans)]
    [InlineData("ar", "مرحبا Boba 123", "Boba 123", BundledFontId.NotoSans)]
    [InlineData("ar", "النتيجة 120 نقطة", "120", BundledFontId.NotoSansArabic)]
    [InlineData("en", "Boba مرحبا", "مرحبا", BundledFontId.NotoSansArabic)]
    [InlineData("ja", "スコアを見る", "スコアを見る", BundledFontId.NotoSansCjkJapanese)]
    [InlineData("ja", "スコア 100", "100", BundledFontId.NotoSansCjkJapanese)]
    [InlineData("hi", "स्तर 7", "स्तर", BundledFontId.NotoSansDevanagari)]
    [InlineData("th", "สวัสดี", "สวัสดี", BundledFontId.NotoSansThai)]
    [InlineData("ru", "Привет, Ελλάδα", "Привет, Ελλάδα", BundledFontId.NotoSans)]
    [InlineData("vi", "Tiếng Việt", "Tiếng Việt", BundledFontId.NotoSans)]
    [InlineData("en", "Boba ก", "Boba", BundledFontId.NotoSans)]
    [InlineData("en", "Boba ก", "ก", BundledFontId.NotoSansThai)]
    public void Each_run_takes_the_first_font_of_the_chain_that_has_its_characters(string language, string text, string probe, BundledFontId expected)
    {
        using var layout = new LabelLayout(_library);

        layout.Layout(new LabelRequest(text, 32f, Opaque, Language: language));

        // Searched in the laid-out text because run positions refer to that. A probe that is not
        // found gives -1, which no run contains, so the next assertion fails.
        var at = layout.PlainText.ToString().IndexOf(probe, StringComparison.Ordinal);
        var run = Assert.Single(layout.Runs, r => r.SpriteIndex < 0 && r.Start <= at && at < r.Start + r.Length);
        // The run was picked by the probe's first character only, so its end is checked too: "Boba
        // 123" starts at 6 and is 8 long, so the run must reach 14.
        Assert.True(at + probe.Length <= run.Start + run.Length, $"'{probe}' is split over several runs");
        Assert.Equal(expected, run.Font!.Id);
    }

    [Fact]
    public void Arabic_letters_join_into_other_glyphs_than_their_isolated_forms()
    {
        var arabic = _library.Get(BundledFontId.NotoSansArabic)!;
        using var shaper = new TextShaper();
        // Each of the three letters joins on both sides, so the word shows an initial, a middle
        // and a final form, all unlike the isolated one.
        const string word = "بيت";

        var joined = shaper.Shape(word, arabic, 32f, TextDirection.RightToLeft, "ar");

        // One glyph for each letter, so no ligature has merged two and the cluster lookup below
        // stays one to one.
        Assert.Equal(word.Length, joined.GlyphCount);
        for (var i = 0; i < joined.GlyphCount; i++)
        {
            // Glyphs come in visual order, so the loop index is not the letter's index; the
            // cluster leads back to the character the glyph came from.
            var letter = word[(int)joined.Clusters[i]].ToString();
            var isolated = shaper.Shape(letter, arabic, 32f, TextDirection.RightToLeft, "ar");
            Assert.NotEqual(isolated.Glyphs[0], joined.Glyphs[i]);
        }

        // Right to left: the first letter's glyph is drawn last, at the right.
        Assert.Equal(0u, joined.Clusters[^1]);
    }

    [Fact]
    public void Devanagari_forms_a_conjunct()
    {
        var devanagari = _library.Get(BundledFontId.NotoSansDevanagari)!;
        using var shaper = new TextShaper();

        // Three characters: the letter U+0915, the virama U+094D that suppresses its vowel, and a
        // second letter. Unshaped, they would give three glyphs.
        var shaped = shaper.Shape("क्ष", devanagari, 32f, TextDirection.LeftToRight, "hi");

        Assert.True(shaped.GlyphCount < 3, $"expected a conjunct, got {shaped.GlyphCount} glyphs");
        // Fewer glyphs alone would not prove a conjunct, so neither the visible virama nor the
        // full first letter may remain.
        Assert.DoesNotContain(devanagari.GetGlyph(0x094D), shaped.Glyphs.ToArray());
        Assert.DoesNotContain(devanagari.GetGlyph(0x0915), shaped.Glyphs.ToArray());
    }

    [Fact]
    public void A_rasterised_label_has_ink_and_grows_with_its_text_and_size()
    {
        using var rasterizer = new LabelRasterizer(_library);

        var shortLabel = rasterizer.Rasterize(new LabelRequest("Hi", 32f, Opaque));
        var (shortWidth, shortHeight, shortInk) = (shortLabel.Width, shortLabel.Height, Ink(shortLabel));
        var longLabel = rasterizer.Rasterize(new LabelRequest("Hello there", 32f, Opaque));
        var bigLabel = rasterizer.Rasterize(new LabelRequest("Hi", 64f, Opaque));

        Assert.True(shortInk > 0);
        Assert.True(longLabel.Width > shortWidth * 2, $"{longLabel.Width} vs {shortWidth}");
        // Height follows from the font size and not from the letters, so both 32 px labels are
        // equally tall.
        Assert.Equal(shortHeight, longLabel.Height);
        // Doubling the font size doubles the height, give or take 2 px for rounding to whole
        // pixels.
        Assert.InRange(bigLabel.Height, (shortHeight * 2) - 2, (shortHeight * 2) + 2);
        Assert.True(bigLabel.Width > shortWidth);
        // The buffer may be longer than the image, so ByteCount and not the array's length marks
        // the end of the valid bytes.
        Assert.True(bigLabel.Pixels.Length >= bigLabel.ByteCount);
        Assert.Equal(bigLabel.Width * bigLabel.Height * 4, bigLabel.ByteCount);
    }

    [Fact]
    public void Pixels_are_premultiplied_rgba()
    {
        using var rasterizer = new LabelRasterizer(_library);

        var label = rasterizer.Rasterize(new LabelRequest("Boba", 40f, new SKColor(0, 0, 255, 128)));

        var p = label.Pixels;
        var maxAlpha = 0;
        for (var i = 0; i < label.ByteCount; i += 4)
        {
            Assert.Equal(0, p[i]);
            Assert.Equal(0, p[i + 1]);
            // For pure blue, premultiplying makes the blue byte equal to alpha, with 1 allowed for
            // rounding. Straight colour would show 255 beside an alpha of 128 at most.
            Assert.True(p[i + 2] <= p[i + 3] + 1, "blue exceeds alpha: not premultiplied");
            maxAlpha = Math.Max(maxAlpha, p[i + 3]);
        }

        // A fully covered pixel has the colour's own alpha, 128. The lower bound makes sure that
        // the letters have such pixels at all.
        Assert.InRange(maxAlpha, 120, 129);
    }

    [Theory]
    [InlineData("ar", "مرحبا بالعالم")]
    [InlineData("hi", "नमस्ते दुनिया")]
    [InlineData("ja", "こんにちは")]
    [InlineData("th", "สวัสดีครับ")]
    public void Labels_in_every_script_draw(string language, string text)
    {
        using var rasterizer = new LabelRasterizer(_library);

        var label = rasterizer.Rasterize(new LabelRequest(text, 32f, Opaque, Language: language));

        Assert.True(Ink(label) > 50, $"{language} label is blank");
        // Glyph 0 is a font's mark for a missing character. It can leave ink too, so the ink count
        // alone would accept a label made of empty boxes.
        Assert.DoesNotContain(rasterizer.Layout.Runs, r => r.Glyphs.Contains((ushort)0));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0.0, 0.0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5, 0.5)]
    [InlineData(TextAnchor.LowerRight, 1.0, 1.0)]
    [InlineData(TextAnchor.UpperRight, 1.0, 0.0)]
    [InlineData(TextAnchor.MiddleLeft, 0.0, 0.5)]
    public void Alignment_places_the_text_inside_the_box(TextAnchor anchor, double fx, double fy)
    {
        using var rasterizer = new LabelRasterizer(_library);

        var label = rasterizer.Rasterize(new LabelRequest("Boba", 32f, Opaque, anchor.Horizontal(), anchor.Vertical(), Width: 400f, Height: 200f));

        // With a width and height given, the bitmap takes the size of the box; TextWidth and
        // TextHeight still measure the text itself.
        Assert.Equal((400, 200), (label.Width, label.Height));
        var (x, y) = InkCentre(label);
        // The fraction shares out the free space, then half the text leads to its centre. For a
        // text 80 wide, 0.5 gives 160 + 40 = 200, the middle of the box, and 1.0 gives 320 + 40 =
        // 360.
        var expectedX = (fx * (400 - label.TextWidth)) + (label.TextWidth / 2);
        var expectedY = (fy * (200 - label.TextHeight)) + (label.TextHeight / 2);
        // The centre of the ink is not quite the centre of the text's box, since letters fill it
        // unevenly, hence the 20 px either way.
        Assert.InRange(x, expectedX - 20, expectedX + 20);
        Assert.InRange(y, expectedY - 20, expectedY + 20);
    }

    [Theory]
    [InlineData("en", "Boba")]
    [InlineData("ja", "スコア")]
    public void Bold_labels_have_more_ink(string language, string text)
    {
        using var rasterizer = new LabelRasterizer(_library);

        var regular = Ink(rasterizer.Rasterize(new LabelRequest(text, 40f, Opaque, Language: language)));
        var bold = Ink(rasterizer.Rasterize(new LabelRequest(text, 40f, Opaque, Language: language, Bold: true)));

        // The 15 % margin keeps small differences in edge smoothing from passing as bold.
        Assert.True(bold > regular * 1.15, $"bold {bold} vs regular {regular}");
    }

    [Fact]
    public void A_sprite_tag_reserves_a_square_of_the_line_height()
    {
        using var rasterizer = new LabelRasterizer(_library);
        var plain = rasterizer.Rasterize(new LabelRequest("x10", 40f, Opaque));
        var plainWidth = plain.TextWidth;

        var label = rasterizer.Rasterize(new LabelRequest("<sprite=7>x10", 40f, Opaque));

        var sprite = Assert.Single(label.Sprites);
        // Asked of the same layout at the same size, so the square is compared with the real line
        // height and not with the nominal 40.
        var side = rasterizer.Layout.LineHeight(40f);
        Assert.Equal(7, sprite.SpriteIndex);
        Assert.Equal(side, sprite.Rect.Width, 0.01f);
        Assert.Equal(side, sprite.Rect.Height, 0.01f);
        Assert.Equal(0f, sprite.Rect.Left, 0.01f);
        Assert.InRange(sprite.Rect.Top, -0.01f, 0.5f);
        Assert.True(sprite.Rect.Bottom <= label.Height + 0.01f);
        // The sprite widens the line by exactly its side, with no extra spacing before the "x".
        Assert.Equal(plainWidth + side, label.TextWidth, 0.5f);
        // The square stays blank in the bitmap: the label only reports where the sprite goes.
        Assert.Equal(0, Ink(label, sprite.Rect));
    }

    [Fact]
    public void A_sprite_leading_right_to_left_text_sits_at_its_right_end()
    {
        using var rasterizer = new LabelRasterizer(_library);

        var label = rasterizer.Rasterize(new LabelRequest("<sprite=2> مرحبا", 40f, Opaque, Language: "ar"));

        var sprite = Assert.Single(label.Sprites);
        Assert.Equal(2, sprite.SpriteIndex);
        // The tag comes first in the text, and a right-to-left line starts at the right, so the
        // sprite's right edge meets the end of the text.
        Assert.Equal(label.TextWidth, sprite.Rect.Right, 0.5f);
    }

    [Fact]
    public void A_size_tag_changes_the_size_and_the_line_height()
    {
        using var layout = new LabelLayout(_library);

        // The tallest run sets the height of a line: the second holds B at 64 beside C at 32 and
        // is therefore twice as high as the first, which is all at 32.
        layout.Layout(new LabelRequest("A\n<size=64>B</size>C", 32f, Opaque));
        var first = layout.Lines[0].Height;
        var second = layout.Lines[1].Height;
        var sizes = layout.Runs.Select(r => (layout.PlainText[r.Start..(r.Start + r.Length)].ToString(), r.Size)).ToArray();

        Assert.Equal(2 * first, second, 0.01f);
        Assert.Equal([("A", 32f), ("B", 64f), ("C", 32f)], sizes);

        // UnitScale multiplies absolute sizes only: 20 becomes 40, while 150 % is taken of the
        // label's own 32 and gives 48. A size that cannot be read leaves its tag in the text.
        layout.Layout(new LabelRequest("<size=20>a</size><size=150%>b</size><size=abc>", 32f, Opaque, UnitScale: 2f));
        Assert.Equal(40f, layout.Runs[0].Size);
        Assert.Equal(48f, layout.Runs[1].Size);
        Assert.Equal("ab<size=abc>", layout.PlainText.ToString());

        // With rich text off, tags are plain characters: no size changes, and no run carries a
        // sprite index.
        layout.Layout(new LabelRequest("<size=20>a<sprite=1>", 32f, Opaque, RichText: false));
        Assert.Equal("<size=20>a<sprite=1>", layout.PlainText.ToString());
        Assert.All(layout.Runs, r => Assert.Equal((32f, -1), (r.Size, r.SpriteIndex)));
    }

    [Theory]
    [InlineData("en", "one two three four five six seven", 160f)]
    [InlineData("ja", "スコアスコアスコアスコアスコア。", 100f)]
    [InlineData("en", "Supercalifragilistic expialidocious", 120f)]
    [InlineData("th", "สวัสดีครับสวัสดีครับสวัสดีครับ", 100f)]
    [InlineData("hi", "क्षमाक्षमाक्षमाक्षमा", 60f)]
    public void Word_wrap_keeps_lines_inside_the_width(string language, string text, float width)
    {
        using var layout = new LabelLayout(_library);

        layout.Layout(new LabelRequest(text, 32f, Opaque, Language: language, Width: width, WordWrap: true));
        var lines = layout.Lines.Select(l => layout.PlainText.Slice(l.Start, l.Length).ToString()).ToArray();

        Assert.True(lines.Length > 1);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"a line is {l.Width} wide"));
        // Breaking drops the spaces at line ends, so both sides are compared without spaces;
        // everything else must survive, in order.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
        // A line may not open with a full stop or a combining mark, nor end in a space or in the
        // virama, which would tear a conjunct apart. Reading the first character also requires
        // that no line is empty.
        Assert.DoesNotContain(lines, l => l.StartsWith('。') || l.EndsWith(' ') || l.EndsWith('\u094D')
            || CharUnicodeInfo.GetUnicodeCategory(l[0]) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark);

        // Without WordWrap the same width breaks nothing.
        layout.Layout(new LabelRequest(text, 32f, Opaque, Language: language, Width: width));
        Assert.Single(layout.Lines);
    }

    // Widths in pixels at 48 px, as the game's labels ask for them; '|' separates the expected lines.
    [Theory]
    [InlineData("en", "Tap the toppings in the drawer", 600f, "Tap the toppings|in the drawer")]
    [InlineData("en", "Watch a short video and get a free hint.", 800f, "Watch a short video|and get a free hint.")]
    [InlineData("en", "Shake the phone (or hold Space) until the bar is full", 900f, "Shake the phone (or hold|Space) until the bar is full")]
    [InlineData("en", "Watch a short video to get this level's hint.", 560f, "Watch a short video|to get this level's hint.")]
    [InlineData("fr", "Touchez les garnitures dans le tiroir", 700f, "Touchez les garnitures|dans le tiroir")]
    [InlineData("ar", "اضغط على الإضافات في الدرج", 420f, "اضغط على|الإضافات في الدرج")]
    [InlineData("ja", "引き出しのトッピングをタップ", 560f, "引き出しの|トッピングをタップ")]
    [InlineData("ja", "フルスクリーン オン / オフ", 406f, "フルスクリーン|オン / オフ")]
    [InlineData("ja", "タップ、長押し、ドラッグ", 420f, "タップ、長押し、|ドラッグ")]
    [InlineData("ko", "서랍 속 토핑을 누르세요", 420f, "서랍 속 토핑을|누르세요")]
    [InlineData("en", "Shake to refill!", 900f, "Shake to refill!")]
    public void Wrapped_lines_are_balanced_so_no_short_word_sits_alone(string language, string text, float width, string expected)
    {
        using var layout = new LabelLayout(_library);

        layout.Layout(new LabelRequest(text, 48f, Opaque, Language: language, Width: width, WordWrap: true));
        var lines = layout.Lines.Select(l => layout.PlainText.Slice(l.Start, l.Length).ToString()).ToArray();

        // Lines are evened out and not simply filled: the first case splits into 16 and 13
        // characters. Text that fits, as in the last case, stays on one line.
        Assert.Equal(expected, string.Join('|', lines));
        // Breaks fall between words or phrases; none of these widths forces a cut inside a word.
        Assert.False(layout.CutWords);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"a line is {l.Width} wide"));
    }

    [Fact]
    public void The_cache_redraws_only_changed_labels_into_the_same_buffer()
    {
        using var rasterizer = new LabelRasterizer(_library);
        var cache = new LabelCache(rasterizer);
        var owner = new object();
        var other = new object();
        var hello = new LabelRequest("Hello", 32f, Opaque);

        var first = cache.Get(owner, hello, out var firstChanged);
        // Kept now because the label object is reused: once "Hi" is drawn, first and shorter are
        // the same object, and comparing their Pixels later would prove nothing.
        var firstPixels = first.Pixels;
        var again = cache.Get(owner, hello, out var againChanged);
        var shorter = cache.Get(owner, hello with { Text = "Hi" }, out var shorterChanged);

        Assert.True(firstChanged);
        Assert.False(againChanged);
        Assert.Same(first, again);
        Assert.True(shorterChanged);
        Assert.Same(first, shorter);
        Assert.Same(firstPixels, shorter.Pixels);
        // "Hello" and "Hi" were drawn once each; the repeated request cost nothing.
        Assert.Equal(2, cache.RasterizeCount);

        var copy = cache.Get(other, hello with { Text = "Hi" }, out var copyChanged);
        // Changed is judged for each owner. The label is new to this one, yet its pixels are
        // copied from the equal label of the first owner, so the count of drawings stays at 2.
        Assert.True(copyChanged);
        Assert.Equal(2, cache.RasterizeCount);
        Assert.Equal(shorter.Pixels.AsSpan(0, shorter.ByteCount).ToArray(), copy.Pixels.AsSpan(0, copy.ByteCount).ToArray());

        cache.Get(owner, hello with { Color = SKColors.White }, out var recoloured);
        Assert.True(recoloured);
        Assert.Equal(3, cache.RasterizeCount);

        // Releasing leaves only the other owner's entry and frees the label for reuse: the next
        // new owner gets that same object, so an owner must not hold on to a label after releasing
        // it.
        cache.Release(owner);
        Assert.Equal(1, cache.Count);
        Assert.Same(first, cache.Get(new object(), hello, out _));
    }

    [Fact]
    public void A_missing_font_is_logged_once_and_the_chain_moves_on()
    {
        var dir = Directory.CreateTempSubdirectory("fonts-");
        try
        {
            File.Copy(Path.Combine(FontLibrary.DefaultDirectory, "NotoSans-Regular.ttf"), Path.Combine(dir.FullName, "NotoSans-Regular.ttf"));
            // A file that exists but cannot be loaded must be treated like an absent one.
            File.WriteAllText(Path.Combine(dir.FullName, "NotoSansArabic-Regular.ttf"), "not a font");
            var logger = new ListLogger();
            // Declared inside the try so that the library is disposed, and its font files closed,
            // before the finally block deletes the folder.
            using var library = new FontLibrary(dir.FullName, logger);
            using var rasterizer = new LabelRasterizer(library);

            var chain = library.GetChain("ar", bold: true);
            var label = rasterizer.Rasterize(new LabelRequest("مرحبا Boba", 32f, Opaque, Language: "ar", Bold: true));
            // Asks for the chain again, which must not repeat any warning counted below.
            library.GetChain("ar");

            Assert.Equal([BundledFontId.NotoSans], chain.Select(f => f.Id));
            Assert.True(Ink(label) > 0);
            // A font with a bold file counts for two files and one without for one; the 1 taken
            // off is the regular Noto Sans, the only file that loads. The corrupt Arabic file
            // stays in the count.
            var expectedMissing = Enum.GetValues<BundledFontId>().Sum(id => FontLibrary.FileNames(id).Bold is null ? 1 : 2) - 1;
            Assert.Equal(expectedMissing, logger.Entries.Count(e => e.Level == LogLevel.Warning));
            Assert.Single(logger.Entries, e => e.Message.Contains("NotoSansArabic-Regular.ttf", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void With_no_font_files_at_all_labels_fall_back_to_the_system_typeface()
    {
        var dir = Directory.CreateTempSubdirectory("no-fonts-");
        try
        {
            var logger = new ListLogger();
            using var library = new FontLibrary(dir.FullName, logger);
            using var rasterizer = new LabelRasterizer(library);

            var label = rasterizer.Rasterize(new LabelRequest("Boba", 32f, Opaque));

            // The fallback still gives a chain of one font, so callers never meet an empty one
            // here.
            Assert.Single(library.GetChain("en"));
            Assert.Single(logger.Entries, e => e.Level == LogLevel.Error);
            // Only the size is checked, because what the system typeface draws depends on the
            // machine.
            Assert.True(label.Width >= 1 && label.Height >= 1);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_language_file_is_covered_by_its_font_chain()
    {
        var langDir = Path.Combine(RepositoryRoot(), "src", "BobaTilt.Game", "lang");

        var failures = CoverageFailures(langDir, _library);

        Assert.True(failures.Count == 0, "Run tools/subset-cjk-fonts.sh or add a font:\n" + string.Join('\n', failures));
    }

    [Fact]
    public void The_coverage_check_names_the_uncovered_character()
    {
        var fixtures = Path.Combine(RepositoryRoot(), "tests", "BobaTilt.Desktop.Tests", "Fixtures");

        var uncovered = CoverageFailures(Path.Combine(fixtures, "lang-uncovered"), _library);
        var covered = CoverageFailures(Path.Combine(fixtures, "lang-covered"), _library);

        // U+E000 is a private-use code point, planted in the fixture under the key "broken";
        // exactly one failure shows that the other characters are not reported.
        var failure = Assert.Single(uncovered);
        Assert.Contains("language 'en'", failure, StringComparison.Ordinal);
        Assert.Contains("U+E000", failure, StringComparison.Ordinal);
        Assert.Contains("'broken'", failure, StringComparison.Ordinal);
        Assert.Empty(covered);
    }

    private static List<string> CoverageFailures(string langDir, FontLibrary library)
    {
        var failures = new List<string>();
        if (!Directory.Exists(langDir))
        {
            return failures;
        }

        // Sorted by ordinal comparison so that failures are listed in the same order on every
        // machine.
        foreach (var file in Directory.GetFiles(langDir, "*.json").Order(StringComparer.Ordinal))
        {
            // The file name without its extension is the language code, which selects the font
            // chain.
            var language = Path.GetFileNameWithoutExtension(file);
            var chain = string.Join(", ", library.GetChain(language).Select(f => f.Name));
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var (id, text) in Strings(json.RootElement, ""))
            {
                foreach (var cp in library.FindUncovered(text, language))
                {
                    failures.Add(string.Create(CultureInfo.InvariantCulture,
                        $"language '{language}': '{char.ConvertFromUtf32(cp)}' (U+{cp:X4}) in '{id}' is in no font of its chain ({chain})"));
                }
            }
        }

        return failures;
    }

    /// <summary>
    /// Walks the JSON depth first and names each string by its path:
    /// {"menu":{"play":"Go","tips":["a"]}} yields menu.play and menu.tips[0]. Numbers, booleans and
    /// nulls yield nothing. It reads lazily, so the caller must finish before disposing the
    /// JsonDocument.
    /// </summary>
    private static IEnumerable<(string Id, string Text)> Strings(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return (path, element.GetString()!);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    foreach (var item in Strings(property.Value, path.Length == 0 ? property.Name : path + "." + property.Name))
                    {
                        yield return item;
                    }
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var value in element.EnumerateArray())
                {
                    foreach (var item in Strings(value, string.Create(CultureInfo.InvariantCulture, $"{path}[{index++}]")))
                    {
                        yield return item;
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file, so the tests
    /// do not depend on the working directory.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BobaTilt.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No folder above the test binaries holds BobaTilt.sln.");
    }

    private static int Ink(RasterizedLabel label) => Ink(label, new SKRect(0, 0, label.Width, label.Height));

    /// <summary>
    /// Adds up the alpha inside an area and returns it as a number of fully opaque pixels. The
    /// edges are rounded inwards and clamped to the label, so 10.2 to 50.7 covers columns 11 to 49,
    /// and an area outside the label gives 0.
    /// </summary>
    private static int Ink(RasterizedLabel label, SKRect area)
    {
        var sum = 0;
        var left = Math.Max(0, (int)MathF.Ceiling(area.Left));
        var right = Math.Min(label.Width, (int)MathF.Floor(area.Right));
        var top = Math.Max(0, (int)MathF.Ceiling(area.Top));
        var bottom = Math.Min(label.Height, (int)MathF.Floor(area.Bottom));
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                sum += label.Pixels[(((y * label.Width) + x) * 4) + 3];
            }
        }

        // Whole-number division: faint traces that add up to less than one opaque pixel count as
        // no ink.
        return sum / 255;
    }

    /// <summary>
    /// The mean position of the pixels weighted by alpha. A blank label would give 0 / 0, which is
    /// NaN and fails the range checks.
    /// </summary>
    private static (double X, double Y) InkCentre(RasterizedLabel label)
    {
        double sx = 0, sy = 0, total = 0;
        for (var y = 0; y < label.Height; y++)
        {
            for (var x = 0; x < label.Width; x++)
            {
                var a = label.Pixels[(((y * label.Width) + x) * 4) + 3];
                sx += a * x;
                sy += a * y;
                total += a;
            }
        }

        return (sx / total, sy / total);
    }
}

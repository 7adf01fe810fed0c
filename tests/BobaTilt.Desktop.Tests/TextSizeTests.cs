using System.Globalization;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// Every text on every screen of the tours, in every language, in the smallest window the game supports:
/// no text is drawn under 20 px. A text's size is the font size it is drawn at (the label's size, or a
/// smaller size tag inside it, times the scale of the element it sits in, times the canvas's pixels per
/// unit), the em of the letters rather than the height of their ink.
/// </summary>
public sealed class TextSizeTests
{
    private const float SmallestPixels = 20f;

    // A popup that is still growing or a label fading in is not yet at its size: half-shown does not count.
    private const float ShownAlpha = 0.5f;

    public static TheoryData<string, string> ToursInEveryLanguage()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in Languages.All)
        {
            data.Add("tools/screens.txt", language.Code);
            data.Add(nameof(TextContrastTests.OtherStates), language.Code);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ToursInEveryLanguage))]
    public void No_text_is_drawn_under_20_pixels_in_the_smallest_window(string tour, string language)
    {
        using var folder = new TempFolder();
        using (var db = ProfileDatabase.Open(folder.Path, new MemoryLogSink()))
        {
            db.Store.SetInt(SavedKeys.FirstLang, 1);
            db.Store.SetString(SavedKeys.Language, language);
        }

        var window = FormattableString.Invariant($"{WindowSizing.MinimumWidth}x{WindowSizing.MinimumHeight}");
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3", "--data-dir", folder.Path, "--window", window, "--PhoneController:Port=0"]);
        Assert.True(parsed.Succeeded, parsed.Error);
        var script = tour == nameof(TextContrastTests.OtherStates) ? TextContrastTests.OtherStates : File.ReadAllText(Path.Combine(TextTests.RepositoryRoot(), tour));

        var problems = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var screens = 0;
        using (var run = new ScriptRun(parsed.Options!, script, null, null, null, fastForwardPausedWaits: true))
        {
            run.Screenshot = name =>
            {
                screens++;
                Inspect(run.Engine!, name, problems);
            };
            run.Start();
            while (run.Step())
            {
            }

            var report = run.Finish();
            Assert.True(report.Ok, report.Error);
        }

        Assert.True(screens >= 5, $"the tour showed {screens} screens");
        Assert.True(problems.Count == 0, $"{problems.Count} text(s) under {SmallestPixels} px in a {window} window:\n" + string.Join('\n', problems.Values));
    }

    /// <summary>
    /// Every label the game scene builds, shown by the tours or not (a lock notice, a rule's hint, a popup
    /// still to come), at the size it is laid out at: 40 canvas units is 20 px in the smallest window. A closed
    /// popup waits at the scale its opening grows from, so the scales are the tours' to check.
    /// </summary>
    [Fact]
    public void Every_label_of_the_game_is_laid_out_at_no_less_than_the_smallest_size()
    {
        ClassWideState.Reset();
        var engine = new GameEngine(new EngineOptions { Seed = 3 });
        BobaTiltGame.Configure(engine);
        SceneManager.LoadScene(StartupScene.Index);
        for (var i = 0; i < 60 * 6 && SceneManager.GetActiveScene().buildIndex != GameScene.Index; i++)
        {
            engine.Tick(1f / 60f);
        }

        engine.Tick(1f / 60f);
        var smallest = SmallestPixels / (WindowSizing.MinimumHeight / Canvas.ReferenceHeight);
        var problems = new List<string>();
        foreach (var label in Engine.Object.FindObjectsOfType<Label>(true))
        {
            foreach (var run in label.runs)
            {
                if (run.Kind == LabelRunKind.Text && !string.IsNullOrWhiteSpace(run.Text) && run.FontSize < smallest - 0.01f)
                {
                    problems.Add(string.Create(CultureInfo.InvariantCulture, $"{PathOf(label.transform)} '{Shorten(label.text)}' {run.FontSize:0.#} units"));
                    break;
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static void Inspect(GameEngine engine, string screen, SortedDictionary<string, string> problems)
    {
        foreach (var list in engine.Rendering.CanvasLists)
        {
            var pixelsPerUnit = list.scaleFactor;
            foreach (ref readonly var item in list.items)
            {
                if (item.kind != UiDrawKind.Label || item.graphic is not Label label || string.IsNullOrWhiteSpace(item.text) || item.runs is null
                    || item.color.a < ShownAlpha || item.fontSize <= 0f || label.fontSize <= 0f || Hidden(item))
                {
                    continue;
                }

                // A run's size is in the label's units; the element's scale applies to every run alike.
                var scale = item.fontSize / label.fontSize;
                var smallest = float.PositiveInfinity;
                foreach (var run in item.runs)
                {
                    if (run.Kind == LabelRunKind.Text && !string.IsNullOrWhiteSpace(run.Text))
                    {
                        smallest = MathF.Min(smallest, run.FontSize * scale);
                    }
                }

                var pixels = smallest * pixelsPerUnit;
                if (pixels < SmallestPixels - 0.01f)
                {
                    var path = PathOf(label.transform);
                    problems.TryAdd(path, string.Create(CultureInfo.InvariantCulture,
                        $"{screen}: {path} '{Shorten(item.text)}' {smallest:0.#} units, {pixels:0.#} px"));
                }
            }
        }
    }

    // Scrolled out of its view: nothing of it is on screen.
    private static bool Hidden(in UiDrawItem item) => item.clipped && !item.clipRect.Overlaps(item.rect);

    private static string Shorten(string text) => text.Length <= 40 ? text.ReplaceLineEndings(" ") : text[..40].ReplaceLineEndings(" ") + "...";

    private static string PathOf(Transform t) => t.parent is null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
}

using BobaTilt.Desktop.Text;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// Every label of the game that shows a text of the language files, in every language: a label
/// without word wrap is no wider than its box, and a wrapped one is no taller and cuts no word.
/// </summary>
public sealed class LocalizedLabelFitTests : IClassFixture<FontFixture>
{
    // Glyph edges and rounding: a text this much over its box still looks inside it.
    private const float Slack = 4f;
    private const float InkHeight = 1.5f;

    private readonly FontLibrary _library;

    public LocalizedLabelFitTests(FontFixture fonts) => _library = fonts.Library;

    public static TheoryData<string> Codes => [.. Languages.All.Select(l => l.Code)];

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_localized_label_fits_its_box(string code)
    {
        var engine = GameSceneIn(code);
        var problems = Problems(engine, code, Engine.Object.FindObjectsOfType<Label>(true).Select(l => (l, l.localizationId)));
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The privacy row's answer changes its text id with the stored answer: each of the three must fit.</summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_answer_of_the_privacy_row_fits_its_box(string code)
    {
        var engine = GameSceneIn(code);
        var answer = Engine.Object.FindObjectsOfType<PrivacyRow>(true).Single().answerText!;
        string[] ids = [PrivacyRow.AcceptedId, PrivacyRow.DeclinedId, PrivacyRow.UnansweredId];
        var problems = Problems(engine, code, ids.Select(id => (answer, (string?)id)));
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The loss card and the failure screen take their reason's id when a level is lost: every reason must fit both.</summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_loss_reason_fits_the_loss_card_and_the_failure_screen(string code)
    {
        var engine = GameSceneIn(code);
        var card = Engine.Object.FindObjectsOfType<GameUI>(true).Single().lossReasonText!;
        var screen = Engine.Object.FindObjectsOfType<ResultPanelFail>(true).Single().reasonText!;
        string[] reasons = [OrderCard.TimeUpId, OrderCard.MissingId, OrderCard.SpoiledId, OrderCard.TooMuchId, OrderCard.SpilledId];
        var labels = reasons.Select(id => (card, (string?)id)).Concat(reasons.Select(id => (screen, (string?)ResultPanelFail.ReasonLine(id))));
        var problems = Problems(engine, code, labels);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static GameEngine GameSceneIn(string code)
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
        Assert.True(engine.Localization.SetLanguage(code));
        return engine;
    }

    private List<string> Problems(GameEngine engine, string code, IEnumerable<(Label Label, string? Id)> labels)
    {
        using var layout = new LabelLayout(_library);
        var problems = new List<string>();
        foreach (var (label, id) in labels)
        {
            if (id is null || label.transform is not RectTransform rect)
            {
                continue;
            }

            var box = rect.rect;
            var text = engine.Localization.GetText(id);
            layout.Layout(new LabelRequest(text, label.fontSize, SkiaSharp.SKColors.Black, Language: code, Width: label.wordWrap ? box.width : 0f, WordWrap: label.wordWrap));
            // A wrapped label holds as many lines as its height has room for, and at least one. The ink of
            // every bundled script stays within 1.5 em of a line; what a font's line height adds is gap.
            var line = Math.Min(layout.LineHeight(label.fontSize), InkHeight * label.fontSize);
            var lineRoom = Math.Max(1, (int)((box.height + Slack) / line));
            if (label.wordWrap ? layout.Lines.Count > lineRoom || layout.CutWords : layout.TextWidth > box.width + Slack)
            {
                problems.Add($"{Path(label.transform)} ({id}) '{text}': {layout.Lines.Count} line(s){(layout.CutWords ? ", a word cut," : "")} [{string.Join(", ", layout.Lines.Select(l => l.Width.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}] of {layout.LineHeight(label.fontSize):0} in {box.width:0} x {box.height:0}");
            }
        }

        return problems;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_line_a_level_announces_fits_under_its_countdown(string code)
    {
        var engine = StartGame();
        Assert.True(engine.Localization.SetLanguage(code));
        var status = Engine.Object.FindObjectsOfType<OrderCard>(true).First().statusText!;
        var box = ((RectTransform)status.transform).rect;

        var kit = engine.Localization;
        var lines = new List<string>
        {
            kit.GetText(OrderCard.ExactRuleId), kit.GetText(OrderCard.CheeseRuleId), kit.GetText(OrderCard.ShortRuleId), kit.GetText(OrderCard.MarkRuleId),
            kit.GetText(OrderCard.TooMuchId), kit.GetText(OrderCard.SecondRuleId), kit.GetText(OrderCard.NextDrinkId),
            kit.GetText(OrderCard.TiltRuleId), kit.GetText(OrderCard.SpillNoteId), kit.GetText(OrderCard.SpilledId),
        };
        lines.AddRange(DrinkOrder.KindsByArrival.Select(k => string.Format(System.Globalization.CultureInfo.InvariantCulture, kit.GetText(OrderCard.NewToppingId), kit.GetText(OrderHint.ToppingId(k)))));
        using var layout = new LabelLayout(_library);
        var problems = new List<string>();
        foreach (var text in lines)
        {
            layout.Layout(new LabelRequest(text, status.fontSize, SkiaSharp.SKColors.Black, Language: code, Width: 0f, WordWrap: false));
            if (layout.TextWidth > box.width + Slack)
            {
                problems.Add($"'{text}': {layout.TextWidth:0} in {box.width:0}");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static GameEngine StartGame()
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
        return engine;
    }

    private static string Path(Transform t) => t.parent is null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;
}

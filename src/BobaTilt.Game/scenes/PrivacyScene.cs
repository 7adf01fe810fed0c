using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>The privacy row of the settings card: shield icon, label and the stored answer; the whole row asks again.</summary>
public static class PrivacyScene
{
    private const float LabelSize = 50f;
    private const float AnswerSize = 40f;
    private const float RowHeight = 120f;
    private const float LabelWidth = 330f;
    private const float AnswerWidth = 250f;

    public static PrivacyRow Row(Transform card, float y)
    {
        var row = UiNode("PrivacyRow", card, Center, Center, new Vector2(0f, y), new Vector2(PanelArt.CardWidth - 100f, RowHeight));
        Add<Image>(row, i => i.color = new Color(1f, 1f, 1f, 0f));
        var icon = Picture("PrivacyIcon", row.transform, Center, new Vector2(-320f, 0f), PanelArt.RoundSmall, 110f, 110f);
        Picture("Icon", icon.transform, Center, new Vector2(0f, -3f), PanelArt.IconPrivacy, 70f, 70f);
        Text("PrivacyLabel", row.transform, Center, new Vector2(-35f, 0f), new Vector2(LabelWidth, 100f), LabelSize, PrivacyRow.LabelId, TextAnchor.MiddleLeft);
        // One line whatever the answer, against the row's end, clear of a long label: the fit test measures each of the three texts.
        var answer = Text("PrivacyAnswer", row.transform, Center, new Vector2(265f, 0f), new Vector2(AnswerWidth, 100f), AnswerSize, PrivacyRow.UnansweredId, TextAnchor.MiddleRight, wrap: false);
        answer.color = Palette.Picked;
        var component = Add<PrivacyRow>(row, r => r.answerText = answer);
        Add<Button>(row).onClick.Bind(component, nameof(PrivacyRow.Change));
        return component;
    }
}

using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The controls card, a direct child of the panel manager drawn above the other popups: one row per
/// control with its keys drawn as keys and what it does beside them, then OK. Also its F1 key.
/// </summary>
public static class ControlsScene
{
    /// <summary>One row of the card: the keys (a mark sprite or a legend, with the mark's turn) and the text of what they do.</summary>
    public readonly record struct KeyCap(string? Cap, string? Mark, string? Legend, string? LegendId = null, float MarkAngle = 0f);

    public readonly record struct Row(string Name, string ActionId, KeyCap[] Keys);

    // Rows tall enough for two lines of what a control does: the longer languages need them at this size.
    private const float FirstRowY = -462f;
    private const float RowStep = 124f;
    private const float RowHeight = 120f;
    private const float CardHeight = EconomyArt.CardTallHeight;
    private const float KeysLeft = -400f;
    private const float KeyGap = 6f;
    private const float GroupGap = 26f;
    private const float ActionLeft = 4f;
    private const float ActionWidth = 406f;
    private const float ActionSize = SmallestTextSize;
    private const float LegendSize = SmallestTextSize;
    private const float CapFaceLift = -6f;

    /// <summary>What the card lists, top to bottom; a null cap starts a new group of keys (keys that sit together on the keyboard form one group).</summary>
    public static IReadOnlyList<Row> Rows { get; } =
    [
        new("Touch", "/Controls/Touch", [Mark(PanelArt.KeyMouse)]),
        new("Tilt", "/Controls/Tilt", [Arrow(180f), Arrow(0f), default, Letter("A"), Letter("D")]),
        new("Tip", "/Controls/Tip", [Arrow(90f), Arrow(-90f), default, Letter("W"), Letter("S")]),
        new("Shake", "/Controls/Shake", [new(PanelArt.KeyWide, null, null, "/Controls/KeySpace")]),
        new("Back", "/Controls/Back", [new(PanelArt.KeyMid, null, null, "/Controls/KeyEsc"), default, new(PanelArt.KeyMid, PanelArt.KeyBackspace, null)]),
        new("Motion", "/Controls/Motion", [Letter("M")]),
        new("FullScreen", "/Controls/FullScreen", [new(PanelArt.KeyMid, null, "F11")]),
        new("Help", "/Controls/Help", [new(PanelArt.KeyMid, null, "F1")]),
    ];

    public static ControlsPanel Build(Transform panels)
    {
        var (root, card) = Popup("ControlsPanel", panels, EconomyArt.CardTall, CardHeight);
        var panel = Add<ControlsPanel>(root);
        PopupTitle(card, CardHeight, "/Controls/Title", 640f);
        CloseCorner(card, CardHeight, panel, nameof(ControlsPanel.OnClickOk));

        // In a right-to-left language the rows read from the right: the key groups and the texts change
        // sides, while the keys inside a group keep their keyboard order (left arrow left, A before D).
        var mirror = Add<RightToLeftMirror>(card.gameObject);
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            var node = UiNode(row.Name + "Row", card, Center, Center, new Vector2(0f, FirstRowY + (i * RowStep)), new Vector2(PanelArt.CardWidth - 80f, RowHeight));
            var x = KeysLeft;
            foreach (var group in Groups(row.Keys))
            {
                var width = GroupWidth(group);
                var keys = UiNode("Keys", node.transform, Center, Center, new Vector2(x + (width / 2f), 0f), new Vector2(width, RowHeight));
                mirror.nodes.Add((RectTransform)keys.transform);
                var left = -width / 2f;
                foreach (var key in group)
                {
                    var capWidth = CapWidth(key.Cap!);
                    Cap(keys.transform, new Vector2(left + (capWidth / 2f), 0f), key);
                    left += capWidth + KeyGap;
                }

                x += width + GroupGap;
            }

            var action = Text("Action", node.transform, Center, new Vector2(ActionLeft + (ActionWidth / 2f), 0f), new Vector2(ActionWidth, RowHeight), ActionSize, row.ActionId, TextAnchor.MiddleLeft);
            action.color = Palette.Ink;
            mirror.nodes.Add((RectTransform)action.transform);
            mirror.labels.Add(action);
        }

        Pill("OkButton", card, Center, new Vector2(0f, 590f), "/Common/Ok", panel, nameof(ControlsPanel.OnClickOk));
        Add<ControlsKey>(Node("ControlsKey", null));
        return panel;
    }

    /// <summary>A key drawn as a key, with its mark or legend on its top face.</summary>
    public static Image Cap(Transform parent, Vector2 position, KeyCap key)
    {
        var sprite = key.Cap ?? PanelArt.Key;
        var cap = Picture("Key", parent, Center, position, sprite, CapWidth(sprite), PanelArt.KeyHeight);
        var face = new Vector2(0f, CapFaceLift);
        if (key.Mark is not null)
        {
            var mark = Picture("Mark", cap.transform, Center, face, key.Mark, PanelArt.KeyMarkSize, PanelArt.KeyMarkSize);
            mark.transform.localAngle = key.MarkAngle;
        }
        else
        {
            var legend = Text("Legend", cap.transform, Center, face, new Vector2(CapWidth(sprite) - 16f, PanelArt.KeyHeight - 24f), LegendSize, key.LegendId, wrap: false);
            if (key.LegendId is null)
            {
                legend.text = key.Legend ?? "";
            }
        }

        return cap;
    }

    /// <summary>The row's keys split into the groups that the null caps separate.</summary>
    private static IEnumerable<KeyCap[]> Groups(KeyCap[] keys)
    {
        var start = 0;
        for (var i = 0; i <= keys.Length; i++)
        {
            if (i == keys.Length || keys[i].Cap is null)
            {
                if (i > start)
                {
                    yield return keys[start..i];
                }

                start = i + 1;
            }
        }
    }

    private static float GroupWidth(KeyCap[] group) => group.Sum(k => CapWidth(k.Cap!)) + (KeyGap * (group.Length - 1));

    private static float CapWidth(string cap) => cap switch
    {
        PanelArt.KeyWide => PanelArt.KeyWideWidth,
        PanelArt.KeyMid => PanelArt.KeyMidWidth,
        _ => PanelArt.KeyWidth,
    };

    private static KeyCap Mark(string mark) => new(PanelArt.Key, mark, null);

    private static KeyCap Arrow(float angle) => new(PanelArt.Key, PanelArt.KeyArrow, null, null, angle);

    private static KeyCap Letter(string letter) => new(PanelArt.Key, null, letter);
}

using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The phone popup, a direct child of the panel manager above the settings: the QR picture, the address,
/// the code, what to do, the state and the switch; and the settings row that opens it.
/// </summary>
public static class PhoneScene
{
    private const float Height = EconomyArt.CardTallHeight;
    private const float QrSize = 420f;
    private const float QrY = -335f;
    private const float TextWidth = 780f;
    private const float TitleSize = 54f;
    private const float RowLabelSize = 42f;

    public static PhonePanel Build(Transform panels)
    {
        var (root, card) = Popup("PhonePanel", panels, EconomyArt.CardTall, Height);
        var panel = Add<PhonePanel>(root);
        // The title is longer than most: a size that keeps it on one line in the band beside the close button.
        PopupTitle(card, Height, "/Phone/Title", 620f).fontSize = TitleSize;
        CloseCorner(card, Height, panel, nameof(Panel.Close));

        var pairing = UiNode("Pairing", card, Center, Center, Vector2.Zero, new Vector2(PanelArt.CardWidth, Height));
        panel.pairing = pairing;

        // What to do and the certificate's question stay in view while off, so that the player knows what the switch leads to.
        // The picture sits on a cream tile a little larger than itself, so the quiet zone reads as part of the card.
        var tile = UiNode("QrTile", pairing.transform, Center, Center, new Vector2(0f, QrY), new Vector2(QrSize + 24f, QrSize + 24f));
        Add<Image>(tile, i =>
        {
            i.color = Palette.Cream;
            i.raycastTarget = false;
        });
        panel.qrImage = Picture("Qr", tile.transform, Center, Vector2.Zero, null, QrSize, QrSize);
        panel.qrImage.raycastTarget = false;

        panel.addressText = Text("Address", pairing.transform, Center, new Vector2(0f, -85f), new Vector2(TextWidth, 60f), SmallestTextSize, null, wrap: false);
        Text("CodeCaption", pairing.transform, Center, new Vector2(0f, -25f), new Vector2(TextWidth, 50f), SmallestTextSize, "/Phone/Code");
        panel.codeText = Text("Code", pairing.transform, Center, new Vector2(0f, 50f), new Vector2(TextWidth, 100f), 92f, null, wrap: false);
        Text("Steps", card, Center, new Vector2(0f, 190f), new Vector2(TextWidth, 176f), SmallestTextSize, "/Phone/Steps");
        Text("Trust", card, Center, new Vector2(0f, 362f), new Vector2(TextWidth, 160f), SmallestTextSize, "/Phone/Trust").color = Palette.Ink.WithAlpha(0.85f);

        var off = Text("OffNote", card, Center, new Vector2(0f, QrY), new Vector2(TextWidth - 80f, 300f), 46f, PhonePanel.OffId);
        panel.offNote = off.gameObject;

        panel.stateText = Text("State", card, Center, new Vector2(0f, 476f), new Vector2(TextWidth, 70f), 42f, PhonePanel.WaitingId, wrap: false);

        var (on, offSwitch) = PanelScene.SwitchRow("PhoneSwitch", card, 600f, PanelArt.IconPhone, "/Phone/Row", panel, nameof(PhonePanel.Toggle));
        // The longest row label: two smaller lines where a language needs them, as the low-resolution row does.
        Shrink(card.Find("PhoneSwitchLabel")!.GetComponent<Label>()!);
        panel.onObj = on;
        panel.offObj = offSwitch;
        on.SetActive(false);
        offSwitch.SetActive(true);
        return panel;
    }

    /// <summary>The settings row: the phone icon, its label and whether it is on; the whole row opens the popup.</summary>
    public static PhoneRow Row(Transform card, float y)
    {
        var node = UiNode("PhoneRow", card, Center, Center, new Vector2(0f, y), new Vector2(PanelArt.CardWidth - 100f, 120f));
        Add<Image>(node, i => i.color = new Color(1f, 1f, 1f, 0f));
        var row = Add<PhoneRow>(node);
        Add<Button>(node).onClick.Bind(row, nameof(PhoneRow.Open));
        var icon = Picture("PhoneIcon", node.transform, Center, new Vector2(-320f, 0f), PanelArt.RoundSmall, 110f, 110f);
        Picture("Icon", icon.transform, Center, new Vector2(0f, -3f), PanelArt.IconPhone, 70f, 70f);
        Shrink(Text("PhoneLabel", node.transform, Center, new Vector2(-20f, 0f), new Vector2(380f, 124f), RowLabelSize, "/Phone/Row", TextAnchor.MiddleLeft));
        row.stateText = Text("PhoneState", node.transform, Center, new Vector2(280f, 0f), new Vector2(200f, 80f), 40f, PhoneRow.OffId, wrap: false);
        return row;
    }

    private static void Shrink(Label label)
    {
        label.fontSize = RowLabelSize;
        ((RectTransform)label.transform).sizeDelta = new Vector2(380f, 124f);
    }
}

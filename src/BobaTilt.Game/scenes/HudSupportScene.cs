using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// What the HUD hands over to: the balances, the result effects, and the popups it opens (pause,
/// more hints, the win and failure screens), each a direct child of the panel manager.
/// </summary>
public static class HudSupportScene
{
    private const float TitleSize = 64f;
    private const float ButtonTextSize = 46f;

    public static void Build(Transform panels)
    {
        Add<CoinManager>(Node("CoinManager", null));
        Add<EffectManager>(Node("EffectManager", null));

        var winGo = Popup("ResultPanel", panels, "/EndGame/WinTitle", out var winCard);
        var winText = Message(winCard, null);
        var win = Add<ResultPanel>(winGo, p => p.winText = winText);
        Pill(winCard, "Next", 90f, HudArt.PillMint, "/EndGame/Next").onClick.Bind(win, nameof(ResultPanel.Next));
        Pill(winCard, "Home", 250f, HudArt.PillPink, "/Pause/Home").onClick.Bind(win, nameof(ResultPanel.ToHome));

        var failGo = Popup("ResultPanelFail", panels, "/EndGame/FailTitle", out var failCard);
        var failText = Message(failCard, null);
        var fail = Add<ResultPanelFail>(failGo, p => p.failText = failText);
        Pill(failCard, "Retry", 90f, HudArt.PillMint, "/EndGame/Retry").onClick.Bind(fail, nameof(ResultPanelFail.Retry));
        Pill(failCard, "Home", 250f, HudArt.PillPink, "/Pause/Home").onClick.Bind(fail, nameof(ResultPanelFail.ToHome));
    }

    /// <summary>A dimmed full-screen popup with a card and its title; buttons are placed from the card's centre.</summary>
    private static GameObject Popup(string name, Transform panels, string titleId, out Transform card)
    {
        var go = Stretch(name, panels, active: false);
        Add<Image>(go, i => i.color = Palette.Dim);
        var cardGo = UiNode("Card", go.transform, Center, Center, Vector2.Zero, new Vector2(860f, 760f));
        Add<Image>(cardGo, i => i.sprite = SceneSprites.Get(HudArt.Card));
        var title = UiNode("Title", cardGo.transform, Top, Top, new Vector2(0f, 110f), new Vector2(760f, 110f));
        Add<Label>(title, l =>
        {
            l.localizationId = titleId;
            l.fontSize = TitleSize;
            l.color = Palette.Ink;
        });
        card = cardGo.transform;
        return go;
    }

    private static Label Message(Transform card, string? textId)
    {
        var go = UiNode("Message", card, Center, Center, new Vector2(0f, -120f), new Vector2(740f, 200f));
        return Add<Label>(go, l =>
        {
            l.localizationId = textId;
            l.fontSize = ButtonTextSize;
            l.color = Palette.Ink;
        });
    }

    private static Button Pill(Transform card, string name, float y, string sprite, string textId)
    {
        var go = UiNode(name, card, Center, Center, new Vector2(0f, y), new Vector2(HudArt.PillWidth, HudArt.PillHeight));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(sprite));
        var text = UiNode("Text", go.transform, Vector2.Zero, Vector2.One, new Vector2(0f, -4f), Vector2.Zero);
        Add<Label>(text, l =>
        {
            l.localizationId = textId;
            l.fontSize = ButtonTextSize;
            l.color = Palette.Cream;
            l.raycastTarget = false;
        });
        return Add<Button>(go);
    }
}

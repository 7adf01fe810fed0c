using System.Numerics;
using BobaTilt.Engine;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>The in-game HUD of the game scene's canvas: its object, the shake tutorial and its controls.</summary>
public static class HudScene
{
    public static GameUI Build(Transform panels)
    {
        var hud = Stretch("GameUI", panels, active: false);
        var tut = UiNode("ShakeTut", hud.transform, Center, Center, new Vector2(0f, 200f), new Vector2(800f, 160f), active: false);
        Add<Image>(tut, i => i.color = Palette.Dim);
        var tutText = Stretch("Text", tut.transform);
        Add<Label>(tutText, l =>
        {
            l.localizationId = "/Game/ShakeToRefill";
            l.fontSize = 60f;
            l.color = Palette.Cream;
        });
        return Add<GameUI>(hud, g => g.shakeTut = tut);
    }
}

using System.Numerics;
using BobaTilt.Engine;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>The popups of the game scene's canvas; each is a direct child of the panel manager's object.</summary>
public static class PanelScene
{
    public static void Build(Transform panels)
    {
        var endGo = Stretch("FinishEndlessPanel", panels, active: false);
        Add<Image>(endGo, i => i.color = Palette.Dim);
        var endText = UiNode("Message", endGo.transform, Center, Center, Vector2.Zero, new Vector2(900f, 400f));
        var endLabel = Add<Label>(endText, l =>
        {
            l.fontSize = 56f;
            l.color = Palette.Cream;
        });
        Add<FinishEndlessPanel>(endGo, p => p.messageText = endLabel);

        var diy = Stretch("DiySelectPanel", panels, active: false);
        Add<DiySelectPanel>(diy);
        var select = Stretch("SelectLevelPanel", panels, active: false);
        Add<SelectLevelPanel>(select);
    }
}

using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The screens and popups on screen, as the report names them: every active panel or home screen that
/// lies at least partly on the canvas, in drawing order (top-most last). The DIY panel's steps count as
/// screens of their own, so that a run shows whether it composed a cup.
/// </summary>
public static class ScreenScan
{
    private static readonly string[] DiySteps = ["cups", "drinks", "fill", "toppings", "shake", "ready"];

    public static List<string> OnScreen(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var found = new List<string>();
        var area = Canvas.CurrentSize;
        var screen = new Rect(0f, 0f, area.X, area.Y);
        foreach (var canvas in engine.UI.SortedCanvases.ToArray())
        {
            if (canvas.isActiveAndEnabled)
            {
                var root = canvas.rectTransform;
                Walk(root, UiNode.ForCanvas(root), screen, found);
            }
        }

        return found;
    }

    /// <summary>The name of a DIY step ("DiySelectPanel:fill"), or null when the DIY panel is not the one named.</summary>
    public static string? DiyStep(string screenName)
    {
        if (screenName != nameof(DiySelectPanel) || DiySelectPanel.Instance is not { } diy || !diy)
        {
            return null;
        }

        var tab = diy.curTab;
        return tab >= 0 && tab < DiySteps.Length ? $"{nameof(DiySelectPanel)}:{DiySteps[tab]}" : null;
    }

    /// <summary>Whether the object is a screen that shows: a panel or the home screen with some of it on the canvas.</summary>
    internal static bool IsScreen(GameObject go, Rect bounds, Rect screen) =>
        UiNode.Intersect(bounds, screen) is { width: > 0f, height: > 0f } && (go.GetComponent<Panel>() is not null || go.GetComponent<Home>() is not null);

    private static void Walk(RectTransform t, in UiNode node, Rect screen, List<string> found)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        if (IsScreen(go, node.CanvasBounds, screen))
        {
            found.Add(go.name);
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (node.Child(children[i], out var childNode))
            {
                Walk((RectTransform)children[i], childNode, screen, found);
            }
        }
    }
}

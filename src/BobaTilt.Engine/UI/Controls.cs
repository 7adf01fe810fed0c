/*
 * Builds a fresh snapshot of pressable buttons on each call. List starts Collect at each enabled
 * canvas root; Collect walks down the tree with a UiNode that carries the inherited state, clips
 * each button to its visible part and raycasts its centre. The results are then sorted into
 * reading order. Find and FindAll run the whole listing again and filter it through
 * ControlEvent.Matches, which comes back to SameBinding.
 */
namespace BobaTilt.Engine;

/// <summary>
/// Lists the buttons a player could press now: active, visible (some of it on the canvas, not faded
/// out, not clipped away) and interactable (also under every canvas group), in reading order: top
/// to bottom, then left to right. Scripted runs find controls here by what they call.
/// </summary>
public static class Controls
{
    public static IReadOnlyList<ControlInfo> List()
    {
        var found = new List<ControlInfo>();
        var ui = GameEngine.Current.UI;
        var area = Canvas.CurrentSize;
        var screen = new Rect(0f, 0f, area.X, area.Y);
        // Loops over a copy, so a change to the canvas list during the walk can't break the
        // enumeration.
        foreach (var canvas in ui.SortedCanvases.ToArray())
        {
            if (canvas.isActiveAndEnabled)
            {
                var root = canvas.rectTransform;
                Collect(root, UiNode.ForCanvas(root), screen, ui, found);
            }
        }

        // Rounding puts nearly level buttons in one row: centres at y 99.8 and 100.2 both become
        // 100, and x decides.
        found.Sort(static (a, b) =>
        {
            var ya = MathF.Round(a.CanvasRect.center.Y);
            var yb = MathF.Round(b.CanvasRect.center.Y);
            return ya != yb ? ya.CompareTo(yb) : a.CanvasRect.center.X.CompareTo(b.CanvasRect.center.X);
        });
        return found;
    }

    /// <summary>The first listed control whose binding matches (spaces are ignored), or null.</summary>
    public static ControlInfo? Find(string binding)
    {
        foreach (var c in List())
        {
            if (c.Button.onClick.Matches(binding))
            {
                return c;
            }
        }

        return null;
    }

    public static IReadOnlyList<ControlInfo> FindAll(string binding) =>
        List().Where(c => c.Button.onClick.Matches(binding)).ToList();

    /// <summary>
    /// Case still matters. "Hud.Add(1,2)" matches "Hud.Add(1, 2)", the form ControlBinding.text
    /// writes.
    /// </summary>
    internal static bool SameBinding(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.Ordinal))
        {
            return true;
        }

        return string.Equals(StripSpaces(a), StripSpaces(b), StringComparison.Ordinal);
    }

    private static string StripSpaces(string s) => s.Replace(" ", "", StringComparison.Ordinal);

    private static void Collect(RectTransform t, in UiNode node, Rect screen, UISystem ui, List<ControlInfo> found)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }

        var comps = t.gameObject._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.isActiveAndEnabled && b.interactable && node.interactable && node.blocksRaycasts && node.alpha > 0f)
            {
                var rect = node.CanvasBounds;
                if (node.hasClip)
                {
                    rect = UiNode.Intersect(rect, node.clip);
                }

                // The raycast below uses the centre of what is left: a button spanning x -40 to 60
                // is cut to 0 to 60 and tested at 30.
                rect = UiNode.Intersect(rect, screen);
                if (rect.width > 0f && rect.height > 0f)
                {
                    var hit = ui.Raycast(rect.center);
                    // A covered button is still listed, only with Reachable false.
                    var reachable = hit is not null && IsUnder(hit, b.gameObject);
                    found.Add(new ControlInfo(b, b.binding, rect, reachable));
                }
            }
        }

        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            // When Child returns false, the whole subtree below that child is left out.
            if (node.Child(children[i], out var childNode))
            {
                Collect((RectTransform)children[i], childNode, screen, ui, found);
            }
        }
    }

    /// <summary>
    /// The raycast may hit a graphic nested in the button, such as its label, so the walk goes from
    /// the hit object up to the root, starting with the object itself.
    /// </summary>
    private static bool IsUnder(GameObject hit, GameObject control)
    {
        for (Transform? x = hit.transform; x is not null; x = x.parent)
        {
            if (ReferenceEquals(x.gameObject, control))
            {
                return true;
            }
        }

        return false;
    }
}

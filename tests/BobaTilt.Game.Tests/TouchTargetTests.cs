using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class TouchTargetTests
{
    /// <summary>The smallest side a control may have, in canvas units of the 1080 x 1920 reference.</summary>
    public const float MinimumSide = 96f;

    /// <summary>Every button of the game's screens, popups and HUD, built as the game builds them, with its hit size.</summary>
    private static List<(string Path, float Width, float Height)> ButtonSizes()
    {
        var host = new TestHost();
        host.StartToHome();

        // Each screen at rest, as the player sees it: the home sheet open, the DIY list filled.
        Home.Instance.OnClickSetting();
        host.Run(1f);
        Home.Instance.OnClickDIY();
        host.Run(1f);

        var sizes = new List<(string, float, float)>();
        foreach (var button in Engine.Object.FindObjectsOfType<Button>(includeInactive: true))
        {
            var hit = HitRect(button);
            sizes.Add((PathOf(button.transform), hit.width, hit.height));
        }

        return sizes;
    }

    // The union of the raycast targets that lead to the button: its own graphic and those on it.
    private static Rect HitRect(Button button)
    {
        Rect? union = null;
        foreach (var graphic in button.GetComponentsInChildren<Graphic>(true))
        {
            if (!graphic.raycastTarget || NearestButton(graphic.transform) != button)
            {
                continue;
            }

            var r = ((RectTransform)graphic.transform).canvasRect;
            union = union is { } u ? Union(u, r) : r;
        }

        return union ?? button.rectTransform.canvasRect;
    }

    private static Button? NearestButton(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Button>() is { } b)
            {
                return b;
            }
        }

        return null;
    }

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.xMin, b.xMin);
        var y = MathF.Min(a.yMin, b.yMin);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    private static string PathOf(Transform t) => t.parent is null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    [Fact]
    public void Every_button_is_at_least_96_canvas_pixels_on_each_side()
    {
        var sizes = ButtonSizes();
        var small = sizes.Where(s => s.Width < MinimumSide || s.Height < MinimumSide)
            .Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Path}: {s.Width:0} x {s.Height:0}"))
            .Distinct()
            .ToList();

        Assert.True(sizes.Count > 100, $"only {sizes.Count} buttons were found");
        Assert.True(small.Count == 0, "buttons under " + MinimumSide + " canvas pixels:\n" + string.Join("\n", small));
    }
}

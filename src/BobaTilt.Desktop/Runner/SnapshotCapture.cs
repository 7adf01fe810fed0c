/*
 * Builds one report record from the live game: simulated clock, physics, interface, stored
 * entries, saves, cup and toppings. Capture fills the record in turn through helpers, and
 * ScanInterface starts a recursive Walk at each active canvas. The interface part comes from the
 * engine passed in, while cup, level and toppings come from static instances, so that engine
 * should be the one they belong to. Absent game objects give null or zero values rather than an
 * error.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>Reads the state of the running game into a <see cref="ReportSnapshot"/>, the way a player would see it.</summary>
public static class SnapshotCapture
{
    public static ReportSnapshot Capture(string name, long frame, SimulatedServices services, GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(engine);
        var gravity = engine.Physics.Gravity;
        var snapshot = new ReportSnapshot
        {
            Name = name,
            Frame = frame,
            Clock = ScriptValues.FormatLocalTime(services.Clock.Now),
            TimeScale = engine.Clock.TimeScale,
            Gravity = [gravity.X, gravity.Y],
        };
        ScanInterface(engine, snapshot);
        foreach (var entry in engine.Store.Entries())
        {
            snapshot.Store[entry.Key] = entry.Value;
        }

        foreach (var key in engine.SaveKit.Keys())
        {
            // The saved text is parsed so that it nests in the report as JSON; a missing value and
            // the JSON text null both end up as a null node.
            snapshot.Saves[key] = ParseList(engine.SaveKit.ReadJson(key));
        }

        var card = RunningCard();
        snapshot.Cup = ReadCup();
        // The limit belongs to the order, not the cup, so it is copied only when both exist and
        // the order has one; otherwise the cup's TiltLimit is left unset here.
        if (snapshot.Cup is not null && card?.Order is { HasTiltLimit: true } order)
        {
            snapshot.Cup.TiltLimit = order.TiltLimit;
        }

        snapshot.Toppings = new ReportToppings { InPlay = CountToppings(), Spilled = card?.Spilled ?? 0 };
        return snapshot;
    }

    private static JsonNode? ParseList(string? json)
    {
        if (json is null)
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            // A damaged list is shown as the text it holds.
            return JsonValue.Create(json);
        }
    }

    private static ReportCup? ReadCup()
    {
        var cup = WaterFillControll.Instance;
        // The second test asks the object itself whether it still counts as present, which a plain
        // null test does not cover.
        if (cup is null || !cup)
        {
            return null;
        }

        return new ReportCup
        {
            Level = cup.transform.localPosition.Y,
            MinY = cup.minY,
            MaxY = cup.maxY,
            Fill = cup.fill,
            PressFill = cup.pressFill,
            CanControll = cup.canControll,
            IsFilled = cup.isFilled,
            CheeseStage = cup.wave is { } wave && wave ? wave.cheeseStage : 0,
            PivotAngle = cup.transform.parent?.localAngle ?? 0f,
        };
    }

    /// <summary>The order card of the level in play, if one is.</summary>
    private static OrderCard? RunningCard()
    {
        var game = GameController.Instance;
        var map = game is not null && game ? game.levelManager?.selectedLevelMap : null;
        // A level map that is selected but inactive in the hierarchy does not count as a level in
        // play, so no tilt limit or spill count is taken from it.
        if (map is null || !map || !map.gameObject.activeInHierarchy || map.content is not { } content || !content)
        {
            return null;
        }

        return content.GetComponent<OrderCard>();
    }

    internal static int CountToppings()
    {
        var toppings = ToppingController.Instance;
        if (toppings is null || !toppings)
        {
            return 0;
        }

        var count = 0;
        foreach (var t in toppings.currentTopp)
        {
            // Entries that are gone or inactive may remain in the list, so its length alone would
            // count too many.
            if (t && t.activeInHierarchy)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>One walk of the canvases in drawing order gives the screens (top-most last), controls and labels.</summary>
    private static void ScanInterface(GameEngine engine, ReportSnapshot snapshot)
    {
        var ui = engine.UI;
        var area = Canvas.CurrentSize;
        var screen = new Rect(0f, 0f, area.X, area.Y);
        var controls = new List<(Rect Rect, ReportControl Control)>();
        // The copy keeps the loop steady if the canvas collection changes during the walk.
        foreach (var canvas in ui.SortedCanvases.ToArray())
        {
            if (canvas.isActiveAndEnabled)
            {
                var root = canvas.rectTransform;
                Walk(root, UiNode.ForCanvas(root), screen, snapshot, controls);
            }
        }

        // Controls are listed by rows: centre Y rounded to a whole unit, then centre X. Centres at
        // Y 99.8 and 100.2 both round to 100, so X decides. Rounding each value, rather than
        // testing for closeness, keeps the order consistent, as Sort requires. The rectangles are
        // the visible parts, so clipping can shift a control's place.
        controls.Sort(static (a, b) =>
        {
            var ya = MathF.Round(a.Rect.center.Y);
            var yb = MathF.Round(b.Rect.center.Y);
            return ya != yb ? ya.CompareTo(yb) : a.Rect.center.X.CompareTo(b.Rect.center.X);
        });
        foreach (var (_, control) in controls)
        {
            snapshot.Controls.Add(control);
        }
    }

    private static void Walk(RectTransform t, in UiNode node, Rect screen, ReportSnapshot snapshot, List<(Rect, ReportControl)> controls)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        var bounds = node.CanvasBounds;
        // Only the part inside both the clip and the screen counts: a control spanning X 700 to
        // 900 on an 800-wide canvas keeps 700 to 800. With no width or height left it is not
        // listed.
        var visible = UiNode.Intersect(node.hasClip ? UiNode.Intersect(bounds, node.clip) : bounds, screen);
        var shown = visible.width > 0f && visible.height > 0f;
        // This test gets the unclipped bounds and does not depend on shown or alpha. A parent is
        // added before its children, which keeps the screens in drawing order.
        if (ScreenScan.IsScreen(go, bounds, screen))
        {
            snapshot.Screens.Add(go.name);
        }

        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A button that cannot be pressed is still listed, with Interactable false; it
                // must itself be interactable, and its node must be interactable and block
                // raycasts. Fully transparent buttons are left out.
                case Button b when shown && b.isActiveAndEnabled && node.alpha > 0f:
                    controls.Add((visible, new ReportControl
                    {
                        Path = ScriptTargets.PathOf(go),
                        Binding = b.binding,
                        Rect = [visible.x, visible.y, visible.width, visible.height],
                        Interactable = b.IsInteractable() && node.interactable && node.blocksRaycasts,
                    }));
                    break;
                case Label l when shown && l.isActiveAndEnabled && node.alpha > 0f && l.color.a > 0f:
                    snapshot.Labels.Add(new ReportLabel { Path = ScriptTargets.PathOf(go), Text = l.text });
                    break;
            }
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            // When Child returns false, the whole branch below that child is skipped.
            if (node.Child(children[i], out var childNode))
            {
                Walk((RectTransform)children[i], childNode, screen, snapshot, controls);
            }
        }
    }
}

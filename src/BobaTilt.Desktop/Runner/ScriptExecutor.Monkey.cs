using System.Globalization;
using System.Numerics;
using BobaTilt.Desktop.Input;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The <c>monkey</c>: seeded random play. It looks at the screen before each action, spends most of its
/// actions on a cup in play (drops toppings in bursts, drinks, tilts, shakes, drags, holds to fill) and,
/// elsewhere, presses the controls on screen, those that lead into play more often than the rest.
/// </summary>
public sealed partial class ScriptExecutor
{
    private const int MonkeyTries = 8;
    private const int MonkeyMinWaitFrames = 12;
    private const int MonkeyMaxWaitFrames = 90;
    private const int MonkeyMinDragFrames = 10;
    private const int MonkeyMaxDragFrames = 45;
    private const int MonkeyMinHoldFrames = 30;
    private const int MonkeyMaxHoldFrames = 240;
    private const int MonkeyMinBurst = 3;
    private const int MonkeyMaxBurst = 12;
    private const int MonkeyMinBurstGapFrames = 3;
    private const int MonkeyMaxBurstGapFrames = 8;
    private const int MonkeyMinDrinkFrames = 90;
    private const int MonkeyMaxDrinkFrames = 360;
    private const int MonkeyMaxShakeFrames = 120;

    // Past 70 degrees the cup drinks; a drink turns the phone past that and back.
    private const int MonkeyMinDrinkDegrees = 80;
    private const int MonkeyMaxDrinkDegrees = 180;
    private const int MonkeyLevelTiltDegrees = 20;
    private const int MonkeyMaxTipDegrees = 90;
    private const int ForwardWeight = 10;
    private const int PlainWeight = 2;
    private const int LeavePlayWeight = 1;
    private const int NoveltyFactor = 4;

    /// <summary>
    /// Bindings that lead into play, pressed more often so that the monkey spends its time in a cup; closing a popup
    /// counts, since the shop's shelves and the locked looks' answers would otherwise keep it in menus.
    /// </summary>
    internal static readonly string[] MonkeyForward =
    [
        "Home.PlayNow", "Home.OnClickNormal", "Home.OnClickDIY", "SelectDrinkPanel.OnSelect", "SelectDrinkTab.OnClickDrink",
        "SelectDrinkTab.OnClickOK", "DiySelectPanel.OnClickShowAddCupTab", "DiySelectPanel.Drink", "DiySelectPanel.DrinkMilkID",
        "LevelBtn.OnClick", "SelectLevelPanel.OnClickPlayBtn", "ResultPanel.Next", "ResultPanelFail.Retry", "PromotionCard.Close",
        "ScrolAnim.OnClick", "ConsentDialog.", "PausePanel.Resume", "QuitPanel.Close", "GameUI.Hint",
        "MessagePanel.Close", "CoinShopPanel.Close", "SpinPanel.Close", "HeartPanel.Close", "UINoInternetPanel.Close",
    ];

    /// <summary>Bindings that open the panels nested behind the settings gear, pressed as often as the way into play,
    /// since a screen three menus deep is otherwise seldom reached in a few minutes of play.</summary>
    internal static readonly string[] MonkeyDeeper = ["SettingContent.OnClickMoreSettings", "PhoneRow.Open", "PrivacyRow."];

    /// <summary>Bindings that end the cup in play, pressed less often while it is.</summary>
    internal static readonly string[] MonkeyLeavePlay = ["GameUI.ToHome", "GameUI.Retry", "GameUI.OpenPause", "DiySelectPanel.ToHome", "DiySelectPanel.BackTab"];

    private static readonly (MonkeyMove Move, int Weight)[] PlayMoves =
    [
        (MonkeyMove.Toppings, 26), (MonkeyMove.Tap, 14), (MonkeyMove.Drink, 9), (MonkeyMove.Tilt, 10), (MonkeyMove.Tip, 3),
        (MonkeyMove.Shake, 8), (MonkeyMove.Drag, 13), (MonkeyMove.Hold, 6), (MonkeyMove.TapScene, 7), (MonkeyMove.Back, 2),
    ];

    private static readonly (MonkeyMove Move, int Weight)[] MenuMoves =
    [
        (MonkeyMove.Tap, 66), (MonkeyMove.TapScene, 5), (MonkeyMove.Drag, 9), (MonkeyMove.Hold, 4), (MonkeyMove.Tilt, 3),
        (MonkeyMove.Shake, 3), (MonkeyMove.Back, 6),
    ];

    // Each DIY step is played by the move it asks for: hold to fill, toppings, a shake, a wipe of the steam.
    private static readonly (MonkeyMove Move, int Weight)[] DiyFillMoves =
    [
        (MonkeyMove.Hold, 60), (MonkeyMove.Tap, 15), (MonkeyMove.TapScene, 5), (MonkeyMove.Drag, 5), (MonkeyMove.Tilt, 5), (MonkeyMove.Back, 3),
    ];

    private static readonly (MonkeyMove Move, int Weight)[] DiyToppingsMoves =
    [
        (MonkeyMove.Toppings, 60), (MonkeyMove.Tap, 12), (MonkeyMove.Drag, 8), (MonkeyMove.Tilt, 8), (MonkeyMove.Shake, 4), (MonkeyMove.Back, 3),
    ];

    private static readonly (MonkeyMove Move, int Weight)[] DiyShakeMoves =
    [
        (MonkeyMove.Shake, 60), (MonkeyMove.Tap, 12), (MonkeyMove.Tilt, 8), (MonkeyMove.Drag, 8), (MonkeyMove.Back, 3),
    ];

    private static readonly (MonkeyMove Move, int Weight)[] DiyReadyMoves =
    [
        (MonkeyMove.Drag, 50), (MonkeyMove.Tap, 30), (MonkeyMove.TapScene, 8), (MonkeyMove.Tilt, 5), (MonkeyMove.Back, 3),
    ];

    private readonly Dictionary<string, long> _monkeyKinds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _monkeyScreens = new(StringComparer.Ordinal);
    private readonly HashSet<string> _monkeyPressed = new(StringComparer.Ordinal);
    private long _monkeyActions;
    private long _monkeyInPlay;

    private enum MonkeyMove
    {
        Tap,
        Toppings,
        TapScene,
        Drag,
        Hold,
        Tilt,
        Tip,
        Drink,
        Shake,
        Back,
    }

    /// <summary>Told what the monkey saw on screen before each action (the run's record of visited screens).</summary>
    public RunWatch? Watch { get; set; }

    /// <summary>What the monkey did so far.</summary>
    public ReportMonkey MonkeyReport() => new()
    {
        Actions = _monkeyActions,
        ActionsInPlay = _monkeyInPlay,
        Kinds = MostFirst(_monkeyKinds),
        Screens = MostFirst(_monkeyScreens),
    };

    private static Dictionary<string, long> MostFirst(Dictionary<string, long> counts) =>
        counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

    /// <summary>One random action of <c>monkey</c>, followed by a short random wait for the game to answer.</summary>
    private void MonkeyAction()
    {
        var rng = _monkey!;
        var screens = ScreenScan.OnScreen(_host.Engine);
        Watch?.Saw(screens);
        var inPlay = InPlay(screens);
        var controls = new List<ControlInfo>();
        foreach (var c in Controls.List())
        {
            if (c.Reachable && !IsForbidden(c.Binding))
            {
                controls.Add(c);
            }
        }

        var move = Pick(rng, MovesFor(screens, inPlay));

        // In play the topping buttons have their own move (bursts); a tap goes to the cup's other controls.
        var taps = inPlay ? controls.FindAll(c => !IsToppingButton(c)) : controls;
        move = move switch
        {
            MonkeyMove.Toppings when !MonkeyToppings(rng, controls) => MonkeyMove.Tap,
            _ => move,
        };
        move = move switch
        {
            MonkeyMove.Tap when !MonkeyTap(rng, taps, inPlay) => MonkeyMove.TapScene,
            _ => move,
        };
        switch (move)
        {
            case MonkeyMove.TapScene:
                MonkeyTapScene(rng);
                break;
            case MonkeyMove.Drag:
                MonkeyDrag(rng, inPlay);
                break;
            case MonkeyMove.Hold:
                MonkeyHold(rng);
                break;
            case MonkeyMove.Tilt:
                {
                    var degrees = rng.Next(-180, 181);
                    _log.Write(LogLevel.Debug, $"monkey: tilt {degrees.ToString(CultureInfo.InvariantCulture)}");
                    Input.Phone.SetTilt(degrees);
                    break;
                }

            case MonkeyMove.Tip:
                {
                    var degrees = rng.Next(0, MonkeyMaxTipDegrees + 1);
                    var frames = rng.Next(MonkeyMinHoldFrames, MonkeyMaxHoldFrames + 1);
                    _log.Write(LogLevel.Debug, $"monkey: tip {degrees.ToString(CultureInfo.InvariantCulture)}");
                    Input.Phone.SetTip(degrees);
                    Queue(PrimitiveKind.Wait, frames);
                    _pending.Add(new Primitive(PrimitiveKind.Tip, 0, _pointer, 0f));
                    break;
                }

            case MonkeyMove.Drink:
                {
                    var degrees = rng.Next(MonkeyMinDrinkDegrees, MonkeyMaxDrinkDegrees + 1) * (rng.Next(2) == 0 ? -1 : 1);
                    var frames = rng.Next(MonkeyMinDrinkFrames, MonkeyMaxDrinkFrames + 1);
                    var after = rng.Next(-MonkeyLevelTiltDegrees, MonkeyLevelTiltDegrees + 1);
                    _log.Write(LogLevel.Debug, FormattableString.Invariant($"monkey: drink {degrees} for {ScriptValues.FormatNumber(frames / ScriptValues.FramesPerSecond)} s, then tilt {after}"));
                    Input.Phone.SetTilt(degrees);
                    Queue(PrimitiveKind.Wait, frames);
                    _pending.Add(new Primitive(PrimitiveKind.Tilt, 0, _pointer, after));
                    break;
                }

            case MonkeyMove.Shake:
                {
                    // Up to two seconds: the DIY shake step wants one second of shaking.
                    var frames = rng.Next(VirtualPhone.ShakeMinimumFrames, MonkeyMaxShakeFrames + 1);
                    _log.Write(LogLevel.Debug, $"monkey: shake {ScriptValues.FormatNumber(frames / ScriptValues.FramesPerSecond)}");
                    Input.Phone.Shake(frames);
                    Queue(PrimitiveKind.Wait, frames);
                    break;
                }

            case MonkeyMove.Back:
                _log.Write(LogLevel.Debug, "monkey: back");
                Queue(PrimitiveKind.Back, 1);
                break;
        }

        _monkeyActions++;
        if (inPlay)
        {
            _monkeyInPlay++;
        }

        var kind = move.ToString().ToLowerInvariant();
        _monkeyKinds[kind] = _monkeyKinds.GetValueOrDefault(kind) + 1;
        var top = screens.Count > 0 ? ScreenScan.DiyStep(screens[^1]) ?? screens[^1] : "(none)";
        _monkeyScreens[top] = _monkeyScreens.GetValueOrDefault(top) + 1;
        Queue(PrimitiveKind.Wait, rng.Next(MonkeyMinWaitFrames, MonkeyMaxWaitFrames + 1));
    }

    /// <summary>A cup is in play when the game screen is the top-most one, or a DIY step that shows the cup is.</summary>
    private static bool InPlay(List<string> screens)
    {
        if (screens.Count == 0)
        {
            return false;
        }

        var top = screens[^1];
        return top == nameof(GameUI)
            || (top == nameof(DiySelectPanel) && DiySelectPanel.Instance is { } diy && diy && diy.curTab >= DiySelectPanel.FillTab);
    }

    private static (MonkeyMove Move, int Weight)[] MovesFor(List<string> screens, bool inPlay)
    {
        if (screens.Count > 0 && screens[^1] == nameof(DiySelectPanel) && DiySelectPanel.Instance is { } diy && diy)
        {
            switch (diy.curTab)
            {
                case DiySelectPanel.FillTab:
                    return DiyFillMoves;
                case DiySelectPanel.ToppingsTab:
                    return DiyToppingsMoves;
                case DiySelectPanel.ShakeTab:
                    return DiyShakeMoves;
                case DiySelectPanel.ReadyTab:
                    return DiyReadyMoves;
            }
        }

        return inPlay ? PlayMoves : MenuMoves;
    }

    private static MonkeyMove Pick(Random rng, (MonkeyMove Move, int Weight)[] table)
    {
        var total = 0;
        foreach (var (_, w) in table)
        {
            total += w;
        }

        var roll = rng.Next(total);
        foreach (var (move, w) in table)
        {
            if (roll < w)
            {
                return move;
            }

            roll -= w;
        }

        return table[^1].Move;
    }

    /// <summary>Presses a control on screen, those that lead into play more often; false when there is none.</summary>
    private bool MonkeyTap(Random rng, List<ControlInfo> controls, bool inPlay)
    {
        if (controls.Count == 0)
        {
            return false;
        }

        var weights = new int[controls.Count];
        var total = 0;
        for (var i = 0; i < controls.Count; i++)
        {
            var binding = controls[i].Binding;
            weights[i] = StartsWithAny(binding, MonkeyForward) || StartsWithAny(binding, MonkeyDeeper) ? ForwardWeight
                : inPlay && StartsWithAny(binding, MonkeyLeavePlay) ? LeavePlayWeight
                : PlainWeight;

            // A control not pressed yet in this run is tried sooner, so that rare screens are reached too.
            if (!_monkeyPressed.Contains(binding))
            {
                weights[i] *= NoveltyFactor;
            }

            total += weights[i];
        }

        var roll = rng.Next(total);
        var pick = controls[^1];
        for (var i = 0; i < controls.Count; i++)
        {
            if (roll < weights[i])
            {
                pick = controls[i];
                break;
            }

            roll -= weights[i];
        }

        _monkeyPressed.Add(pick.Binding);
        _log.Write(LogLevel.Debug, $"monkey: tap {pick.Binding}");
        Press(CanvasToScreen(pick.CanvasRect.center), 1);
        return true;
    }

    /// <summary>
    /// Drops a burst of one topping kind from the open drawer, a few frames apart as a player taps; with the
    /// drawer closed, opens one. False when neither is on screen.
    /// </summary>
    private bool MonkeyToppings(Random rng, List<ControlInfo> controls)
    {
        var buttons = controls.FindAll(IsToppingButton);
        if (buttons.Count == 0)
        {
            var drawers = controls.FindAll(c => c.Binding.StartsWith(nameof(ScrolAnim) + ".", StringComparison.Ordinal));
            if (drawers.Count == 0)
            {
                return false;
            }

            var drawer = drawers[rng.Next(drawers.Count)];
            _log.Write(LogLevel.Debug, $"monkey: tap {drawer.Binding}");
            Press(CanvasToScreen(drawer.CanvasRect.center), 1);
            return true;
        }

        var button = buttons[rng.Next(buttons.Count)];
        var count = rng.Next(MonkeyMinBurst, MonkeyMaxBurst + 1);
        _log.Write(LogLevel.Debug, $"monkey: tap {button.Binding} x{count.ToString(CultureInfo.InvariantCulture)}");
        var at = CanvasToScreen(button.CanvasRect.center);
        for (var i = 0; i < count; i++)
        {
            Press(at, 1);
            Queue(PrimitiveKind.Wait, rng.Next(MonkeyMinBurstGapFrames, MonkeyMaxBurstGapFrames + 1));
        }

        return true;
    }

    private void MonkeyTapScene(Random rng)
    {
        if (MonkeyPoint(rng, false) is { } point)
        {
            _log.Write(LogLevel.Debug, FormattableString.Invariant($"monkey: tapat {MathF.Round(point.X)} {MathF.Round(point.Y)}"));
            Press(CanvasToScreen(point), 1);
        }
    }

    /// <summary>A press held for a while, as the DIY fill step and a held topping button want.</summary>
    private void MonkeyHold(Random rng)
    {
        if (MonkeyPoint(rng, false) is { } point)
        {
            var frames = rng.Next(MonkeyMinHoldFrames, MonkeyMaxHoldFrames + 1);
            _log.Write(LogLevel.Debug, FormattableString.Invariant(
                $"monkey: holdat {MathF.Round(point.X)} {MathF.Round(point.Y)} {ScriptValues.FormatNumber(frames / ScriptValues.FramesPerSecond)}"));
            Press(CanvasToScreen(point), frames);
        }
    }

    /// <summary>
    /// A drag from a point that is not a quitting control to anywhere, as a swipe or a scroll would be; in play it
    /// starts in the middle of the screen, where the cup and its toppings are (and the steam to wipe).
    /// </summary>
    private void MonkeyDrag(Random rng, bool inPlay)
    {
        if (MonkeyPoint(rng, inPlay) is not { } from)
        {
            return;
        }

        var area = CanvasArea();
        var to = new Vector2((float)rng.NextDouble() * area.X, (float)rng.NextDouble() * area.Y);
        var frames = rng.Next(MonkeyMinDragFrames, MonkeyMaxDragFrames + 1);
        _log.Write(LogLevel.Debug, FormattableString.Invariant(
            $"monkey: drag {MathF.Round(from.X)} {MathF.Round(from.Y)} {MathF.Round(to.X)} {MathF.Round(to.Y)} {ScriptValues.FormatNumber(frames / ScriptValues.FramesPerSecond)}"));
        Drag(CanvasToScreen(from), CanvasToScreen(to), frames);
    }

    /// <summary>A random canvas point that does not press a quitting control (in the cup's middle band when asked); null after a few tries.</summary>
    private Vector2? MonkeyPoint(Random rng, bool middle)
    {
        var area = CanvasArea();
        for (var i = 0; i < MonkeyTries; i++)
        {
            var point = middle
                ? new Vector2((0.2f + (0.6f * (float)rng.NextDouble())) * area.X, (0.35f + (0.5f * (float)rng.NextDouble())) * area.Y)
                : new Vector2((float)rng.NextDouble() * area.X, (float)rng.NextDouble() * area.Y);
            if (!HitsForbidden(_host.Engine, point))
            {
                return point;
            }
        }

        return null;
    }

    private Vector2 CanvasArea()
    {
        var e = _host.Engine;
        return new Vector2(e.ScreenWidth, e.ScreenHeight) / Canvas.ScaleFactorFor(e.ScreenWidth, e.ScreenHeight);
    }

    private static bool IsToppingButton(ControlInfo c) => c.Binding.StartsWith(nameof(ToppinButton) + ".", StringComparison.Ordinal);

    private static bool StartsWithAny(string binding, string[] prefixes)
    {
        foreach (var p in prefixes)
        {
            if (binding.StartsWith(p, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    internal static bool IsForbidden(string binding)
    {
        foreach (var word in MonkeyForbidden)
        {
            if (binding.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HitsForbidden(GameEngine engine, Vector2 canvasPoint)
    {
        var hit = engine.UI.Raycast(canvasPoint);
        for (Transform? t = hit?.transform; t is not null; t = t.parent)
        {
            var button = t.gameObject.GetComponent<Button>();
            if (button is not null && IsForbidden(button.binding))
            {
                return true;
            }
        }

        return false;
    }
}

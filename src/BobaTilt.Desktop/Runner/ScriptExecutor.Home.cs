using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// <c>home</c>: the way back to the home screen as a player finds it. Each step presses back, a second and a
/// half apart (a popup takes the back key a second after it opens); on a screen that back has already led
/// back to (the cup, whose back key only toggles the pause panel) or that back does not leave, it presses
/// that screen's own home control instead. The run fails when the home screen is not reached.
/// </summary>
public sealed partial class ScriptExecutor
{
    private const int HomeSteps = 20;
    private const int HomeStepFrames = 90;

    private readonly HashSet<string> _homeSeen = new(StringComparer.Ordinal);
    private int _homeLeft;

    private void HomeStep()
    {
        var screens = ScreenScan.OnScreen(_host.Engine);
        Watch?.Saw(screens);
        var top = screens.Count > 0 ? ScreenScan.DiyStep(screens[^1]) ?? screens[^1] : "(none)";
        if (top == nameof(Home) && !SettingsSheetOpen())
        {
            _log.Write(LogLevel.Info, $"home: the home screen shows after {(HomeSteps - _homeLeft).ToString(CultureInfo.InvariantCulture)} steps.");
            _homeLeft = 0;
            return;
        }

        _homeLeft--;
        if (_homeLeft == 0)
        {
            Fail($"the home screen did not show after {HomeSteps.ToString(CultureInfo.InvariantCulture)} steps of back presses and home controls; on screen: {string.Join(", ", screens)}");
            return;
        }

        if (!_homeSeen.Add(top) && HomeControl() is { } control)
        {
            _log.Write(LogLevel.Info, $"home: {top} again, so its home control {control.Binding}");
            Press(CanvasToScreen(control.CanvasRect.center), 1);
        }
        else
        {
            _log.Write(LogLevel.Info, $"home: back on {top}");
            Queue(PrimitiveKind.Back, 1);
        }

        Queue(PrimitiveKind.Wait, HomeStepFrames);
    }

    // The settings sheet lies over the home screen; back closes it first.
    private static bool SettingsSheetOpen() =>
        Home.Instance is { } home && home && home.settingContent is { } sheet && sheet && sheet.activeInHierarchy;

    /// <summary>A control on screen that leads home from where it is (ToHome, BackHome, OnClickHome, Home), not one of the home screen's own.</summary>
    private static ControlInfo? HomeControl()
    {
        foreach (var c in Controls.List())
        {
            var binding = c.Binding;
            var dot = binding.IndexOf('.', StringComparison.Ordinal);
            if (c.Reachable && dot > 0 && binding[..dot] != nameof(Home) && binding[(dot + 1)..].Contains("Home", StringComparison.Ordinal) && !IsForbidden(binding))
            {
                return c;
            }
        }

        return null;
    }
}

using System.Globalization;

namespace BobaTilt.Game;

public sealed partial class GameUI
{
    /// <summary>An id as analytics events write it: at least three digits.</summary>
    public static string FormatId(int id) => id.ToString("000", CultureInfo.InvariantCulture);

    public void LogEventToppi(int id) =>
        AnalyticsManager.Instance.LogEvent((currentMode != ModeGame.Normal ? "DIY_Topping_" : "Play_Topping_") + FormatId(id));

    public void LogEventBG(int id) =>
        AnalyticsManager.Instance.LogEvent((currentMode != ModeGame.Normal ? "DIY_BackGr_" : "Play_BackGr_") + FormatId(id));
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Sends analytics events through the platform's analytics service.</summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    public static AnalyticsManager Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    public void LogEvent(string name)
    {
        var analytics = GameEngine.Current.Services.Analytics;
        if (analytics is null)
        {
            Debug.Log("Analytics event (no service): " + name);
            return;
        }

        analytics.LogEvent(name);
    }
}

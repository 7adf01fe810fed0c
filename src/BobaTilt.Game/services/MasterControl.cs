using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The services object of the start-up scene; it survives the change of scene.</summary>
public sealed class MasterControl : MonoBehaviour
{
    public AnalyticsManager? analyticsManager;

    public static MasterControl Instance { get; set; } = null!;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            return;
        }

        Instance = this;
        DontDestroyOnLoad(gameObject);
        analyticsManager = GetComponentInChildren<AnalyticsManager>(true);
    }
}

namespace BobaTilt.Desktop.Runner;

/// <summary>What a headless run writes: the outcome, the snapshots (the last is always "end"), analytics, reminders and the log.</summary>
public sealed class RunReport
{
    public bool Ok { get; set; }

    /// <summary>Null, or the failure with its line number.</summary>
    public string? Error { get; set; }

    public long Frames { get; set; }

    /// <summary>Simulated seconds of the run: frames run and waits while paused (clock jumps excluded).</summary>
    public double Seconds { get; set; }

    public List<ReportSnapshot> Snapshots { get; set; } = [];

    /// <summary>The last analytics events (at most <see cref="SimulatedAnalytics.KeptEvents"/>), oldest first.</summary>
    public List<ReportAnalyticsEvent> Analytics { get; set; } = [];

    public List<ReportNotification> Notifications { get; set; } = [];

    /// <summary>The last lines of the log (at most <see cref="RunLog.KeptLines"/>), oldest first.</summary>
    public List<string> Log { get; set; } = [];

    /// <summary>How many lines the run logged in all.</summary>
    public long LogLines { get; set; }

    /// <summary>How often each message came, the most frequent first.</summary>
    public Dictionary<string, long> LogCounts { get; set; } = [];

    /// <summary>How many lines each level wrote.</summary>
    public Dictionary<string, long> LogLevels { get; set; } = [];

    /// <summary>The last warning and error lines (at most <see cref="RunLog.KeptProblems"/>), with their level, oldest first.</summary>
    public List<string> LogProblems { get; set; } = [];

    public ReportTimings Timings { get; set; } = new();

    /// <summary>Every screen and popup the run showed (and the DIY steps, as "DiySelectPanel:fill"), in the order first seen.</summary>
    public List<string> ScreensVisited { get; set; } = [];

    /// <summary>What the <c>monkey</c> commands did (all zero without one).</summary>
    public ReportMonkey Monkey { get; set; } = new();

    /// <summary>Heap and object samples and the most toppings in play; headless runs only take the heap samples.</summary>
    public ReportHealth Health { get; set; } = new();

    /// <summary>How many analytics events the run sent in all.</summary>
    public long AnalyticsEvents { get; set; }

    /// <summary>How often each analytics event came, the most frequent first.</summary>
    public Dictionary<string, long> AnalyticsCounts { get; set; } = [];

    /// <summary>The player's phone as a controller: served or not, its port and code, and the last pose it sent.</summary>
    public ReportPhone Phone { get; set; } = new();
}

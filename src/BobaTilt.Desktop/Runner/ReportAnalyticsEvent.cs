namespace BobaTilt.Desktop.Runner;

/// <summary>An event handed to the analytics service, at a simulated second of the run.</summary>
public sealed class ReportAnalyticsEvent
{
    public double Seconds { get; set; }

    public string Name { get; set; } = "";
}

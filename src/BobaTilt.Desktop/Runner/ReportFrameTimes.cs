namespace BobaTilt.Desktop.Runner;

/// <summary>Milliseconds per frame over a run: the median, the 95th percentile and the longest.</summary>
public sealed class ReportFrameTimes
{
    public double P50 { get; set; }

    public double P95 { get; set; }

    public double Max { get; set; }
}

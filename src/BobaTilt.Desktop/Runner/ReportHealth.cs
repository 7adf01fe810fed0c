namespace BobaTilt.Desktop.Runner;

/// <summary>
/// How the game held up over a headless run: samples of its heap and objects (one a simulated minute, thinned
/// to every other one whenever the list is full, so that a run of hours stays small) and the most toppings seen.
/// </summary>
public sealed class ReportHealth
{
    /// <summary>The most toppings in play at any look (every quarter second of play).</summary>
    public int MostToppingsInPlay { get; set; }

    /// <summary>The first sample is taken once the home screen opened, the last at the end of the run.</summary>
    public List<ReportHealthSample> Samples { get; set; } = [];
}

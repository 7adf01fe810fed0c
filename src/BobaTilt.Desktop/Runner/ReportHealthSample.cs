namespace BobaTilt.Desktop.Runner;

/// <summary>What the game held at one moment of a headless run: its managed heap and the objects in play.</summary>
public sealed class ReportHealthSample
{
    public long Frame { get; set; }

    /// <summary>Simulated seconds since the start of the run.</summary>
    public double Seconds { get; set; }

    /// <summary>Managed heap bytes still in use after a full collection.</summary>
    public long HeapBytes { get; set; }

    /// <summary>Game objects in the loaded scenes, active or not.</summary>
    public int LiveObjects { get; set; }

    /// <summary>Bodies in the physics world.</summary>
    public int Bodies { get; set; }

    public int ToppingsInPlay { get; set; }

    /// <summary>Topping copies the pools hold, in play or waiting.</summary>
    public int PooledToppings { get; set; }
}

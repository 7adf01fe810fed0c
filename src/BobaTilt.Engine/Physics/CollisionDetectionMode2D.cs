namespace BobaTilt.Engine;

public enum CollisionDetectionMode2D
{
    /// <summary>Overlap tests at each step; cheap, and what bodies use unless asked otherwise.</summary>
    Discrete,

    /// <summary>Sweeps the body between steps so that a fast body cannot pass through thin walls.</summary>
    Continuous,
}

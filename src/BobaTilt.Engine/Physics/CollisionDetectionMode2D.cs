namespace BobaTilt.Engine;

public enum CollisionDetectionMode2D
{
    /// <summary>Overlap tests at each step; cheap, and what bodies use unless asked otherwise.</summary>
    Discrete,

    /// <summary>Sweeps the body between steps so that a fast body cannot pass through thin walls.</summary>
    Continuous,

    /// <summary>
    /// Sweeps the body until it first touches a solid collider, then tests overlaps only: a falling piece
    /// cannot pass through what it lands on, and a resting one costs what a discrete one costs. Armed
    /// again each time the body enters the world or the mode is set.
    /// </summary>
    ContinuousUntilContact,
}

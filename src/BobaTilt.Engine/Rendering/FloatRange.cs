namespace BobaTilt.Engine;

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public FloatRange(float constant)
        : this(constant, constant)
    {
    }

    public readonly float Pick(Random random) => min == max ? min : min + ((max - min) * random.NextSingle());
}

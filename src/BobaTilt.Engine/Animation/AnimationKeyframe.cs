using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>A value at a time; <see cref="ease"/> shapes the blend from the previous key to this one.</summary>
public readonly struct AnimationKeyframe(float time, Vector4 value, Ease ease)
{
    public float time { get; } = time;

    public Vector4 value { get; } = value;

    public Ease ease { get; } = ease;
}

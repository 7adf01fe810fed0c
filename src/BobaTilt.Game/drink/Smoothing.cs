using System.Numerics;

namespace BobaTilt.Game;

/// <summary>The critically damped spring the tilt uses, applied once per frame.</summary>
public static class Smoothing
{
    private const float MinSmoothTime = 0.0001f;

    /// <summary>
    /// This close to the target and this slow (for the target's size), the value is there: in floats the spring
    /// would otherwise creep on in ever smaller steps for minutes, and a cup that never stops turning is drawn again
    /// every frame. 1e-5 of the gravity's direction is less than a thousandth of a degree.
    /// </summary>
    private const float Rest = 1e-5f;

    /// <param name="settle">Whether the value comes to rest at the target once within <see cref="Rest"/> of it (for its size).</param>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt, bool settle = false)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var c = current - target;
        var t = (velocity + (omega * c)) * dt;
        velocity = (velocity - (omega * t)) * k;
        var result = target + ((c + t) * k);
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = dt > 0f ? (result - target) / dt : Vector3.Zero;
        }

        var rest = Rest * MathF.Max(1f, target.Length());
        if (settle && (result - target).LengthSquared() < rest * rest && velocity.LengthSquared() < rest * rest)
        {
            result = target;
            velocity = Vector3.Zero;
        }

        return result;
    }
}

/*
 * Moves a vector one step towards its target without passing it; the caller keeps the velocity and
 * hands it back on the next call.
 */
using System.Numerics;

namespace BobaTilt.Game;

/// <summary>The critically damped spring the tilt uses, applied once per frame.</summary>
public static class Smoothing
{
    private const float MinSmoothTime = 0.0001f;

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates exp(-x), so long frames still decay stably: x = 1 gives 1 / 2.715, about
        // 0.368.
        var k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var c = current - target;
        var t = (velocity + (omega * c)) * dt;
        velocity = (velocity - (omega * t)) * k;
        var result = target + ((c + t) * k);
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            // The result is already the target here, so the velocity becomes zero; the test avoids
            // 0 / 0.
            velocity = dt > 0f ? (result - target) / dt : Vector3.Zero;
        }

        return result;
    }
}

namespace BobaTilt.Game;

/// <summary>
/// A damped spring (value and velocity) stepped by the exact solution of its equation, so that any frame
/// time, however long, only lets it settle further and never throws it past where it was heading.
/// </summary>
public struct DampedSpring
{
    private const float MinDamping = 0.01f;
    private const float MaxDamping = 0.99f;

    /// <summary>
    /// Closer than this to its target (and slower than this a second per radian a second of its frequency),
    /// the spring is at rest unless told otherwise: far below a pixel, and a surface that stops moving lets
    /// the window stop drawing it.
    /// </summary>
    public const float Rest = 1e-4f;

    public float Value;
    public float Velocity;

    /// <summary>Moves the spring towards <paramref name="target"/> over <paramref name="dt"/> seconds.</summary>
    /// <param name="frequency">Natural angular frequency, radians per second.</param>
    /// <param name="damping">Damping ratio; clamped below 1 so that the surface keeps a little swing.</param>
    /// <param name="rest">
    /// How close to its target a spring swinging no further than that counts as at rest, and stops there: what
    /// moves the picture by well under a pixel.
    /// </param>
    public void Step(float target, float frequency, float damping, float dt, float rest = Rest)
    {
        if (dt <= 0f || frequency <= 0f)
        {
            return;
        }

        var zeta = Math.Clamp(damping, MinDamping, MaxDamping);
        var omegaD = frequency * MathF.Sqrt(1f - (zeta * zeta));
        var decay = MathF.Exp(-zeta * frequency * dt);
        var (sin, cos) = MathF.SinCos(omegaD * dt);
        var x0 = Value - target;
        var v0 = Velocity;
        Value = target + (decay * ((x0 * cos) + ((v0 + (zeta * frequency * x0)) / omegaD * sin)));
        Velocity = decay * ((v0 * cos) - (((v0 * zeta * frequency) + (frequency * frequency * x0)) / omegaD * sin));
        // Its swing from here reaches about |velocity| / frequency past where it is.
        if (MathF.Abs(Value - target) < rest && MathF.Abs(Velocity) < rest * frequency)
        {
            Value = target;
            Velocity = 0f;
        }
    }

    /// <summary>A push: an instant change of velocity.</summary>
    public void Kick(float velocity) => Velocity += velocity;

    public void Reset()
    {
        Value = 0f;
        Velocity = 0f;
    }
}

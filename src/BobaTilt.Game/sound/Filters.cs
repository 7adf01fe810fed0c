/*
 * Filters a signal one sample at a time for the voices and effects. Each instance remembers
 * earlier samples, so it needs one signal of its own, fed in order. A Biquad comes from a factory
 * method, and its Set methods replace the coefficients but leave that memory alone, which lets a
 * sound retune it while it runs.
 */
namespace BobaTilt.Game.Sounds;

/// <summary>One-pole low-pass (and its high-pass complement): a gentle 6 dB per octave tilt.</summary>
public sealed class OnePole
{
    private readonly float _a;
    private float _z;

    /// <summary>
    /// The share of the remaining distance covered per sample; 3000 Hz at 44100 Hz gives about
    /// 0.35. For a positive cutoff it lies between 0 and 1, so the output never overshoots.
    /// </summary>
    public OnePole(float cutoff, int rate) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);

    public float LowPass(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    /// <summary>
    /// This also advances the low-pass state, so call just one of the two methods per sample.
    /// </summary>
    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>Second-order filter (transposed direct form II) with retunable low-, high- and band-pass shapes.</summary>
public sealed class Biquad
{
    private readonly int _rate;
    private float _b0;
    private float _b1;
    private float _b2;
    private float _a1;
    private float _a2;
    private float _z1;
    private float _z2;

    private Biquad(int rate) => _rate = rate;

    public static Biquad LowPass(float cutoff, float q, int rate)
    {
        var f = new Biquad(rate);
        f.SetLowPass(cutoff, q);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q, int rate)
    {
        var f = new Biquad(rate);
        f.SetHighPass(cutoff, q);
        return f;
    }

    public static Biquad BandPass(float center, float q, int rate)
    {
        var f = new Biquad(rate);
        f.SetBandPass(center, q);
        return f;
    }

    public void SetLowPass(float cutoff, float q)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float cutoff, float q)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre, so sweeping it keeps the level.</summary>
    public void SetBandPass(float center, float q)
    {
        var (cos, alpha) = Prepare(center, q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        var y = (_b0 * x) + _z1;
        // The order matters: _z1 needs the old _z2, which the next line replaces.
        _z1 = (_b1 * x) - (_a1 * y) + _z2;
        _z2 = (_b2 * x) - (_a2 * y);
        return y;
    }

    private (float Cos, float Alpha) Prepare(float frequency, float q)
    {
        // Keeps the frequency from 10 Hz up to 100 Hz below half the rate, so a sweep cannot push
        // the sine to zero or below. q must be positive.
        var f = Math.Clamp(frequency, 10f, (_rate * 0.5f) - 100f);
        var w = 2f * MathF.PI * f / _rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Dividing by a0 here spares Process a division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}

namespace BobaTilt.Game.Sounds;

/// <summary>Oscillator shapes.</summary>
public enum Wave
{
    Sine,
    Triangle,
    SoftSquare,
}

/// <summary>Oscillators, pitch and level helpers shared by every synthesised clip.</summary>
public static class Synth
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Frequency of a MIDI note number (69 is A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Level of a decibel value (0 dB = 1).</summary>
    public static float Db(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>One sample of a wave at a phase given in cycles; every shape starts at 0 and rises.</summary>
    public static float Oscillator(Wave wave, double phase)
    {
        var f = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(f * Tau),
            Wave.Triangle => Triangle(f),
            _ => SoftSquare(f, 2.5f),
        };
    }

    public static float Sine(double phase) => MathF.Sin((float)(phase - Math.Floor(phase)) * Tau);

    /// <summary>Triangle starting at 0 and rising; its harmonics fall fast, so it stays mellow.</summary>
    public static float Triangle(float cycles)
    {
        var f = cycles + 0.25f;
        f -= MathF.Floor(f);
        return 1f - (4f * MathF.Abs(f - 0.5f));
    }

    /// <summary>A square with rounded edges (a saturated sine): hollow but never buzzy.</summary>
    public static float SoftSquare(float cycles, float hardness)
    {
        var s = MathF.Sin(cycles * Tau);
        return MathF.Tanh(hardness * s) / MathF.Tanh(hardness);
    }

    /// <summary>Frequency on an exponential glide from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Glide(float from, float to, float t, float glideTime)
    {
        if (glideTime <= 0f || t >= glideTime)
        {
            return to;
        }

        var k = Math.Max(t, 0f) / glideTime;
        return from * MathF.Pow(to / from, k);
    }

    /// <summary>Percussive envelope: a short linear attack, then an exponential decay with time constant tau.</summary>
    public static float Strike(float t, float attack, float tau)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>A smooth rise and fall over <paramref name="length"/> seconds (a sine hump with its peak at <paramref name="peakAt"/> of the way).</summary>
    public static float Swell(float t, float length, float peakAt)
    {
        if (t <= 0f || t >= length)
        {
            return 0f;
        }

        var x = t / length;
        var u = x < peakAt ? x / peakAt * 0.5f : 0.5f + ((x - peakAt) / (1f - peakAt) * 0.5f);
        var s = MathF.Sin(u * MathF.PI);
        return s * s;
    }

    /// <summary>Raised-cosine fades at both ends, so a clip starts and ends at zero.</summary>
    public static void Fade(Span<float> samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, samples.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeIn));
        }

        fadeOut = Math.Min(fadeOut, samples.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeOut));
        }
    }

    /// <summary>Highest absolute sample value.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max;
    }
}

/// <summary>Attack, decay, sustain and release of a held note, in seconds (sustain is a level).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t <= hold)
        {
            return Held(t);
        }

        var r = Release <= 0f ? 1f : (t - hold) / Release;
        if (r >= 1f)
        {
            return 0f;
        }

        var fall = 1f - r;
        return Held(hold) * fall * fall;
    }

    /// <summary>Seconds until a note held for <paramref name="hold"/> has died away.</summary>
    public float Length(float hold) => hold + Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var d = t - Attack;
        return d < Decay ? 1f - ((1f - Sustain) * (d / Decay)) : Sustain;
    }
}

/// <summary>Seeded noise and random choices (xorshift): the same seed gives the same sound everywhere.</summary>
public sealed class Noise
{
    private ulong _state;

    public Noise(ulong seed)
    {
        _state = (seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;
        if (_state == 0)
        {
            _state = 1;
        }
    }

    /// <summary>White noise in -1..1.</summary>
    public float Next() => (Unit() * 2f) - 1f;

    /// <summary>Uniform in 0..1.</summary>
    public float Unit()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 40) * (1f / (1 << 24));
    }

    public float Range(float min, float max) => min + ((max - min) * Unit());

    public int Range(int min, int maxExclusive) => Math.Min(maxExclusive - 1, min + (int)(Unit() * (maxExclusive - min)));
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The soft "plop" of a topping landing in the drink, in a few variations: a bubble whose pitch rises
/// as it closes (the sound of a drop), over a faint wash of filtered noise. Made by code, normalised.
/// </summary>
public static class ToppingSounds
{
    public const int SampleRate = 44100;
    public const int Variations = 4;

    /// <summary>The loudest sample of every clip, so the drops sit under the music.</summary>
    public const float Peak = 0.7f;

    private const float Seconds = 0.2f;
    private const float AttackSeconds = 0.003f;

    /// <summary>Start and end pitch of the bubble, decay rate of its tone and of the wash, per variation.</summary>
    private static readonly (float From, float To, float ToneDecay, float WashLevel)[] Shapes =
    [
        (340f, 980f, 30f, 0.16f),
        (420f, 1180f, 34f, 0.12f),
        (290f, 820f, 26f, 0.18f),
        (500f, 1350f, 38f, 0.1f),
    ];

    public static List<AudioClip> CreateDrops()
    {
        var clips = new List<AudioClip>(Variations);
        for (var i = 0; i < Variations; i++)
        {
            clips.Add(AudioClip.Create("topping_drop_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Drop(i), 1, SampleRate));
        }

        return clips;
    }

    /// <summary>Mono samples of one variation; the same every run.</summary>
    public static float[] Drop(int variation)
    {
        var (from, to, toneDecay, washLevel) = Shapes[variation % Shapes.Length];
        var count = (int)(Seconds * SampleRate);
        var samples = new float[count];
        var random = new Random(9001 + variation);
        var phase = 0.0;
        var low = 0f;
        var band = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;

            // The pitch glides up quickly and settles, as a closing air pocket does.
            var glide = 1f - MathF.Exp(-t * 70f);
            var freq = from + ((to - from) * glide);
            phase += 2.0 * Math.PI * freq / SampleRate;
            var tone = MathF.Sin((float)phase) * MathF.Exp(-t * toneDecay);

            // A soft band of noise (two one-pole filters) for the splash itself, gone within 40 ms.
            var noise = (random.NextSingle() * 2f) - 1f;
            low += 0.18f * (noise - low);
            band += 0.5f * (low - band);
            var wash = (low - band) * washLevel * MathF.Exp(-t * 90f);

            var attack = MathF.Min(1f, t / AttackSeconds);
            var release = MathF.Min(1f, (count - n) / (0.02f * SampleRate));
            samples[n] = (tone + wash) * attack * release;
        }

        Normalise(samples);
        return samples;
    }

    private static void Normalise(float[] samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var gain = Peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}

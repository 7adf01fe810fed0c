using BobaTilt.Engine;

namespace BobaTilt.Game.Sounds;

/// <summary>The cup: slurps through the straw, the empty-straw rattle and the pour of a fill.</summary>
internal static class DrinkSounds
{
    private const int Rate = SoundBank.EffectRate;

    /// <summary>Seconds of the pouring sound; a fill never takes this long.</summary>
    public const float PourSeconds = 9f;

    public static AudioClip Slurp(string name, ulong seed, float length, float straw)
    {
        var t = new Track(Rate, length + 0.15f);
        var noise = new Noise(seed);
        SuckedLiquid(t, 0f, length, straw, noise);
        var bubbles = 6 + noise.Range(0, 4);
        for (var i = 0; i < bubbles; i++)
        {
            Voices.Bubble(t, noise.Range(0.03f, length - 0.08f), noise.Range(320f, 950f), noise.Range(0.03f, 0.07f), noise.Range(0.25f, 0.55f));
        }

        t.Apply(new SoftReverb(Rate, 0.2f, 0.7f), 0.1f);
        return t.ToClip(name);
    }

    public static AudioClip FinishDrink(string name)
    {
        var t = new Track(Rate, 1.35f);
        var noise = new Noise(201);
        SuckedLiquid(t, 0f, 0.4f, 1150f, noise);
        for (var i = 0; i < 5; i++)
        {
            Voices.Bubble(t, noise.Range(0.05f, 0.35f), noise.Range(380f, 900f), noise.Range(0.03f, 0.06f), noise.Range(0.3f, 0.5f));
        }

        Rattle(t, 0.33f, 0.8f, noise);
        for (var i = 0; i < 14; i++)
        {
            // the last drops sputtering in the straw
            var at = 0.35f + (0.7f * noise.Unit());
            Voices.Bubble(t, at, noise.Range(900f, 1700f), noise.Range(0.015f, 0.03f), noise.Range(0.12f, 0.3f) * (1.2f - at));
        }

        t.Apply(new SoftReverb(Rate, 0.25f, 0.6f), 0.12f);
        return t.ToClip(name);
    }

    /// <summary>
    /// Liquid poured into the cup: a soft stream whose resonance rises as the cup fills, small bubbles
    /// and a light splash sheen; it swells in and out so it can loop or stop without a click.
    /// </summary>
    public static AudioClip Pour(string name)
    {
        var t = new Track(Rate, PourSeconds);
        var noise = new Noise(301);
        var n = t.Frames;
        var buffer = new float[n];
        var body = Biquad.LowPass(900f, 0.7f, Rate);
        var stream = Biquad.BandPass(450f, 1.2f, Rate);
        var sheen = Biquad.BandPass(2600f, 1.1f, Rate);
        var flutter = new OnePole(7f, Rate);
        for (var i = 0; i < n; i++)
        {
            var time = (float)i / Rate;
            if ((i & 15) == 0)
            {
                stream.SetBandPass(450f * MathF.Pow(2f, time / PourSeconds), 1.2f);
            }

            var x = noise.Next();
            var wobble = 0.85f + (0.15f * MathF.Sin(2f * MathF.PI * 0.35f * time)) + (6f * flutter.LowPass(noise.Next()));
            var s = ((0.6f * body.Process(x)) + stream.Process(x) + (0.05f * sheen.Process(x))) * wobble;
            buffer[i] = s * Edges(time, PourSeconds, 0.3f, 0.7f);
        }

        t.Mix(buffer, 0f, 0.7f);
        var at = 0.1f;
        while (at < PourSeconds - 0.6f)
        {
            var rise = MathF.Pow(2f, at / PourSeconds);
            Voices.Bubble(t, at, noise.Range(330f, 950f) * rise, noise.Range(0.03f, 0.08f), noise.Range(0.15f, 0.4f) * Edges(at, PourSeconds, 0.5f, 1f));
            at += noise.Range(0.04f, 0.14f);
        }

        t.Soften(3200f);
        t.Apply(new SoftReverb(Rate, 0.3f, 0.6f), 0.12f);
        return t.ToClip(name);
    }

    /// <summary>Liquid drawn up a straw: resonant noise pulsing with each pull.</summary>
    private static void SuckedLiquid(Track t, float at, float length, float straw, Noise noise)
    {
        var n = t.Frame(length);
        var buffer = new float[n];
        var band = Biquad.BandPass(straw, 3.5f, Rate);
        var hiss = Biquad.HighPass(3000f, 0.7f, Rate);
        var wander = new OnePole(4f, Rate);
        var pulse = noise.Range(10f, 15f);
        var phase = noise.Unit();
        for (var i = 0; i < n; i++)
        {
            var time = (float)i / Rate;
            if ((i & 7) == 0)
            {
                var wobble = 1f + (0.2f * MathF.Sin(2f * MathF.PI * ((7f * time) + phase))) + (8f * wander.LowPass(noise.Next()));
                band.SetBandPass(straw * Math.Clamp(wobble, 0.6f, 1.6f), 3.5f);
            }

            var pull = 0.55f + (0.45f * MathF.Abs(MathF.Sin(MathF.PI * ((pulse * time) + phase))));
            var x = noise.Next();
            var s = (band.Process(x) * 1.6f) + (0.08f * hiss.Process(x));
            buffer[i] = s * pull * Synth.Swell(time, length, 0.3f);
        }

        t.Mix(buffer, at, 1f);
    }

    /// <summary>Air through an empty straw with a boba or two rattling in it.</summary>
    private static void Rattle(Track t, float at, float length, Noise noise)
    {
        var n = t.Frame(length);
        var buffer = new float[n];
        var band = Biquad.BandPass(1700f, 1.3f, Rate);
        var low = Biquad.BandPass(600f, 2.5f, Rate);
        var rattle = noise.Range(26f, 34f);
        for (var i = 0; i < n; i++)
        {
            var time = (float)i / Rate;
            var am = MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * rattle * time * (1f + (0.3f * time)))), 3f);
            var x = noise.Next();
            var s = (0.5f * band.Process(x)) + (low.Process(x) * (0.3f + (0.7f * am)));
            buffer[i] = s * (0.35f + (0.65f * am)) * Synth.Swell(time, length, 0.25f);
        }

        t.Mix(buffer, at, 0.9f);
    }

    /// <summary>Smooth rise over <paramref name="fadeIn"/> seconds and fall over the last <paramref name="fadeOut"/>.</summary>
    private static float Edges(float time, float length, float fadeIn, float fadeOut)
    {
        var up = Math.Clamp(time / fadeIn, 0f, 1f);
        var down = Math.Clamp((length - time) / fadeOut, 0f, 1f);
        return MathF.Sin(up * MathF.PI * 0.5f) * MathF.Sin(up * MathF.PI * 0.5f) * MathF.Sin(down * MathF.PI * 0.5f) * MathF.Sin(down * MathF.PI * 0.5f);
    }
}

/*
 * Renders single notes and noise bursts sample by sample and adds them to a Track. Each voice
 * turns its length into a frame count at the track's rate, fills a buffer from Rent and passes it
 * to MixAndReturn; Bell and Kalimba do this through Partials. Phases and filters belong to one
 * call, so the only state carried from note to note is the position of the caller's Noise, which
 * makes the order of noisy calls part of the sound. Pan matters only on a stereo track, and a
 * looping track wraps a tail that a one-shot track drops.
 */
using System.Buffers;

namespace BobaTilt.Game.Sounds;

/// <summary>The instruments: each renders one note or noise event and mixes it into a track.</summary>
public static class Voices
{
    private const float PluckRelease = 0.08f;
    /// <summary>
    /// Applied once per trip round the string: after 100 periods about 0.67 is left, before the
    /// averaging takes its share. High notes make more trips per second and so die sooner.
    /// </summary>
    private const float PluckLoss = 0.996f;
    private const float ClapLength = 0.22f;

    /// <summary>A held oscillator note with an optional pitch glide and vibrato (in semitones).</summary>
    public static void Tone(
        Track track, float at, float hold, float freq, Envelope envelope, float gain, float pan = 0f,
        Wave wave = Wave.Sine, float glideFrom = 0f, float glideTime = 0f, float vibrato = 0f, float vibratoRate = 5f,
        float cutoff = 0f)
    {
        ArgumentNullException.ThrowIfNull(track);
        var rate = track.Rate;
        // Attack and decay run inside the hold, so only the release lengthens the note: 0.05 s
        // held with a 0.2 s release renders 0.25 s.
        var n = track.Frame(envelope.Length(hold));
        var buffer = Rent(n);
        var filter = cutoff > 0f ? new OnePole(cutoff, rate) : null;
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var f = glideFrom > 0f ? Synth.Glide(glideFrom, freq, t, glideTime) : freq;
            if (vibrato > 0f)
            {
                // vibrato fades in, as a singer's would
                var depth = vibrato * MathF.Min(1f, t / 0.25f);
                // Dividing by 12 turns semitones into octaves: a depth of 0.25 swings the pitch by
                // a factor of up to 2^(0.25/12), about 1.0145.
                f *= MathF.Pow(2f, depth * MathF.Sin(2f * MathF.PI * vibratoRate * t) / 12f);
            }

            // The phase is summed in cycles instead of computed as f * t, which would jump and
            // give wrong pitches while f changes.
            phase += f / rate;
            var s = Synth.Oscillator(wave, phase) * envelope.At(t, hold);
            // Without a filter the call yields null and the raw sample is used.
            buffer[i] = filter?.LowPass(s) ?? s;
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>A soft bell: a sine with a few overtones that die away faster than the fundamental.</summary>
    public static void Bell(Track track, float at, float freq, float decay, float gain, float pan = 0f, float brightness = 1f)
    {
        ArgumentNullException.ThrowIfNull(track);
        Partials(track, at, freq, decay, gain, pan, brightness, BellPartials);
    }

    /// <summary>A thumb-piano tine: round fundamental and a short metallic tink on the strike.</summary>
    public static void Kalimba(Track track, float at, float freq, float decay, float gain, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(track);
        Partials(track, at, freq, decay, gain, pan, 1f, KalimbaPartials);
    }

    /// <summary>A plucked string (Karplus-Strong with a fractional delay so chords stay in tune).</summary>
    public static void Pluck(Track track, float at, float freq, float hold, float gain, Noise noise, float pan = 0f, float brightness = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(noise);
        var rate = track.Rate;
        var n = track.Frame(hold + PluckRelease);
        var y = Rent(n);
        var period = (float)rate / freq;
        // Averaging two neighbouring samples below delays the loop by another half sample, which
        // is taken off here. For 523.25 Hz at 22050 Hz the period is 42.14, so the delay is 41.64:
        // whole 41, frac 0.64. The frequency must not exceed rate / 1.5, so that whole is at least
        // 1 and only finished samples are read back.
        var delay = period - 0.5f;
        var whole = (int)delay;
        var frac = delay - whole;
        var excitationLength = (int)period;
        var tone = new OnePole(300f + (brightness * 5000f), rate);
        for (var i = 0; i < n; i++)
        {
            // One period of filtered noise sets the string going; after that it feeds only on its
            // own output.
            var x = i < excitationLength ? tone.LowPass(noise.Next()) : 0f;
            var a = Sample(y, i - whole, frac);
            var b = Sample(y, i - whole - 1, frac);
            y[i] = x + (PluckLoss * 0.5f * (a + b));
        }

        var releaseStart = track.Frame(hold);
        // The release is applied after the string is complete, because a fade inside the loop
        // would be fed back and shorten the note further.
        for (var i = releaseStart; i < n; i++)
        {
            var k = 1f - ((float)(i - releaseStart) / (n - releaseStart));
            y[i] *= k * k;
        }

        // This ramp also waits for the finished string; 44 samples are 2 ms at 22050 Hz.
        for (var i = 0; i < Math.Min(n, 44); i++)
        {
            y[i] *= i / 44f;
        }

        MixAndReturn(track, y, n, at, gain, pan);
    }

    /// <summary>A warm pad note: two slightly detuned triangles and a sub sine, slow to swell.</summary>
    public static void Pad(Track track, float at, float hold, float freq, float gain, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(track);
        // A hold shorter than the 0.6 s attack never reaches full level: after 0.4 s the release
        // starts from about 0.67.
        var envelope = new Envelope(0.6f, 0.4f, 0.8f, 1.2f);
        var rate = track.Rate;
        var n = track.Frame(envelope.Length(hold));
        var buffer = Rent(n);
        var filter = new OnePole(1400f, rate);
        float p1 = 0f, p2 = 0f, p3 = 0f;
        // Detuned by 0.3 % up and down, the pair beats at 0.006 * freq, about 1.6 times a second
        // at 262 Hz. The third voice runs an octave lower.
        var s1 = freq * 1.003f / rate;
        var s2 = freq * 0.997f / rate;
        var s3 = freq * 0.5f / rate;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            p1 = Wrap(p1 + s1);
            p2 = Wrap(p2 + s2);
            p3 = Wrap(p3 + s3);
            // The three triangles add up to at most 2.25, so the factor 0.4 keeps the sum within
            // 0.9.
            var s = (Synth.Triangle(p1) + Synth.Triangle(p2) + (0.25f * Synth.Triangle(p3))) * 0.4f;
            buffer[i] = filter.LowPass(s * envelope.At(t, hold));
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>A small bubble: a sine whose pitch rises as it decays.</summary>
    public static void Bubble(Track track, float at, float freq, float length, float gain, float pan = 0f, float rise = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(track);
        var rate = track.Rate;
        var n = track.Frame(length);
        var buffer = Rent(n);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // The pitch climbs linearly to freq * (1 + rise): 500 Hz ends near 900 Hz at the
            // default.
            phase += freq * (1f + (rise * t / length)) / rate;
            var fall = 1f - (t / length);
            buffer[i] = Synth.Sine(phase) * Synth.Strike(t, 0.003f, length / 3.5f) * fall;
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>A burst of band-passed noise with a percussive envelope.</summary>
    public static void NoiseHit(
        Track track, float at, float length, float center, float q, float attack, float tau, float gain, Noise noise, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(noise);
        var rate = track.Rate;
        var n = track.Frame(length);
        var buffer = Rent(n);
        var band = Biquad.BandPass(center, q, rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // The strike's exponential never quite reaches zero, so this linear fall closes the
            // burst without a step.
            var fall = 1f - (t / length);
            buffer[i] = band.Process(noise.Next()) * Synth.Strike(t, attack, tau) * fall;
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>Air moving past: noise through a band-pass whose centre sweeps from one pitch to another.</summary>
    public static void Whoosh(
        Track track, float at, float length, float fromHz, float toHz, float gain, Noise noise, float pan = 0f, float peakAt = 0.5f, float q = 1.4f)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(noise);
        var rate = track.Rate;
        var n = track.Frame(length);
        var buffer = Rent(n);
        var band = Biquad.BandPass(fromHz, q, rate);
        var air = Biquad.BandPass(fromHz * 2f, q * 1.5f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // Retuning every eighth sample, about 0.36 ms at 22050 Hz, is fine enough for the
            // sweep and spares most of the filter set-up. The glide is exponential: 380 to 2200 Hz
            // passes about 914 Hz halfway.
            if ((i & 7) == 0)
            {
                var f = Synth.Glide(fromHz, toHz, t, length);
                band.SetBandPass(f, q);
                air.SetBandPass(f * 2f, q * 1.5f);
            }

            var x = noise.Next();
            buffer[i] = (band.Process(x) + (0.35f * air.Process(x))) * Synth.Swell(t, length, peakAt);
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>A round, soft kick drum.</summary>
    public static void Kick(Track track, float at, float gain, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(track);
        var rate = track.Rate;
        var n = track.Frame(0.35f);
        var buffer = Rent(n);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            phase += Synth.Glide(150f, 48f, t, 0.07f) / rate;
            // The 0.35 must match the length rendered above, or the drum stops short of silence or
            // falls below zero level.
            buffer[i] = Synth.Sine(phase) * Synth.Strike(t, 0.003f, 0.11f) * (1f - (t / 0.35f));
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>A hand clap: three quick smacks and a short tail of band-passed noise.</summary>
    public static void Clap(Track track, float at, float gain, Noise noise, float pan = 0f, float center = 1200f)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(noise);
        var rate = track.Rate;
        var n = track.Frame(ClapLength);
        var buffer = Rent(n);
        var band = Biquad.BandPass(center, 0.9f, rate);
        var low = new OnePole(5000f, rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // Strike gives 0 before its start, so the later smacks wait for 9 and 18 ms. The first
            // has dropped to about 0.15 when the second begins, which keeps them apart; the 0.05 s
            // decay of the third makes the tail.
            var smacks = Synth.Strike(t, 0.0015f, 0.004f) + (0.8f * Synth.Strike(t - 0.009f, 0.0015f, 0.004f))
                + (0.7f * Synth.Strike(t - 0.018f, 0.0015f, 0.05f));
            buffer[i] = low.LowPass(band.Process(noise.Next())) * smacks * (1f - (t / ClapLength));
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>
    /// DecayScale multiplies the note's decay: at 0.3 s the 4.16 overtone has a time constant of
    /// only 0.054 s.
    /// </summary>
    private static readonly (float Ratio, float Level, float DecayScale)[] BellPartials =
    [
        (1f, 1f, 1f), (2f, 0.28f, 0.5f), (3f, 0.1f, 0.3f), (4.16f, 0.05f, 0.18f),
    ];

    private static readonly (float Ratio, float Level, float DecayScale)[] KalimbaPartials =
    [
        (1f, 1f, 1f), (2f, 0.12f, 0.3f), (5.3f, 0.07f, 0.05f),
    ];

    private static void Partials(
        Track track, float at, float freq, float decay, float gain, float pan, float brightness,
        (float Ratio, float Level, float DecayScale)[] partials)
    {
        var rate = track.Rate;
        var length = decay * 5f;
        var n = track.Frame(length);
        var buffer = Rent(n);
        foreach (var (ratio, level, decayScale) in partials)
        {
            var f = freq * ratio;
            // Partials near or above half the sample rate would fold back as false pitches. At
            // 22050 Hz the limit is 9922.5 Hz, so a 3136 Hz bell keeps its third partial (9408 Hz)
            // and loses the fourth.
            if (f > rate * 0.45f)
            {
                continue;
            }

            // Brightness scales the overtones only; the fundamental is recognised by a ratio of
            // exactly 1.
            var amp = ratio == 1f ? level : level * brightness;
            var tau = decay * decayScale;

            // a rotating phasor and a per-sample decay factor: no sine or exponential per sample
            var w = 2.0 * Math.PI * f / rate;
            // The pair (re, im) turns by w each sample, so im runs through the sine, starting at
            // 0.
            var (rotSin, rotCos) = Math.SinCos(w);
            double re = 1.0, im = 0.0;
            var fall = Math.Exp(-1.0 / (tau * rate));
            var attack = Math.Max(1, (int)(0.0015f * rate));
            double amplitude = amp;
            for (var i = 0; i < n; i++)
            {
                var ramp = i < attack ? (double)i / attack : 1.0;
                buffer[i] += (float)(amplitude * im * ramp);
                // Kept aside because the next line still needs the old re.
                var nextRe = (re * rotCos) - (im * rotSin);
                im = (im * rotCos) + (re * rotSin);
                re = nextRe;
                if (i >= attack)
                {
                    amplitude *= fall;
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            // After five time constants about 0.7 % of the fundamental is left; this line takes it
            // to zero.
            var t = (float)i / rate;
            var k = 1f - (t / length);
            buffer[i] *= k;
        }

        MixAndReturn(track, buffer, n, at, gain, pan);
    }

    /// <summary>
    /// Reads between y[index] and the older y[index - 1]; frac 0.64 takes 0.36 of the first and
    /// 0.64 of the second. Positions before the note's start count as silence.
    /// </summary>
    private static float Sample(float[] y, int index, float frac)
    {
        var a = index >= 0 ? y[index] : 0f;
        var b = index - 1 >= 0 ? y[index - 1] : 0f;
        return a + ((b - a) * frac);
    }

    /// <summary>
    /// Subtracts one cycle at most, so a step must stay below 1, that is, the frequency below the
    /// sample rate.
    /// </summary>
    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    /// <summary>
    /// A pooled array may be longer than asked for and hold old samples. Callers therefore count to
    /// n, not to its length, and the clearing is needed because Partials adds into it.
    /// </summary>
    private static float[] Rent(int n)
    {
        var buffer = ArrayPool<float>.Shared.Rent(Math.Max(1, n));
        Array.Clear(buffer, 0, Math.Max(1, n));
        return buffer;
    }

    /// <summary>
    /// Mix adds the samples to the track before the buffer goes back to the pool; the caller must
    /// not touch it afterwards.
    /// </summary>
    private static void MixAndReturn(Track track, float[] buffer, int n, float at, float gain, float pan)
    {
        track.Mix(buffer.AsSpan(0, n), at, gain, pan);
        ArrayPool<float>.Shared.Return(buffer);
    }
}

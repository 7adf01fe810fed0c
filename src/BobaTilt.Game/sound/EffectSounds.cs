/*
 * Renders the game's short one-shot clips from code, with no recorded samples. Each clip method
 * makes a Track of fixed length, adds Voices to it at offsets in seconds, runs one SoftReverb over
 * the result and converts it to a named AudioClip. The reverb has to come after the last voice,
 * because a voice added later would stay dry. Noise starts from a constant seed in each call;
 * where several voices share one generator, adding or reordering a draw changes the values that
 * follow. Only the Sparkle table is shared between methods.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game.Sounds;

/// <summary>The interface effects: clicks, panel blips, the celebration sounds.</summary>
internal static class EffectSounds
{
    private const int Rate = SoundBank.EffectRate;

    /// <summary>Pentatonic notes high up (C6 major pentatonic): sparkles in any of them sound consonant.</summary>
    private static readonly float[] Sparkle = [84, 86, 88, 91, 93, 96, 98, 100];

    public static AudioClip Click(string name)
    {
        var t = new Track(Rate, 0.16f);
        // The pitch falls from 1300 Hz to 520 Hz in 25 ms, nearly the whole 30 ms note, so the ear
        // hears a tap rather than a tone.
        Voices.Tone(t, 0f, 0.03f, 520f, new Envelope(0.0015f, 0.035f, 0.1f, 0.03f), 1f, glideFrom: 1300f, glideTime: 0.025f);
        Voices.NoiseHit(t, 0f, 0.025f, 3200f, 1.5f, 0.001f, 0.004f, 0.5f, new Noise(11));
        t.Apply(new SoftReverb(Rate, 0.2f, 0.6f), 0.12f);
        return t.ToClip(name);
    }

    public static AudioClip PopUpOpen(string name)
    {
        var t = new Track(Rate, 0.55f);
        var env = new Envelope(0.012f, 0.1f, 0.35f, 0.14f);
        Voices.Tone(t, 0f, 0.12f, 880f, env, 0.8f, glideFrom: 420f, glideTime: 0.12f);
        // Both ends of this glide are 1.5 times those of the first tone (630/420 and 1320/880), so
        // the two stay a fifth apart all the way up. Change them together.
        Voices.Tone(t, 0.02f, 0.1f, 1320f, env, 0.18f, wave: Wave.Triangle, glideFrom: 630f, glideTime: 0.12f);
        Voices.Whoosh(t, 0f, 0.24f, 900f, 3200f, 0.5f, new Noise(21), peakAt: 0.6f);
        t.Apply(new SoftReverb(Rate, 0.35f, 0.5f), 0.25f);
        return t.ToClip(name);
    }

    public static AudioClip PopUpClose(string name)
    {
        var t = new Track(Rate, 0.45f);
        var env = new Envelope(0.006f, 0.1f, 0.3f, 0.12f);
        // Tone and whoosh both sweep downwards here, the reverse of PopUpOpen, which is what makes
        // the pair sound like opening and closing.
        Voices.Tone(t, 0f, 0.1f, 380f, env, 0.8f, glideFrom: 820f, glideTime: 0.12f);
        Voices.Whoosh(t, 0f, 0.2f, 2600f, 700f, 0.4f, new Noise(31), peakAt: 0.3f);
        t.Apply(new SoftReverb(Rate, 0.3f, 0.5f), 0.2f);
        return t.ToClip(name);
    }

    public static AudioClip Firework(string name)
    {
        var t = new Track(Rate, 2.2f);
        var noise = new Noise(41);
        // The rising whoosh lasts until 0.38 s and the burst starts at 0.36 s, so they overlap by
        // 20 ms and leave no gap.
        Voices.Whoosh(t, 0f, 0.38f, 300f, 1600f, 0.45f, noise, peakAt: 0.75f, q: 1.8f);
        Voices.Tone(t, 0.36f, 0.02f, 70f, new Envelope(0.002f, 0.12f, 0f, 0.06f), 0.35f, glideFrom: 190f, glideTime: 0.06f);
        Voices.NoiseHit(t, 0.36f, 0.2f, 1800f, 0.8f, 0.002f, 0.035f, 0.35f, noise);
        for (var i = 0; i < 46; i++)
        {
            // The power above 1 pushes the random times towards the start, so the crackle is dense
            // at first and then thins: a draw of 0.5 gives 0.38, which lands at about 0.84 s
            // instead of 0.97 s.
            var at = 0.42f + (1.1f * MathF.Pow(noise.Unit(), 1.4f));
            // The divisor 1.3 is larger than the 1.1 s spread, so even the latest crackle, near
            // 1.52 s, keeps about 0.15 of its level and the gain stays positive.
            var fade = 1f - ((at - 0.42f) / 1.3f);
            Voices.NoiseHit(t, at, noise.Range(0.015f, 0.04f), noise.Range(2200f, 4500f), 1.2f, 0.0008f, 0.006f, noise.Range(0.5f, 1.3f) * fade, noise);
        }

        for (var i = 0; i < 9; i++)
        {
            var at = 0.45f + (i * 0.1f) + noise.Range(0f, 0.05f);
            // The index stays in the table only if the integer Range leaves out its upper bound;
            // the same holds in OpenGame.
            Voices.Bell(t, at, Synth.Midi(Sparkle[noise.Range(0, Sparkle.Length)]), 0.08f, 0.16f, brightness: 0.6f);
        }

        t.Apply(new SoftReverb(Rate, 0.65f, 0.4f), 0.35f);
        return t.ToClip(name);
    }

    public static AudioClip Clap(string name)
    {
        var t = new Track(Rate, 2.1f);
        var noise = new Noise(51);
        // Each pass is one clapper with its own tone, tempo, start and position. Without these
        // differences the six would fuse into a single loud clap.
        for (var person = 0; person < 6; person++)
        {
            var center = noise.Range(900f, 1700f);
            var interval = noise.Range(0.15f, 0.2f);
            var at = noise.Range(0f, 0.08f);
            var pan = noise.Range(-1f, 1f);
            // The 1.65 s limit belongs to the fade below: at 1.4 s the factor is 0.5 and just
            // before the limit about 0.08. Past 1.7 s it would turn negative. Stopping here also
            // leaves 0.45 s of track for the reverb.
            while (at < 1.65f)
            {
                // the applause thins out as it ends
                var fade = at < 1.1f ? 1f : 1f - ((at - 1.1f) / 0.6f);
                Voices.Clap(t, at, noise.Range(0.5f, 1f) * fade, noise, pan, center);
                // The gap is at least 0.15 - 0.02 = 0.13 s, so the loop always moves forward and
                // ends.
                at += interval + noise.Range(-0.02f, 0.02f);
            }
        }

        t.Apply(new SoftReverb(Rate, 0.45f, 0.5f), 0.25f);
        return t.ToClip(name);
    }

    public static AudioClip HomeClick(string name)
    {
        var t = new Track(Rate, 0.45f);
        Voices.Tone(t, 0f, 0.07f, 330f, new Envelope(0.004f, 0.08f, 0.25f, 0.07f), 0.7f, glideFrom: 210f, glideTime: 0.05f);
        Voices.Bubble(t, 0f, 340f, 0.13f, 0.9f, rise: 1.1f);
        Voices.Bubble(t, 0.06f, 540f, 0.1f, 0.6f, rise: 1f);
        Voices.Bubble(t, 0.1f, 760f, 0.08f, 0.35f, rise: 0.9f);
        t.Apply(new SoftReverb(Rate, 0.3f, 0.5f), 0.2f);
        return t.ToClip(name);
    }

    public static AudioClip EndSpin(string name)
    {
        var t = new Track(Rate, 1.8f);
        float[] arpeggio = [84, 88, 91, 96];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            Voices.Bell(t, i * 0.08f, Synth.Midi(arpeggio[i]), 0.18f, 0.5f);
        }

        // The arpeggio's last bell is at 0.24 s, so this chord at 0.36 s comes after a slightly
        // longer wait than the 0.08 s steps and sounds like an arrival.
        foreach (var note in (float[])[84, 88, 91])
        {
            Voices.Bell(t, 0.36f, Synth.Midi(note), 0.32f, 0.35f);
        }

        Voices.Kalimba(t, 0.36f, Synth.Midi(72), 0.3f, 0.35f);
        t.Apply(new SoftReverb(Rate, 0.55f, 0.4f), 0.3f);
        return t.ToClip(name);
    }

    public static AudioClip OpenGame(string name)
    {
        var t = new Track(Rate, 1.3f);
        var noise = new Noise(61);
        Voices.Whoosh(t, 0f, 0.5f, 450f, 2600f, 0.8f, noise, peakAt: 0.6f);
        for (var i = 0; i < 6; i++)
        {
            // The jitter of up to 0.03 s is smaller than the 0.07 s step, so the bells keep their
            // order.
            var at = 0.3f + (i * 0.07f) + noise.Range(0f, 0.03f);
            // The offset of 2 skips the two lowest Sparkle notes, leaving 88 to 100.
            Voices.Bell(t, at, Synth.Midi(Sparkle[2 + noise.Range(0, Sparkle.Length - 2)]), 0.1f, 0.22f, brightness: 0.7f);
        }

        t.Apply(new SoftReverb(Rate, 0.55f, 0.4f), 0.3f);
        return t.ToClip(name);
    }

    public static AudioClip Show(string name)
    {
        var t = new Track(Rate, 1f);
        Voices.Bell(t, 0f, Synth.Midi(79), 0.2f, 0.5f);
        Voices.Bell(t, 0.12f, Synth.Midi(84), 0.3f, 0.6f);
        Voices.Pad(t, 0f, 0.15f, Synth.Midi(72), 0.25f);
        t.Apply(new SoftReverb(Rate, 0.45f, 0.5f), 0.25f);
        return t.ToClip(name);
    }

    public static AudioClip BeforeEnd(string name)
    {
        var t = new Track(Rate, 1.1f);
        float[] notes = [72, 76, 79];
        for (var i = 0; i < notes.Length; i++)
        {
            Voices.Kalimba(t, i * 0.18f, Synth.Midi(notes[i]), 0.16f + (i * 0.06f), 0.5f + (i * 0.15f));
        }

        t.Apply(new SoftReverb(Rate, 0.4f, 0.5f), 0.2f);
        return t.ToClip(name);
    }

    /// <summary>A wheel turning and slowing down: ticks whose gaps widen.</summary>
    public static AudioClip Spin(string name)
    {
        var t = new Track(Rate, 2.3f);
        var at = 0f;
        var gap = 0.04f;
        // Each gap is 8% longer than the last, growing from 40 ms to about 186 ms. That gives 22
        // ticks, the last near 2.02 s, while the gain climbs from 0.6 to almost 1.
        while (at < 2.05f)
        {
            Tick(t, at, 0.6f + (0.4f * at / 2.05f));
            at += gap;
            gap *= 1.08f;
        }

        t.Apply(new SoftReverb(Rate, 0.25f, 0.6f), 0.12f);
        return t.ToClip(name);
    }

    /// <summary>A small wooden tick (the wheel's pointer passing a peg).</summary>
    internal static void Tick(Track t, float at, float gain)
    {
        Voices.Tone(t, at, 0.004f, 1150f, new Envelope(0.0008f, 0.012f, 0f, 0.012f), gain, glideFrom: 1500f, glideTime: 0.01f);
        // The seed comes from the tick's time in milliseconds, so ticks at different moments get
        // different noise: one at 0.5 s uses seed 571.
        Voices.NoiseHit(t, at, 0.02f, 2600f, 2f, 0.0006f, 0.003f, 0.35f * gain, new Noise((ulong)(at * 1000f) + 71));
    }
}

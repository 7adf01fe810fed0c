/*
 * Builds the short mono reward clips that SoundBank lists as recipes. Each public method creates a
 * Track, lets Voices and the two helpers at the end add notes to it, and finishes with ToClip,
 * which fades the ends and normalises the peak. Gains therefore balance the notes within one clip,
 * not one clip against another. Sound that would ring past the track's length is dropped, so
 * moving a note later can cut its tail. Each call makes its own Track and Noise, so recipes can
 * run in parallel.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game.Sounds;

/// <summary>Medal chimes, swooshes, the lucky wheel, win and lose phrases and coins.</summary>
internal static class RewardSounds
{
    private const int Rate = SoundBank.EffectRate;

    /// <summary>The medal chimes rise from star to star: E6, G6, C7.</summary>
    private static readonly float[] StarNotes = [88, 91, 96];

    /// <summary>
    /// SoundBank makes one recipe and one series entry per note, so a note added to StarNotes
    /// yields another clip.
    /// </summary>
    public static int StarCount => StarNotes.Length;

    public static AudioClip Star(string name, int index)
    {
        var t = new Track(Rate, 1.5f);
        var root = Synth.Midi(StarNotes[index]);
        // A bell sounds for five times its decay, so 5 * 0.3 s just fills the 1.5 s track.
        Voices.Bell(t, 0f, root, 0.3f, 0.75f);
        Voices.Bell(t, 0.05f, root * 1.5f, 0.16f, 0.18f, brightness: 0.5f);
        // The hold ends long before the 0.3 s decay does: at 0.05 s the level is still about 0.85,
        // and the release fades from there to silence at 0.25 s.
        Voices.Tone(t, 0f, 0.05f, root / 2f, new Envelope(0.004f, 0.3f, 0f, 0.2f), 0.22f);
        t.Apply(new SoftReverb(Rate, 0.6f, 0.4f), 0.32f);
        return t.ToClip(name);
    }

    public static AudioClip Whoosh(string name, bool rising)
    {
        var t = new Track(Rate, 0.6f);
        var noise = new Noise(rising ? 401UL : 402UL);
        if (rising)
        {
            // The sweep ends at 0.45 s of 0.6 s, which leaves room for the reverb tail; it is
            // loudest at 0.6 * 0.45 = 0.27 s.
            Voices.Whoosh(t, 0f, 0.45f, 380f, 2200f, 1f, noise, peakAt: 0.6f);
        }
        else
        {
            Voices.Whoosh(t, 0f, 0.4f, 2400f, 520f, 1f, noise, peakAt: 0.35f);
        }

        t.Apply(new SoftReverb(Rate, 0.3f, 0.5f), 0.15f);
        return t.ToClip(name);
    }

    public static AudioClip SpinTick(string name)
    {
        var t = new Track(Rate, 0.09f);
        EffectSounds.Tick(t, 0f, 1f);
        return t.ToClip(name);
    }

    public static AudioClip SpinWin(string name)
    {
        var t = new Track(Rate, 2f);
        float[] run = [79, 84, 88, 91];
        for (var i = 0; i < run.Length; i++)
        {
            Voices.Kalimba(t, i * 0.07f, Synth.Midi(run[i]), 0.14f, 0.5f);
            Voices.Bell(t, i * 0.07f, Synth.Midi(run[i] + 12), 0.08f, 0.12f);
        }

        foreach (var note in (float[])[84, 88, 91, 96])
        {
            Voices.Bell(t, 0.32f, Synth.Midi(note), 0.35f, 0.3f);
        }

        // The pads start just before the chord because they swell slowly: held for 0.4 s, they
        // peak at 0.68 s and end at 0.28 + 0.4 + 1.2 = 1.88 s, inside the 2 s track.
        Voices.Pad(t, 0.28f, 0.4f, Synth.Midi(60), 0.35f);
        Voices.Pad(t, 0.28f, 0.4f, Synth.Midi(67), 0.25f);
        t.Apply(new SoftReverb(Rate, 0.6f, 0.4f), 0.3f);
        return t.ToClip(name);
    }

    public static AudioClip Win(string name, int variant)
    {
        var t = new Track(Rate, 1.9f);
        // The plucks in Melody draw from this one generator in turn, so adding or reordering notes
        // changes the noise of the later ones.
        var noise = new Noise(500UL + (ulong)variant);
        switch (variant)
        {
            case 0:
                // ta-da: a quick triplet up to a ringing chord
                Melody(t, noise, [(0f, 72f), (0.09f, 76f), (0.18f, 79f)], 0.12f);
                Chord(t, 0.3f, [84, 88, 91], 0.38f);
                break;
            case 1:
                Melody(t, noise, [(0f, 79f), (0.07f, 81f), (0.14f, 84f), (0.21f, 86f), (0.28f, 88f), (0.35f, 91f)], 0.1f);
                Chord(t, 0.45f, [84, 91, 96], 0.36f);
                break;
            // Takes variant 2 and every other number, so raising WinCount without a new case
            // repeats this phrase with only the pluck noise changed.
            default:
                Melody(t, noise, [(0f, 88f), (0.14f, 88f), (0.28f, 91f)], 0.12f);
                Chord(t, 0.46f, [84, 88, 96], 0.4f);
                break;
        }

        t.Apply(new SoftReverb(Rate, 0.55f, 0.45f), 0.28f);
        return t.ToClip(name);
    }

    public static AudioClip Lose(string name, int variant)
    {
        var t = new Track(Rate, 2.1f);
        if (variant == 0)
        {
            // a soft, sighing "oh no": four notes sliding down, the last one wavering
            float[] notes = [67, 66, 65, 64];
            for (var i = 0; i < notes.Length; i++)
            {
                var last = i == notes.Length - 1;
                var f = Synth.Midi(notes[i]);
                // A 0.22 s hold plus a 0.08 s release equals the 0.3 s spacing, so each note ends
                // as the next begins. The glide sinks by a factor of 0.985, about a quarter of a
                // semitone.
                Voices.Tone(
                    t, i * 0.3f, last ? 0.6f : 0.22f, f * 0.985f, new Envelope(0.03f, 0.1f, 0.75f, last ? 0.35f : 0.08f), 0.7f,
                    wave: Wave.Triangle, glideFrom: f, glideTime: 0.25f, vibrato: last ? 0.25f : 0f, vibratoRate: 5f, cutoff: 1800f);
            }
        }
        else
        {
            float[] notes = [76, 72, 69, 64];
            for (var i = 0; i < notes.Length; i++)
            {
                Voices.Kalimba(t, i * 0.22f, Synth.Midi(notes[i]), 0.2f + (0.05f * i), 0.6f);
            }

            // The pads enter together with the last kalimba note, at 3 * 0.22 = 0.66 s.
            foreach (var note in (float[])[57, 60, 64])
            {
                Voices.Pad(t, 0.66f, 0.4f, Synth.Midi(note), 0.3f);
            }
        }

        t.Apply(new SoftReverb(Rate, 0.5f, 0.5f), 0.25f);

        // the held tones of the first phrase are dense; at full peak they would stand out
        return t.ToClip(name, variant == 0 ? -6f : -2f);
    }

    public static AudioClip Coin(string name, int variant)
    {
        var t = new Track(Rate, 0.7f);
        switch (variant)
        {
            case 0:
                // the classic two-step coin, on a rounded square
                Voices.Tone(t, 0f, 0.06f, Synth.Midi(83), new Envelope(0.002f, 0.02f, 0.8f, 0.01f), 0.45f, wave: Wave.SoftSquare, cutoff: 3500f);
                // Starts once the first tone's 0.06 s hold and 0.01 s release have run out, so the
                // pitch steps without an overlap.
                Voices.Tone(t, 0.07f, 0.05f, Synth.Midi(88), new Envelope(0.002f, 0.25f, 0.1f, 0.22f), 0.45f, wave: Wave.SoftSquare, cutoff: 3500f);
                Voices.Bell(t, 0.07f, Synth.Midi(88), 0.15f, 0.3f);
                break;
            case 1:
                // two coins clinking
                Voices.Bell(t, 0f, Synth.Midi(91), 0.09f, 0.5f, brightness: 1.4f);
                Voices.Bell(t, 0.06f, Synth.Midi(95), 0.14f, 0.45f, brightness: 1.4f);
                break;
            default:
                float[] run = [84, 88, 91, 96];
                for (var i = 0; i < run.Length; i++)
                {
                    Voices.Bell(t, i * 0.05f, Synth.Midi(run[i]), 0.06f + (0.03f * i), 0.4f);
                }

                break;
        }

        t.Apply(new SoftReverb(Rate, 0.35f, 0.45f), 0.18f);
        return t.ToClip(name);
    }

    /// <summary>
    /// Times are seconds from the track's start. The decay shapes only the bell; the pluck keeps
    /// its own 0.25 s hold, so quick notes overlap.
    /// </summary>
    private static void Melody(Track t, Noise noise, (float At, float Note)[] notes, float decay)
    {
        foreach (var (at, note) in notes)
        {
            var f = Synth.Midi(note);
            Voices.Pluck(t, at, f, 0.25f, 0.35f, noise, brightness: 0.45f);
            Voices.Bell(t, at, f, decay, 0.35f);
        }
    }

    private static void Chord(Track t, float at, float[] notes, float decay)
    {
        foreach (var note in notes)
        {
            Voices.Bell(t, at, Synth.Midi(note), decay, 0.3f);
            // An octave below its bell; held for 0.35 s of a 0.6 s attack, the pad reaches only
            // about 0.58 of full level.
            Voices.Pad(t, at, 0.35f, Synth.Midi(note - 12), 0.18f);
        }
    }
}

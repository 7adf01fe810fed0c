/*
 * Composes two looping tracks from note tables. Each method writes the accompaniment bar by bar
 * into one track and the melody, read by Parse, into a second one. The melody gets its echo first,
 * then is mixed in, and a single reverb covers the sum; echoing after the mix would smear the bass
 * and chords too. Times are seconds derived from the beat, and a bar is eight eighth-note slots,
 * the unit Parse counts in.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game.Sounds;

/// <summary>
/// The two music loops. Every note, echo and reverb tail that runs past the end is folded back onto
/// the start, so the loop point is seamless, and the last bar's chord leads back into the first.
/// </summary>
internal static class MusicLoops
{
    private const int Rate = SoundBank.MusicRate;

    /// <summary>
    /// Semitones above the key for degrees 1 to 7; degree 5, for example, is index 4 and gives 7.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Home music: calm, 80 beats a minute, F - Dm7 - Bbmaj7 - C three times (36 s).</summary>
    public static AudioClip Menu(string name)
    {
        const float beat = 60f / 80f;
        const float eighth = beat / 2f;
        const float bar = beat * 4f;
        const int bars = 12;
        var mix = new Track(Rate, bars * bar, stereo: true, loop: true);
        var lead = new Track(Rate, bars * bar, stereo: true, loop: true);
        var noise = new Noise(701);
        // Chords and roots are paired by index through b % 4, so both need four entries, and the
        // arpeggio needs four notes in each chord.
        int[][] chords = [[53, 57, 60, 64], [50, 57, 60, 65], [46, 53, 57, 62], [48, 55, 60, 64]];
        int[] roots = [41, 38, 46, 36];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];
        for (var b = 0; b < bars; b++)
        {
            var at = b * bar;
            var chord = chords[b % 4];
            for (var i = 0; i < chord.Length; i++)
            {
                // The four notes are spread evenly across the stereo field, at -0.45, -0.15, 0.15
                // and 0.45.
                Voices.Pad(mix, at, bar, Synth.Midi(chord[i]), 0.13f, -0.45f + (0.3f * i));
            }

            var root = roots[b % 4];
            var bassEnvelope = new Envelope(0.02f, 0.3f, 0.6f, 0.25f);
            Voices.Tone(mix, at, beat * 1.85f, Synth.Midi(root), bassEnvelope, 0.3f, wave: Wave.Triangle, cutoff: 600f);
            // The second half of the bar plays the fifth above the root. Each note holds 1.85 of
            // its 2 beats, leaving a short breath before the next.
            Voices.Tone(mix, at + (2f * beat), beat * 1.85f, Synth.Midi(root + 7), bassEnvelope, 0.26f, wave: Wave.Triangle, cutoff: 600f);

            // the first round plucks quarters, later rounds eighths
            var step = b < 4 ? 2 : 1;
            // The slot also picks the arpeggio entry, so quarters do not play the same figure
            // slowly: the first chord gives 65, 72, 72, 72 in quarters, but 65, 69, 72, 76, 72,
            // 69, 72, 76 in eighths.
            for (var s = 0; s < 8; s += step)
            {
                var gain = s % 2 == 0 ? 0.15f : 0.11f;
                Voices.Pluck(mix, at + (s * eighth), Synth.Midi(chord[arpeggio[s]] + 12), eighth * 1.6f, gain, noise, s % 4 < 2 ? -0.35f : 0.35f, 0.3f);
            }
        }

        // One string per bar with eight tokens each, 96 in all. The strings are joined before
        // parsing, so a missing token would pull every later note an eighth forward, and a leading
        // "-" would hold a note over the bar line.
        string[] melody =
        [
            "3 - 5 - 1' - 7 -", "6 - 5 - 3 - - -", "4 - 6 - 5 - 4 3", "2 - - - 5, - - -",
            "3 - 5 - 1' - 2' -", "3' - 2' - 1' - 6 -", "4 - 6 - 1' - 6 -", "5 - - - - - . .",
            "1' - - 7 6 - 5 -", "6 - - 5 3 - 1 -", "2 - 4 - 6 - 4 -", "5 - 3 - 2 - - -",
        ];
        foreach (var (slot, length, semitones) in Parse(string.Join(' ', melody)))
        {
            var at = slot * eighth;
            var f = Synth.Midi(65 + semitones);
            Voices.Kalimba(lead, at, f, 0.3f + (0.08f * length), 0.6f, 0.1f);
            // Slot 64 is the start of the ninth bar (64 / 8 = 8 bars before it), so the bells
            // double the melody an octave higher only in the last of the three rounds.
            if (slot >= 64)
            {
                Voices.Bell(lead, at, f * 2f, 0.2f, 0.08f, -0.2f, 0.5f);
            }
        }

        // The delay is one and a half slots, 0.5625 s here, so the first repeat falls between two
        // eighths instead of on top of the next note.
        lead.Apply(new Echo(Rate, eighth * 1.5f, 0.35f, 3000f), 0.3f);
        mix.Mix(lead, 1f);
        mix.Apply(new SoftReverb(Rate, 0.7f, 0.5f), 0.35f);
        return mix.ToClip(name);
    }

    /// <summary>Level music: lively, 120 beats a minute, C - G - Am - F four times (32 s).</summary>
    public static AudioClip Level(string name)
    {
        const float beat = 60f / 120f;
        const float eighth = beat / 2f;
        const float bar = beat * 4f;
        const int bars = 16;
        var mix = new Track(Rate, bars * bar, stereo: true, loop: true);
        var lead = new Track(Rate, bars * bar, stereo: true, loop: true);
        var noise = new Noise(801);
        int[][] chords = [[48, 55, 60, 64], [47, 55, 59, 62], [48, 57, 60, 64], [48, 53, 57, 60]];
        int[] roots = [36, 43, 45, 41];
        (int Slot, int Offset, float Hold)[] bassLine = [(0, 0, 0.35f), (3, 0, 0.2f), (4, 7, 0.35f), (6, 12, 0.2f), (7, 7, 0.2f)];
        var bassEnvelope = new Envelope(0.008f, 0.15f, 0.55f, 0.08f);
        for (var b = 0; b < bars; b++)
        {
            var at = b * bar;
            var chord = chords[b % 4];
            // Offsets are semitones above the bar's root: in the first bar the notes are 36, 36,
            // 43, 48, 43 at 0, 0.75, 1, 1.5 and 1.75 s. Each hold is shorter than the wait for the
            // next note, which keeps the line bouncy.
            foreach (var (slot, offset, hold) in bassLine)
            {
                Voices.Tone(mix, at + (slot * eighth), hold, Synth.Midi(roots[b % 4] + offset), bassEnvelope, 0.3f, wave: Wave.SoftSquare, cutoff: 650f);
            }

            for (var beatIndex = 0; beatIndex < 4; beatIndex++)
            {
                var offbeat = at + (beatIndex * beat) + eighth;
                // Starts at 1 to leave out the chord's lowest note, so the strum stays clear of
                // the bass.
                for (var i = 1; i < chord.Length; i++)
                {
                    // a light strum: each string a few milliseconds after the last
                    Voices.Pluck(mix, offbeat + (i * 0.012f), Synth.Midi(chord[i] + 12), 0.17f, 0.12f, noise, 0.3f, 0.5f);
                }

                if (beatIndex % 2 == 0)
                {
                    Voices.Kick(mix, at + (beatIndex * beat), 0.32f);
                }
                else
                {
                    Voices.Clap(mix, at + (beatIndex * beat), 0.16f, noise, -0.1f, 1500f);
                }
            }

            // The last bar of each four-bar round gets an extra kick on its final eighth, leading
            // into the next round.
            if (b % 4 == 3)
            {
                Voices.Kick(mix, at + (7 * eighth), 0.2f);
            }

            for (var s = 0; s < 8; s++)
            {
                // The offbeat ticks are louder (0.14 against 0.08), in step with the strums.
                Voices.NoiseHit(mix, at + (s * eighth), 0.08f, 7000f, 1f, 0.004f, 0.022f, s % 2 == 1 ? 0.14f : 0.08f, noise, 0.4f);
            }
        }

        // Sixteen bars of eight tokens, 128 slots; the count must match the bars here as in Menu.
        string[] melody =
        [
            "5 5 . 3 5 . 6 5", "4 - 2 - 7, - 2 -", "3 3 . 1 3 . 5 3", "2 - 1 - 6, - . .",
            "5 5 . 3 5 . 1' 7", "6 - 5 - 4 - 2 -", "3 - 5 - 1' - 6 -", "5 - 4 - 2 - . .",
            "1' - 7 - 1' - 3' -", "2' - - - 7 - 5 -", "1' - 7 - 6 - 5 -", "6 - - - 4 - 6 -",
            "5 5 . 3 5 . 6 5", "4 - 2 - 5 - 7 -", "1' - 7 - 6 - 3 -", "6 - 5 - 4 - 2 -",
        ];
        var leadEnvelope = new Envelope(0.01f, 0.12f, 0.65f, 0.08f);
        foreach (var (slot, length, semitones) in Parse(string.Join(' ', melody)))
        {
            var at = slot * eighth;
            var f = Synth.Midi(72 + semitones);
            // Stopping 0.04 s early separates repeated notes, such as the opening "5 5". A
            // one-slot note lasts 0.25 - 0.04 = 0.21 s.
            Voices.Tone(lead, at, (length * eighth) - 0.04f, f, leadEnvelope, 0.34f, 0.12f, Wave.Triangle, vibrato: 0.12f, vibratoRate: 5.5f, cutoff: 2600f);
            Voices.Kalimba(lead, at, f * 2f, 0.12f, 0.12f, -0.15f);
        }

        lead.Apply(new Echo(Rate, eighth * 1.5f, 0.3f, 3000f), 0.25f);
        mix.Mix(lead, 1f);
        mix.Apply(new SoftReverb(Rate, 0.5f, 0.5f), 0.22f);
        return mix.ToClip(name);
    }

    /// <summary>
    /// Reads a melody written in eighth-note slots: a scale degree 1-7 (' an octave up, , an octave
    /// down), "-" holding the note before, "." a rest. Gives slot, length in slots and semitones above the key.
    /// </summary>
    internal static List<(int Slot, int Length, int Semitones)> Parse(string line)
    {
        var notes = new List<(int Slot, int Length, int Semitones)>();
        var slot = 0;
        // True while there is a note that "-" can lengthen. After a rest, or before the first
        // note, "-" only passes time: "3 - . - 5" gives (0, 2, 4) and (4, 1, 7).
        var open = false;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "-")
            {
                if (open)
                {
                    var last = notes[^1];
                    // The tuple is a value, so the longer copy has to be stored back in the list.
                    notes[^1] = last with { Length = last.Length + 1 };
                }
            }
            else if (token == ".")
            {
                open = false;
            }
            else
            {
                var degree = token[0] - '1';
                if (degree is < 0 or > 6)
                {
                    throw new FormatException($"'{token}' is not a scale degree.");
                }

                // Marks add up, so each one shifts by 12 semitones: "1'" gives 12 and "7," gives
                // 11 - 12 = -1, just below the key.
                var octave = token.Count(c => c == '\'') - token.Count(c => c == ',');
                notes.Add((slot, 1, Major[degree] + (12 * octave)));
                open = true;
            }

            // Every token takes one slot, holds and rests included, so the slot number is the
            // note's position in time.
            slot++;
        }

        return notes;
    }
}

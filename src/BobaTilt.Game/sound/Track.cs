using BobaTilt.Engine;

namespace BobaTilt.Game.Sounds;

/// <summary>
/// A mixing buffer of fixed length, mono or stereo. A looping track wraps everything written past
/// its end round to its start and runs effects in its steady state, so its end flows into its start.
/// </summary>
public sealed class Track
{
    private const float FadeInSeconds = 0.002f;
    private const float FadeOutSeconds = 0.02f;

    public Track(int rate, float seconds, bool stereo = false, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rate, 1);
        Rate = rate;
        Frames = Math.Max(1, (int)MathF.Round(seconds * rate));
        Left = new float[Frames];
        Right = stereo ? new float[Frames] : null;
        Loop = loop;
    }

    public int Rate { get; }

    public int Frames { get; }

    public bool Loop { get; }

    public bool Stereo => Right is not null;

    public float Seconds => (float)Frames / Rate;

    internal float[] Left { get; }

    internal float[]? Right { get; }

    public int Frame(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Adds a mono sound at <paramref name="startSeconds"/>, panned with equal power (-1 left .. 1 right).</summary>
    public void Mix(ReadOnlySpan<float> sound, float startSeconds, float gain, float pan = 0f)
    {
        var start = Frame(startSeconds);
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var gl = Right is null ? gain : gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        var gr = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
        for (var i = 0; i < sound.Length; i++)
        {
            var j = start + i;
            if (Loop)
            {
                j %= Frames;
                if (j < 0)
                {
                    j += Frames;
                }
            }
            else if (j >= Frames)
            {
                break;
            }
            else if (j < 0)
            {
                continue;
            }

            var s = sound[i];
            Left[j] += s * gl;
            if (Right is not null)
            {
                Right[j] += s * gr;
            }
        }
    }

    /// <summary>Adds another track of the same length and rate.</summary>
    public void Mix(Track other, float gain)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Frames != Frames || other.Rate != Rate)
        {
            throw new ArgumentException("Tracks mixed together share their length and rate.", nameof(other));
        }

        for (var i = 0; i < Frames; i++)
        {
            var l = other.Left[i];
            var r = other.Right?[i] ?? l;
            Left[i] += l * gain;
            if (Right is not null)
            {
                Right[i] += r * gain;
            }
            else if (other.Right is not null)
            {
                Left[i] += (r - l) * 0.5f * gain;
            }
        }
    }

    /// <summary>
    /// Adds the effect's output times <paramref name="wet"/>. On a looping track the effect first
    /// runs once over the whole loop, so its tails from the end carry into the start.
    /// </summary>
    public void Apply(IEffect effect, float wet)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (Loop)
        {
            var right = Right ?? Left;
            for (var i = 0; i < Frames; i++)
            {
                effect.Process(Left[i], right[i], out _, out _);
            }
        }

        // Frame i is read before it is written and never again, so the dry signal needs no copy.
        for (var i = 0; i < Frames; i++)
        {
            var dryLeft = Left[i];
            effect.Process(dryLeft, Right is null ? dryLeft : Right[i], out var wl, out var wr);
            if (Right is null)
            {
                Left[i] += (wl + wr) * 0.5f * wet;
            }
            else
            {
                Left[i] += wl * wet;
                Right[i] += wr * wet;
            }
        }
    }

    /// <summary>Gently darkens the whole track (a one-pole low-pass), looping seamlessly when it loops.</summary>
    public void Soften(float cutoff)
    {
        var channels = Right is null ? new[] { Left } : new[] { Left, Right };
        foreach (var channel in channels)
        {
            var filter = new OnePole(cutoff, Rate);
            if (Loop)
            {
                foreach (var s in channel)
                {
                    filter.LowPass(s);
                }
            }

            for (var i = 0; i < channel.Length; i++)
            {
                channel[i] = filter.LowPass(channel[i]);
            }
        }
    }

    /// <summary>
    /// The finished clip: peak-normalised to -1 dBFS (or the lower <paramref name="peakDb"/> for a
    /// sound that is dense and would be loud at full peak); a one-shot also fades in and out over a
    /// few milliseconds so it can neither start nor end on a click.
    /// </summary>
    public AudioClip ToClip(string name, float peakDb = -1f)
    {
        if (!Loop)
        {
            var fadeIn = Math.Max(1, (int)(FadeInSeconds * Rate));
            var fadeOut = Math.Max(1, (int)(FadeOutSeconds * Rate));
            Synth.Fade(Left, fadeIn, fadeOut);
            if (Right is not null)
            {
                Synth.Fade(Right, fadeIn, fadeOut);
            }
        }

        // Straight into the clip's 16-bit samples: no interleaved float copy of the whole track.
        var peak = MathF.Max(Synth.Peak(Left), Right is null ? 0f : Synth.Peak(Right));
        var gain = peak < 1e-9f ? 1f : Synth.Db(Math.Min(peakDb, -1f)) / peak;
        var channels = Right is null ? 1 : 2;
        var pcm = new short[Frames * channels];
        for (var i = 0; i < Frames; i++)
        {
            pcm[i * channels] = AudioClip.ToPcm16(Left[i] * gain);
            if (Right is not null)
            {
                pcm[(i * channels) + 1] = AudioClip.ToPcm16(Right[i] * gain);
            }
        }

        return AudioClip.FromPcm16(name, pcm, channels, Rate);
    }
}

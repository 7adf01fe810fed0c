namespace BobaTilt.Engine;

/// <summary>
/// A sound in memory: interleaved PCM samples in -1..1, kept as the 16-bit samples the sound device plays
/// (half the memory of floats). A deferred clip is handed out while its sound is still being made elsewhere;
/// the first read of its samples, channels or frequency waits for it.
/// </summary>
public sealed class AudioClip
{
    private const float Full = short.MaxValue;

    private readonly short[]? _pcm;
    private readonly int _channels;
    private readonly int _frequency;
    private readonly Task<AudioClip>? _making;

    private AudioClip(string name, short[]? pcm, int channels, int frequency, Task<AudioClip>? making)
    {
        this.name = name;
        _pcm = pcm;
        _channels = channels;
        _frequency = frequency;
        _making = making;
    }

    public string name { get; }

    /// <summary>A decoded copy of the samples, interleaved: frame i of channel c is at i * channels + c.</summary>
    public float[] samples
    {
        get
        {
            var pcm = pcm16.Span;
            var decoded = new float[pcm.Length];
            for (var i = 0; i < pcm.Length; i++)
            {
                decoded[i] = pcm[i] / Full;
            }

            return decoded;
        }
    }

    /// <summary>The samples as the sound device takes them: interleaved 16-bit PCM.</summary>
    public ReadOnlyMemory<short> pcm16 => _pcm ?? Made.pcm16;

    public int channels => _making is null ? _channels : Made.channels;

    /// <summary>Frames per second.</summary>
    public int frequency => _making is null ? _frequency : Made.frequency;

    public int frameCount => pcm16.Length / channels;

    /// <summary>Seconds.</summary>
    public float length => (float)frameCount / frequency;

    /// <summary>False while a deferred clip's sound is still being made.</summary>
    public bool isReady => _making is null || _making.IsCompleted;

    private AudioClip Made => _making!.GetAwaiter().GetResult();

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm16(samples[i]);
        }

        return FromPcm16(name, pcm, channels, frequency);
    }

    /// <summary>A clip over 16-bit samples made elsewhere; the clip keeps the array, it is not copied.</summary>
    public static AudioClip FromPcm16(string name, short[] pcm, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, pcm, channels, frequency, null);
    }

    /// <summary>A sample in -1..1 as 16-bit PCM; beyond full scale it clips.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * Full), short.MinValue, short.MaxValue);

    /// <summary>A clip named <paramref name="name"/> that stands for the clip <paramref name="making"/> will produce.</summary>
    public static AudioClip CreateDeferred(string name, Task<AudioClip> making)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(making);
        return new AudioClip(name, null, 0, 0, making);
    }

    public override string ToString() => name;
}

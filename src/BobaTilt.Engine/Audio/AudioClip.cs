namespace BobaTilt.Engine;

/// <summary>
/// A sound in memory: interleaved PCM samples in -1..1. A deferred clip is handed out while its sound is
/// still being made elsewhere; the first read of its samples, channels or frequency waits for it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly int _channels;
    private readonly int _frequency;
    private readonly Task<AudioClip>? _making;

    private AudioClip(string name, float[]? samples, int channels, int frequency, Task<AudioClip>? making)
    {
        this.name = name;
        _samples = samples;
        _channels = channels;
        _frequency = frequency;
        _making = making;
    }

    public string name { get; }

    /// <summary>Interleaved: frame i of channel c is at i * channels + c.</summary>
    public float[] samples => _samples ?? Made.samples;

    public int channels => _making is null ? _channels : Made.channels;

    /// <summary>Frames per second.</summary>
    public int frequency => _making is null ? _frequency : Made.frequency;

    public int frameCount => samples.Length / channels;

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
        return new AudioClip(name, samples, channels, frequency, null);
    }

    /// <summary>A clip named <paramref name="name"/> that stands for the clip <paramref name="making"/> will produce.</summary>
    public static AudioClip CreateDeferred(string name, Task<AudioClip> making)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(making);
        return new AudioClip(name, null, 0, 0, making);
    }

    public override string ToString() => name;
}

namespace BobaTilt.Engine;

/// <summary>A voice that is sounding or paused, as tests and tools see it.</summary>
public readonly struct AudioVoiceInfo(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot, bool paused)
{
    public AudioSource Source { get; } = source;

    public AudioClip Clip { get; } = clip;

    public string ClipName => Clip.name;

    /// <summary>The volume sent to the backend: the source's volume (0 when muted), times the one-shot's scale.</summary>
    public float Volume { get; } = volume;

    public bool Loop { get; } = loop;

    public bool OneShot { get; } = oneShot;

    public bool Paused { get; } = paused;

    public override string ToString() => $"{ClipName} vol {Volume:0.##}{(Loop ? " loop" : "")}{(OneShot ? " one-shot" : "")}{(Paused ? " paused" : "")}";
}

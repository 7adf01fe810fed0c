namespace BobaTilt.Engine;

/// <summary>A one-shot voice of a source, with the volume scale it was started with.</summary>
internal readonly struct AudioOneShot(int voice, AudioClip clip, float scale)
{
    public int Voice { get; } = voice;

    public AudioClip Clip { get; } = clip;

    public float Scale { get; } = scale;
}

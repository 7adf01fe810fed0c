namespace BobaTilt.Engine;

/// <summary>The state the silent backend keeps for one voice.</summary>
internal sealed class SilentVoice
{
    public AudioClip? Clip;
    public float Volume;
    public float Pitch;
    public bool Loop;
    public float Position;
    public bool Playing;
    public bool Paused;
    public bool Ended;
}

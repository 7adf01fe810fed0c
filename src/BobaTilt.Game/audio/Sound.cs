using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One entry of the sound data: a clip under an effect id.</summary>
[Serializable]
public sealed class Sound
{
    public AudioClip? clip;
    public SFX name;
}

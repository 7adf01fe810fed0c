using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The shared sound data: effect clips by id and the coin, win and lose variations.</summary>
public sealed class SoundPrefab
{
    public List<Sound> clips = [];
    public AudioClip[] coinClips = [];
    public AudioClip[] winClips = [];
    public AudioClip[] loseClips = [];

    /// <summary>The clip of the last entry with this id; null when there is none.</summary>
    public AudioClip? GetClip(SFX name)
    {
        AudioClip? found = null;
        foreach (var s in clips)
        {
            if (s.name == name)
            {
                found = s.clip;
            }
        }

        return found;
    }

    public AudioClip? GetCoinClip() => Pick(coinClips);

    public AudioClip? GetWinClip() => Pick(winClips);

    public AudioClip? GetLoseClip() => Pick(loseClips);

    private static AudioClip? Pick(AudioClip[] set) => set.Length == 0 ? null : set[GameRandom.Range(0, set.Length)];
}

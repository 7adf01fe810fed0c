/*
 * Plays two separate sets of fireworks on request: the first is only started, while the second is
 * switched on with a sound and switched off again by its own stop call.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The celebration effects: a short burst of fireworks, and the win fireworks with their sound.</summary>
public sealed class EffectManager : MonoBehaviour
{
    public List<FireworkParticles> fireworks = [];
    public List<FireworkParticles> fireworks2 = [];

    /// <summary>
    /// Looked up in the current engine's state, which Awake fills, so callers must come after it.
    /// </summary>
    public static EffectManager Instance { get => GameEngine.Current.State.Get<EffectManager>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake() => Instance = this;

    public void PlayFireWork()
    {
        foreach (var f in fireworks)
        {
            f.Play();
        }
    }

    public void PlayFireWork2()
    {
        SoundManager.Instance.PlaySFX(SFX.firework, 1f, 0f);
        foreach (var f in fireworks2)
        {
            // StopFireWork2 leaves these objects inactive, so each is switched on again before it
            // plays.
            f.gameObject.SetActive(true);
            f.Play();
        }
    }

    public void StopFireWork2()
    {
        foreach (var f in fireworks2)
        {
            f.gameObject.SetActive(false);
        }
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The celebration effects. This form runs the result fireworks: their sound, objects and particles.</summary>
public sealed class EffectManager : MonoBehaviour
{
    public List<ParticleSystem> fireworks = [];
    public List<GameObject> fireworks2 = [];

    public static EffectManager Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    /// <summary>The short burst of the result screens.</summary>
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
            f.SetActive(true);
            f.GetComponent<ParticleSystem>()?.Play();
        }
    }

    public void StopFireWork2()
    {
        foreach (var f in fireworks2)
        {
            f.SetActive(false);
        }
    }
}

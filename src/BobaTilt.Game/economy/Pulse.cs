using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Breathes its object's scale in a loop, in real time; the glow of what is ready to take.</summary>
public sealed class Pulse : MonoBehaviour
{
    public float amplitude = 0.05f;
    public float period = 1.1f;

    [NonCloned]
    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void LateUpdate()
    {
        _phase = (_phase + (Time.unscaledDeltaTime / period)) % 1f;
        var s = 1f + (amplitude * MathF.Sin(_phase * MathF.Tau));
        transform.localScale = new Vector3(s, s, 1f);
    }
}

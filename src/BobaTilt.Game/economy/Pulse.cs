using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Breathes its object's scale in a loop, in real time; the glow of what is ready to take. Once nothing has
/// happened for <see cref="restAfter"/> seconds it stops at the end of a breath, so that a screen left alone
/// stands still, and breathes again at the next input.
/// </summary>
public sealed class Pulse : MonoBehaviour
{
    public float amplitude = 0.05f;
    public float period = 1.1f;
    public float restAfter = 4f;

    [NonCloned]
    private float _phase;

    [NonCloned]
    private InputQuiet _quiet;

    [NonCloned]
    private bool _resting;

    /// <summary>Whether it has come to rest for want of input.</summary>
    public bool isResting => _resting;

    protected override void OnEnable()
    {
        _phase = 0f;
        _quiet.Restart();
        _resting = false;
    }

    protected override void LateUpdate()
    {
        var dt = Time.unscaledDeltaTime;
        if (_quiet.Step(dt))
        {
            _resting = false;
        }

        if (_resting)
        {
            return;
        }

        var next = _phase + (dt / period);
        if (next >= 1f && _quiet.Seconds >= restAfter)
        {
            _phase = 0f;
            _resting = true;
            transform.localScale = Vector3.One;
            return;
        }

        _phase = next % 1f;
        var s = 1f + (amplitude * MathF.Sin(_phase * MathF.Tau));
        transform.localScale = new Vector3(s, s, 1f);
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Rocks its object about z in a loop. With <see cref="heldBy"/> set it rocks only while that animator
/// is switched off, and returns to rest when the animator is switched on again. Once nothing has happened
/// for <see cref="restAfter"/> seconds it stops upright at the end of a swing, so that a screen left alone
/// stands still, and rocks again at the next input.
/// </summary>
public sealed class Wobble : MonoBehaviour
{
    public float amplitude = 12f;
    public float period = 0.6f;
    public bool unscaledTime;
    public Animator? heldBy;
    public float restAfter = 4f;

    [NonCloned]
    private float _phase;

    [NonCloned]
    private bool _moving;

    [NonCloned]
    private InputQuiet _quiet;

    [NonCloned]
    private bool _resting;

    public bool isWobbling => _moving;

    /// <summary>Whether it has come to rest for want of input.</summary>
    public bool isResting => _resting;

    protected override void OnEnable()
    {
        _phase = 0f;
        _moving = false;
        _quiet.Restart();
        _resting = false;
    }

    protected override void LateUpdate()
    {
        var dt = unscaledTime ? Engine.Time.unscaledDeltaTime : Engine.Time.deltaTime;
        if (_quiet.Step(dt))
        {
            _resting = false;
        }

        if (heldBy is not null && heldBy.enabled)
        {
            if (_moving)
            {
                _moving = false;
                transform.localAngle = 0f;
            }

            // Let go by the animator, it rocks for a while whatever the time since the last input.
            _quiet.Restart();
            _resting = false;
            return;
        }

        if (_resting)
        {
            return;
        }

        _moving = true;
        _phase += dt;
        if (_phase >= period)
        {
            _phase -= period;
            if (_quiet.Seconds >= restAfter)
            {
                _phase = 0f;
                _moving = false;
                _resting = true;
                transform.localAngle = 0f;
                return;
            }
        }

        transform.localAngle = amplitude * MathF.Sin(_phase / period * 2f * MathF.PI);
    }
}

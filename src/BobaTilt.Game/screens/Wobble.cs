using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Rocks its object about z in a loop. With <see cref="heldBy"/> set it rocks only while that animator
/// is switched off, and returns to rest when the animator is switched on again.
/// </summary>
public sealed class Wobble : MonoBehaviour
{
    public float amplitude = 12f;
    public float period = 0.6f;
    public bool unscaledTime;
    public Animator? heldBy;

    [NonCloned]
    private float _phase;

    [NonCloned]
    private bool _moving;

    public bool isWobbling => _moving;

    protected override void OnEnable()
    {
        _phase = 0f;
        _moving = false;
    }

    protected override void LateUpdate()
    {
        if (heldBy is not null && heldBy.enabled)
        {
            if (_moving)
            {
                _moving = false;
                transform.localAngle = 0f;
            }

            return;
        }

        _moving = true;
        _phase += unscaledTime ? Engine.Time.unscaledDeltaTime : Engine.Time.deltaTime;
        if (_phase >= period)
        {
            _phase -= period;
        }

        transform.localAngle = amplitude * MathF.Sin(_phase / period * 2f * MathF.PI);
    }
}

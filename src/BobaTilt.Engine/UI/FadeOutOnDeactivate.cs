namespace BobaTilt.Engine;

/// <summary>
/// Keeps drawing its element for <see cref="duration"/> seconds of real time after the element is
/// deactivated, fading out, so that leaving a screen mirrors the fade it came in with. Only the
/// picture stays: the element takes no touches and runs nothing while it fades.
/// </summary>
public sealed class FadeOutOnDeactivate : Behaviour
{
    public float duration = 0.25f;

    [NonCloned]
    private float _remaining;

    public bool isFading => _remaining > 0f;

    internal override void EngineEnable() => _remaining = 0f;

    internal override void EngineDisable() => _remaining = gameObject.activeSelf ? 0f : duration;

    /// <summary>The alpha to draw with this frame (easing out), then moves the fade on by <paramref name="dt"/>.</summary>
    internal float Advance(float dt)
    {
        var t = duration > 0f ? Math.Clamp(_remaining / duration, 0f, 1f) : 0f;
        _remaining = Math.Max(0f, _remaining - dt);
        return t * t;
    }
}

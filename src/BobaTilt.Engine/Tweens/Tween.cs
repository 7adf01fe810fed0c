using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// A handle to a running value animation, and the factory that starts them. Tween bodies are pooled:
/// the handle carries the id of the tween it was made for, so a handle kept after its tween ended is
/// inert (IsActive false, configuration and Kill do nothing) even when the body runs another tween.
/// Tweens run on scaled time unless <see cref="SetUpdate"/> asks for unscaled time; the start value is
/// read when the tween starts, after its delay; a tween goes on while its target is inactive and stops
/// silently once the object it writes to is destroyed.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _id;

    private Tween(TweenState state)
    {
        _state = state;
        _id = state.Id;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _state is not null && _state.Id == _id && _state.Alive;

    private static TweenRunner Runner => GameEngine.Current.Tweens;

    /// <summary>Moves a transform to a world position.</summary>
    public static Tween Move(Transform transform, Vector3 worldTarget, float duration) =>
        ForTransform(TweenKind.Move, transform, new Vector4(worldTarget, 0f), duration);

    public static Tween MoveLocal(Transform transform, Vector3 localTarget, float duration) =>
        ForTransform(TweenKind.MoveLocal, transform, new Vector4(localTarget, 0f), duration);

    public static Tween AnchorPos(RectTransform rectTransform, Vector2 anchoredTarget, float duration) =>
        ForTransform(TweenKind.AnchorPos, rectTransform, new Vector4(anchoredTarget, 0f, 0f), duration);

    public static Tween Scale(Transform transform, Vector3 localScale, float duration) =>
        ForTransform(TweenKind.Scale, transform, new Vector4(localScale, 0f), duration);

    /// <summary>Turns the local angle to <paramref name="angleDegrees"/>; the angle itself is interpolated, so 0 to 360 is a full turn.</summary>
    public static Tween Rotate(Transform transform, float angleDegrees, float duration) =>
        ForTransform(TweenKind.Rotate, transform, new Vector4(angleDegrees, 0f, 0f, 0f), duration);

    public static Tween Color(IColorTarget target, Color color, float duration) =>
        ForColor(TweenKind.Color, target, TweenState.ToVector(color), duration);

    /// <summary>Tweens only the alpha of a colour target; its other channels stay as they are.</summary>
    public static Tween Fade(IColorTarget target, float alpha, float duration) =>
        ForColor(TweenKind.Fade, target, new Vector4(alpha, 0f, 0f, 0f), duration);

    public static Tween Float(float from, float to, float duration, Action<float> setter) => Float(null, from, to, duration, setter);

    /// <summary>A float tween with a target for kill-by-target; a destroyed engine object as target stops it.</summary>
    public static Tween Float(object? target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var s = Runner.Rent(TweenKind.Float, duration);
        s.Setter = setter;
        s.Target = target;
        s.Owner = target as Object;
        s.From = new Vector4(from, 0f, 0f, 0f);
        s.To = new Vector4(to, 0f, 0f, 0f);
        return new Tween(s);
    }

    /// <summary>Kills every tween of a target; a game object also matches tweens of its components. The completion runs only with <paramref name="complete"/>.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.Kill(target, complete);
    }

    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.IsTweening(target);
    }

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    public Tween SetEase(Ease ease)
    {
        if (IsActive)
        {
            _state!.Ease = ease;
        }

        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (IsActive && !_state!.Started)
        {
            _state.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween ignores the time scale (menus over a paused game).</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (IsActive)
        {
            _state!.Unscaled = unscaledTime;
        }

        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (IsActive)
        {
            _state!.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            _state.LoopType = loopType;
        }

        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (IsActive)
        {
            _state!.Target = target;
        }

        return this;
    }

    public Tween OnComplete(Action? action)
    {
        if (IsActive)
        {
            _state!.Completed = action;
        }

        return this;
    }

    public Tween OnUpdate(Action? action)
    {
        if (IsActive)
        {
            _state!.Updated = action;
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            TweenRunner.Stop(_state!, complete);
        }
    }

    /// <summary>Jumps to the end value and calls the completion.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>A wait for a routine: it ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenWait(_state, _id);

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _id == other._id;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_state, _id);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private static Tween ForTransform(TweenKind kind, Transform transform, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Runner.Rent(kind, duration);
        s.Transform = transform;
        s.Target = transform;
        s.Owner = transform;
        s.To = to;
        return new Tween(s);
    }

    private static Tween ForColor(TweenKind kind, IColorTarget target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Runner.Rent(kind, duration);
        s.ColorTarget = target;
        s.Target = target;
        s.Owner = target as Object;
        s.To = to;
        return new Tween(s);
    }
}

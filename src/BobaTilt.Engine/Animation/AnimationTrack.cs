using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// Keyframes for one property of one object: the animator's own object (empty path) or a descendant
/// found by a slash-separated path of names. Keys are kept in time order.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<AnimationKeyframe> _keys = [];

    public AnimationTrack(TrackProperty property, string path = "", Action<GameObject, float>? setter = null)
    {
        if (property == TrackProperty.Float && setter is null)
        {
            throw new ArgumentException("A float track needs a setter.", nameof(setter));
        }

        this.property = property;
        this.path = path ?? "";
        this.setter = setter;
    }

    public TrackProperty property { get; }

    public string path { get; }

    /// <summary>Receives the bound object and the value; the clip is shared, so the object says whose value it is.</summary>
    public Action<GameObject, float>? setter { get; }

    public IReadOnlyList<AnimationKeyframe> keys => _keys;

    public static AnimationTrack LocalPosition(string path = "") => new(TrackProperty.LocalPosition, path);

    public static AnimationTrack LocalScale(string path = "") => new(TrackProperty.LocalScale, path);

    public static AnimationTrack LocalAngle(string path = "") => new(TrackProperty.LocalAngle, path);

    public static AnimationTrack Color(string path = "") => new(TrackProperty.Color, path);

    public static AnimationTrack Alpha(string path = "") => new(TrackProperty.Alpha, path);

    public static AnimationTrack Active(string path = "") => new(TrackProperty.Active, path);

    public static AnimationTrack Float(string path, Action<GameObject, float> setter) => new(TrackProperty.Float, path, setter);

    public AnimationTrack Key(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        Require(property is TrackProperty.LocalPosition or TrackProperty.LocalScale);
        return Insert(time, new Vector4(value, 0f), ease);
    }

    /// <summary>A float key: an angle, an alpha, a float value, or a uniform scale.</summary>
    public AnimationTrack Key(float time, float value, Ease ease = Ease.Linear)
    {
        Require(property is TrackProperty.LocalAngle or TrackProperty.Alpha or TrackProperty.Float or TrackProperty.LocalScale);
        return Insert(time, property == TrackProperty.LocalScale ? new Vector4(value, value, value, 0f) : new Vector4(value, 0f, 0f, 0f), ease);
    }

    public AnimationTrack Key(float time, Color value, Ease ease = Ease.Linear)
    {
        Require(property == TrackProperty.Color);
        return Insert(time, TweenState.ToVector(value), ease);
    }

    public AnimationTrack Key(float time, bool active)
    {
        Require(property == TrackProperty.Active);
        return Insert(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f), Ease.Linear);
    }

    /// <summary>The value at a time: held before the first key and after the last.</summary>
    internal Vector4 Sample(float time)
    {
        var n = _keys.Count;
        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }

        if (time >= _keys[n - 1].time)
        {
            return _keys[n - 1].value;
        }

        var i = 1;
        while (_keys[i].time <= time)
        {
            i++;
        }

        var a = _keys[i - 1];
        var b = _keys[i];
        if (property == TrackProperty.Active)
        {
            return a.value;
        }

        var e = Easing.Evaluate(b.ease, (time - a.time) / (b.time - a.time));
        return (a.value * (1f - e)) + (b.value * e);
    }

    private AnimationTrack Insert(float time, Vector4 value, Ease ease)
    {
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > time)
        {
            i--;
        }

        _keys.Insert(i, new AnimationKeyframe(time, value, ease));
        return this;
    }

    private void Require(bool fits)
    {
        if (!fits)
        {
            throw new ArgumentException($"This kind of key does not fit a {property} track.");
        }
    }
}

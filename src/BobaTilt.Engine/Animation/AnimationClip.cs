/*
 * Collects tracks and timed events for an Animator to sample and fire; it holds no playback
 * position, so animators can share a clip. Tracks should be added before playing, as an animator
 * binds them once and does not see later ones until it restarts.
 */
namespace BobaTilt.Engine;

/// <summary>A named animation: tracks of keyframes and events over a length, played once or looping.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        // A negative length becomes 0.
        this.length = Math.Max(0f, length);
        this.loop = loop;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>In time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        // AnimationTrack.Sample reads the first key unchecked, so an empty track is refused here.
        if (track.keys.Count == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(track));
        }

        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(float time, Action action) => Add(new AnimationEvent(time, action));

    public AnimationClip AddEvent(float time, string functionName) => Add(new AnimationEvent(time, functionName));

    public AnimationClip Add(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var i = _events.Count;
        // Steps back past later events only, so a new event at 2 goes after those already at 2.
        // Animator.Fire stops at the first event beyond its span and relies on this order.
        while (i > 0 && _events[i - 1].time > animationEvent.time)
        {
            i--;
        }

        _events.Insert(i, animationEvent);
        return this;
    }
}

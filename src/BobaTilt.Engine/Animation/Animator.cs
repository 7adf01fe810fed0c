/*
 * Runs an AnimatorController's state machine and writes the current clip's pose to the scene.
 * Enter makes a state current, whether the request comes from Play, the default state, a
 * transition or a state's nextState. Advance is the per-tick path: TryTransition, then Progress,
 * which moves time and calls Fire for the events passed, then Sample, then the handling of the
 * clip's end. Fire runs outside callbacks that may call back into this object, so Enter raises
 * _entries and callers stop when Fire returns false. Bindings and event receivers are resolved on
 * first use and kept until Restart.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace BobaTilt.Engine;

/// <summary>
/// Plays the states of a controller on its object and descendants. Activation starts it again in the
/// default state with its parameters cleared (a trigger set while it was inactive is dropped);
/// <c>enabled = false</c> freezes it where it is, it stops writing, and enabling it again resumes.
/// Each tick: transitions whose conditions hold (without exit time) → advance and fire the events
/// passed → write the pose → at the clip's end, transitions with exit time or the state's next state.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Shared by the animators of the process. A failed lookup is stored as null, so reflection
    /// runs for a type and name just once in the normal case.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> EventMethods = new();

    private AnimatorController? _controller;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>
    /// Multiplied by the state's own speed. A product of zero or less holds the playback time, but
    /// the pose is still written each tick.
    /// </summary>
    public float speed = 1f;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    /// <summary>
    /// Each array runs parallel to its clip's tracks, with null for a track that could not be
    /// bound.
    /// </summary>
    private readonly Dictionary<AnimationClip, AnimatorBinding?[]> _bindings = [];
    /// <summary>
    /// Filled when an event first fires, so a component added later is not called until Restart
    /// empties the map.
    /// </summary>
    private readonly Dictionary<AnimationEvent, Action[]> _receivers = [];

    [NonCloned]
    private AnimatorState? _state;

    [NonCloned]
    private AnimatorBinding?[]? _bound;

    /// <summary>
    /// Position within the current round, which Sample reads, while _played keeps adding up. A
    /// looping clip of 2 seconds played for 5 has _time 1, _played 5 and normalizedTime 2.5.
    /// </summary>
    [NonCloned]
    private float _time;

    [NonCloned]
    private float _played;

    /// <summary>
    /// For a clip that plays once this stays true at the end, so exit transitions are tried each
    /// tick until one is taken. For a loop it is true after a step that wrapped and is cleared by
    /// the next step that does not.
    /// </summary>
    [NonCloned]
    private bool _ended;

    // Counts state entries, so a walk over events or tracks notices that a callback changed the state.
    [NonCloned]
    private int _entries;

    [NonCloned]
    private bool _resumeOnEnable;

    [NonCloned]
    internal int Slot = -1;

    /// <summary>Assigning another controller to a running animator starts it afresh in that controller's default state.</summary>
    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            // Clearing the state also matters while inactive: EngineEnable resumes only when a
            // state is present, so the new controller starts in its default state.
            _state = null;
            _bound = null;
            if (isActiveAndEnabled)
            {
                Restart();
            }
        }
    }

    public string? currentState => _state?.name;

    /// <summary>Seconds played in the current state, rounds of a looping clip included.</summary>
    public float stateTime => _played;

    /// <summary>Progress through the current clip: 1 at its end; counts on past 1 for a looping clip.</summary>
    public float normalizedTime => _state?.clip is { length: > 0f } clip ? _played / clip.length : 1f;

    /// <summary>Playing a clip that ends (not a loop) and has not reached its end.</summary>
    internal bool PlayingOnce => isActiveAndEnabled && _state?.clip is { loop: false } && !_ended;

    public bool IsInState(string stateName) => _state is not null && string.Equals(_state.name, stateName, StringComparison.Ordinal);

    /// <summary>Stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string trigger) => _triggers.Add(trigger);

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => _triggers.Contains(trigger);

    public void SetBool(string parameter, bool value) => _bools[parameter] = value;

    /// <summary>
    /// A parameter that was never set reads as false.
    /// </summary>
    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;

    /// <summary>Enters a state from its start. Ignored on an inactive object, which starts from the default state when activated.</summary>
    public void Play(string stateName)
    {
        // Looked up before the activity check, so a wrong name is reported even when the call
        // would be ignored.
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Debug.LogWarning($"Animator on '{name}' has no state named '{stateName}'.");
            return;
        }

        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            return;
        }

        // With the component disabled on an active object the state is entered silently: no pose
        // is written and no event fires. Enabling it then resumes from this state.
        Enter(state, drive: enabled);
    }

    internal override void EngineEnable()
    {
        // Registered before Restart, because entering the default state can run callbacks that
        // switch the animator off, and that removal has to follow this call.
        GameEngine.Current.Animators.Add(this);
        var resume = _resumeOnEnable && _state is not null;
        _resumeOnEnable = false;
        if (!resume)
        {
            Restart();
        }
    }

    internal override void EngineDisable()
    {
        GameEngine.Current.Animators.Remove(this);

        // Still active in the hierarchy means only the component was switched off: freeze, to resume later.
        _resumeOnEnable = !IsDestroyed && gameObject.activeInHierarchy;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_state is null)
        {
            // States may be added to the controller after it was assigned.
            EnterDefault();
            if (_state is null)
            {
                return;
            }
        }

        // A transition taken here enters its target before time moves, so the rest of this tick
        // already plays the new state.
        TryTransition(atEnd: false);
        if (!isActiveAndEnabled)
        {
            return;
        }

        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * speed * _state!.speed;
        if (dt > 0f && !Progress(dt))
        {
            return;
        }

        Sample();
        // Conditions are tested again without regard to exit time, so a trigger set by an event in
        // this tick can act now. The state's nextState is the fallback when no transition is
        // taken.
        if (_ended && isActiveAndEnabled && !TryTransition(atEnd: true) && _state.nextState is { } next)
        {
            var target = _state.controller.FindState(next);
            if (target is null)
            {
                Debug.LogWarning($"Animator on '{name}': state '{_state.name}' goes on to '{next}', which does not exist.");
                _ended = false;
                return;
            }

            Enter(target, drive: true);
        }
    }

    private void Restart()
    {
        // Besides the parameters, the resolved targets and receivers are dropped, so paths and
        // components are looked up afresh against the present hierarchy.
        _triggers.Clear();
        _bools.Clear();
        _bindings.Clear();
        _receivers.Clear();
        _state = null;
        _bound = null;
        EnterDefault();
    }

    private void EnterDefault()
    {
        // Without a usable default state _state stays null, and Advance tries again on the next
        // tick.
        var d = controller?.defaultState;
        var state = d is null ? null : controller!.FindState(d);
        if (state is not null)
        {
            Enter(state, drive: true);
        }
    }

    private void Enter(AnimatorState state, bool drive)
    {
        _state = state;
        _time = 0f;
        _played = 0f;
        // Raised before any callback below runs, so a Fire loop further up the call stack sees
        // that its state was replaced.
        _entries++;
        var clip = state.clip;
        // A state with no clip, or with a non-looping clip of zero length, is at its end at once
        // and can move on in the first Advance.
        _ended = clip is null || (!clip.loop && clip.length <= 0f);
        _bound = clip is null ? null : Bind(clip);
        if (!drive || clip is null)
        {
            return;
        }

        // The first pose is written before the events at time 0, so their callbacks find the
        // object already posed.
        Sample();
        Fire(clip, float.NegativeInfinity, 0f, _entries);
    }

    /// <summary>Moves playback on by <paramref name="dt"/>; false when an event changed the state or switched the animator off.</summary>
    private bool Progress(float dt)
    {
        var clip = _state!.clip;
        if (clip is null)
        {
            return true;
        }

        var entry = _entries;
        var len = clip.length;
        var prev = _time;
        if (!clip.loop)
        {
            // Clamping makes the last pose exact and the end events fire once: with length 1, a
            // step of 0.3 from 0.9 covers (0.9, 1], and the next tick covers the empty range (1,
            // 1].
            var next = Math.Min(prev + dt, len);
            // Time and end flag are stored before Fire, since a callback may enter another state
            // and a later write would overwrite the values of that state.
            _time = next;
            _played = next;
            _ended = next >= len;
            return Fire(clip, prev, next, entry);
        }

        // The loop below subtracts the length each round and would never finish with a length of
        // zero.
        if (len <= 0f)
        {
            _ended = true;
            return true;
        }

        _played += dt;
        var t = prev + dt;
        _ended = false;
        // One long step may cover several rounds. With length 1, a step of 1.5 from 0.8 gives t =
        // 2.3: it fires (0.8, 1], time 0, (0, 1] and time 0 again, then (0, 0.3] after the loop.
        while (t >= len)
        {
            // If an end event disables the animator, it resumes from here: the range (len, len] is
            // empty, so that event does not fire twice, and the wrap follows.
            _time = len;
            if (!Fire(clip, prev, len, entry))
            {
                return false;
            }

            t -= len;
            _time = 0f;
            _ended = true;

            // A new round passes time 0 again.
            if (!Fire(clip, float.NegativeInfinity, 0f, entry))
            {
                return false;
            }

            prev = 0f;
        }

        _time = t;
        return Fire(clip, prev, t, entry);
    }

    /// <summary>Fires the events with a time in (after, upTo].</summary>
    private bool Fire(AnimationClip clip, float after, float upTo, int entry)
    {
        var events = clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The lower bound is excluded and the upper included, so an event at 0.5 fires once
            // when one tick ends at 0.5 and the next starts there. Negative infinity as the lower
            // bound lets time 0 in.
            if (e.time <= after)
            {
                continue;
            }

            if (e.time > upTo)
            {
                // Stopping here relies on the clip's events being in time order.
                break;
            }

            if (e.action is not null)
            {
                e.action();
            }
            else
            {
                var receivers = ReceiversOf(e);
                for (var r = 0; r < receivers.Length; r++)
                {
                    receivers[r]();
                }
            }

            // Checked after all receivers of one event have run, so a receiver that changes the
            // state does not keep the others from being called.
            if (entry != _entries || !isActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private bool TryTransition(bool atEnd)
    {
        var any = _state!.controller.anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without a trigger, a transition to the current state would restart it on each tick
            // its conditions hold. A trigger is used up when taken, so it restarts the state once.
            if ((!ReferenceEquals(t.to, _state) || t.HasTrigger) && Take(t, atEnd))
            {
                return true;
            }
        }

        var own = _state.transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Take(own[i], atEnd))
            {
                return true;
            }
        }

        return false;
    }

    private bool Take(AnimatorTransition t, bool atEnd)
    {
        if (t.hasExitTime && !atEnd)
        {
            return false;
        }

        // An empty list counts as fulfilled, so such a transition is taken at the first chance its
        // exit time setting allows.
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var holds = c.kind switch
            {
                AnimatorConditionKind.Trigger => _triggers.Contains(c.parameter),
                AnimatorConditionKind.BoolTrue => GetBool(c.parameter),
                _ => !GetBool(c.parameter),
            };
            if (!holds)
            {
                return false;
            }
        }

        // Triggers are used up only once every condition holds, so a failing bool leaves them set
        // for later. Removing them before Enter keeps a trigger that an entry callback sets again.
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].kind == AnimatorConditionKind.Trigger)
            {
                _triggers.Remove(conditions[i].parameter);
            }
        }

        Enter(t.to, drive: true);
        return true;
    }

    private void Sample()
    {
        var bound = _bound;
        var clip = _state?.clip;
        if (bound is null || clip is null)
        {
            return;
        }

        var time = _time;
        var tracks = clip.tracks;
        // Bounded by the bindings, so a track added to the clip after it was bound is not played
        // until it is bound again.
        for (var i = 0; i < bound.Length; i++)
        {
            var b = bound[i];
            if (b is null || b.Target.IsDestroyed)
            {
                continue;
            }

            var track = tracks[i];
            var v = track.Sample(time);
            var tr = b.Target.transform;
            switch (track.property)
            {
                case TrackProperty.LocalPosition:
                    tr.localPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TrackProperty.LocalScale:
                    tr.localScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TrackProperty.LocalAngle:
                    tr.localAngle = v.X;
                    break;
                case TrackProperty.Color:
                    // Bind leaves the slot null when no colour target exists, so here the target
                    // is present.
                    b.ColorTarget!.color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case TrackProperty.Alpha:
                    // Starts from the colour as it is now, so red, green and blue written by an
                    // earlier track are kept.
                    b.ColorTarget!.color = b.ColorTarget.color.WithAlpha(v.X);
                    break;
                case TrackProperty.Active:
                    // Sample does not blend Active tracks, so the value is the 0 or 1 of a key.
                    b.Target.SetActive(v.X > 0.5f);
                    break;
                case TrackProperty.Float:
                    track.setter!(b.Target, v.X);
                    break;
            }
        }
    }

    private AnimatorBinding?[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        var tracks = clip.tracks;
        var bound = new AnimatorBinding?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.path.Length == 0 ? transform : transform.Find(track.path);
            if (target is null)
            {
                Debug.LogWarning($"Animator on '{name}': clip '{clip.name}' animates '{track.path}', which is not below it; that track is skipped.");
                continue;
            }

            IColorTarget? color = null;
            if (track.property is TrackProperty.Color or TrackProperty.Alpha)
            {
                color = target.gameObject.GetComponent<IColorTarget>();
                if (color is null)
                {
                    Debug.LogWarning($"Animator on '{name}': clip '{clip.name}' colours '{target.name}', which has nothing coloured; that track is skipped.");
                    continue;
                }
            }

            bound[i] = new AnimatorBinding(target.gameObject, color);
        }

        // Stored with its gaps, so the warnings above appear once per binding and not each time
        // the state is entered.
        _bindings[clip] = bound;
        return bound;
    }

    private Action[] ReceiversOf(AnimationEvent e)
    {
        if (_receivers.TryGetValue(e, out var cached))
        {
            return cached;
        }

        var list = new List<Action>();
        foreach (var c in gameObject.components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            // The name is present here, because an event is built with either an action or a
            // non-empty function name.
            var method = EventMethods.GetOrAdd((c.GetType(), e.functionName!), static key => FindEventMethod(key.Type, key.Name));
            if (method is not null)
            {
                // A delegate bound to the component lets later firings call it without reflection.
                list.Add((Action)Delegate.CreateDelegate(typeof(Action), c, method));
            }
        }

        if (list.Count == 0)
        {
            Debug.LogWarning($"Animation event '{e.functionName}' on '{name}' has no receiver: no component there has a parameterless method of that name.");
        }

        var receivers = list.ToArray();
        // An empty result is stored too, so a missing receiver is reported once until Restart.
        _receivers[e] = receivers;
        return receivers;
    }

    private static MethodInfo? FindEventMethod(Type type, string methodName)
    {
        // Walks up the base types one by one, because GetMethod on a derived type does not return
        // private methods of its bases. The most derived match wins, and a method that returns a
        // value is passed over.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }
}

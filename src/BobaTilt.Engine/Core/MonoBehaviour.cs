using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BobaTilt.Engine;

/// <summary>
/// A scripted component. Life cycle, in order: <see cref="Awake"/> when the object is first active in
/// the hierarchy, <see cref="OnEnable"/>; <see cref="Start"/> once before the first frame phase that
/// would update it; then every frame <see cref="FixedUpdate"/> (per 0.02 s step), <see cref="Update"/>,
/// coroutines, tweens and animators, <see cref="LateUpdate"/>; <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> at the end. Only the phases a type overrides put it on an update list.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    private static readonly ConcurrentDictionary<Type, Phases> PhaseCache = new();

    internal Phases OverriddenPhases => PhaseCache.GetOrAdd(GetType(), DetectPhases);

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    // Slots in the engine's update lists, -1 when absent; kept here so removal is O(1).
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool pause)
    {
    }

    /// <summary>The app is about to end; it has been sent to the background just before.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnMouseDown()
    {
    }

    protected internal virtual void OnMouseUp()
    {
    }

    protected internal virtual void OnMouseOver()
    {
    }

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal override void EngineAwake() => Awake();

    internal override void EngineEnable()
    {
        GameEngine.Current.Behaviours.OnEnabled(this);
        OnEnable();
    }

    internal override void EngineDisable()
    {
        GameEngine.Current.Behaviours.OnDisabled(this);
        GameEngine.Current.Coroutines.StopAll(this);
        OnDisable();
    }

    internal override void EngineDestroy()
    {
        GameEngine.Current.Invokes.CancelAll(this);
        OnDestroy();
    }

    /// <summary>Starts a routine and runs it up to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameEngine.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            GameEngine.Current.Coroutines.Stop(routine);
        }
    }

    /// <summary>Stops this component's routines only; its Invokes and tweens go on.</summary>
    public void StopAllCoroutines() => GameEngine.Current.Coroutines.StopAll(this);

    /// <summary>Calls an action after a delay in scaled time.</summary>
    public void Invoke(Action action, float delay) => GameEngine.Current.Invokes.Add(this, action, delay);

    public void CancelInvoke() => GameEngine.Current.Invokes.CancelAll(this);

    public bool IsInvoking() => GameEngine.Current.Invokes.Has(this);

    private static Phases DetectPhases(Type type)
    {
        var phases = Phases.None;
        if (Overrides(type, nameof(Update)))
        {
            phases |= Phases.Update;
        }

        if (Overrides(type, nameof(FixedUpdate)))
        {
            phases |= Phases.FixedUpdate;
        }

        if (Overrides(type, nameof(LateUpdate)))
        {
            phases |= Phases.LateUpdate;
        }

        return phases;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour);
    }

    [Flags]
    internal enum Phases
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }
}

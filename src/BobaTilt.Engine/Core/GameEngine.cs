using System.Collections.Concurrent;

namespace BobaTilt.Engine;

/// <summary>
/// The runtime. One frame, in order: input → fixed steps (0.02 s of scaled time each, none while the
/// time scale is 0), each followed by the physics step and its trigger callbacks → Update →
/// coroutines and Invokes → tweens and animators → LateUpdate → audio → scene loading →
/// end-of-frame callbacks, destruction and list upkeep → visibility for drawing.
/// The frame time is an argument, so tests and the headless runner drive time themselves.
/// </summary>
public sealed class GameEngine
{
    private const int MaxFixedStepsPerFrame = 17;

    private static GameEngine? _current;
    private readonly List<Object> _destroyQueue = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<Action> _endOfFrame = [];

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _current = this;
        Options = options;
        Clock = new FrameClock();
        Store = options.Store;
        SaveKit = options.SaveKit;
        Log = options.Log;
        Services = options.Services;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Version = options.Version;
        ProductName = options.ProductName;
        Identifier = options.Identifier;
        Random = options.Seed is int seed ? new Random(seed) : new Random();
        Input = new InputManager { Source = options.Input };
        ColliderPointer = new ColliderPointer();
        Behaviours = new BehaviourRegistry();
        Coroutines = new CoroutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        Scenes = new SceneManager();
        Physics = new PhysicsWorld();
        Tweens = new TweenRunner();
        Animators = new AnimatorSystem();
        UI = new UISystem();
        Rendering = new RenderSystem();
        Audio = new AudioSystem();
        Localization = new LocalizationKit();
    }

    /// <summary>The running engine. Game code reaches it through the static facades.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => _current is not null;

    public EngineOptions Options { get; }

    public FrameClock Clock { get; }

    public IKeyValueStore Store { get; set; }

    public ISaveKit SaveKit { get; set; }

    public ILogSink Log { get; set; }

    public PlatformServices Services { get; }

    public InputManager Input { get; }

    /// <summary>Routes the pointer to the world colliders under it, after the interface has had it.</summary>
    internal ColliderPointer ColliderPointer { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    internal AnimatorSystem Animators { get; }

    public UISystem UI { get; }

    public RenderSystem Rendering { get; }

    public AudioSystem Audio { get; }

    public LocalizationKit Localization { get; }

    /// <summary>The engine's random source, seeded from the options when a seed is given.</summary>
    public Random Random { get; }

    internal BehaviourRegistry Behaviours { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal InvokeScheduler Invokes { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>The window's own size in pixels, around the play area; 0 where the host has no window (the play area is all there is).</summary>
    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    public string Version { get; }

    public string ProductName { get; }

    public string Identifier { get; }

    public bool QuitRequested { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Queues an action for the main thread; safe from any thread. Runs at the next frame's start.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs an action at the end of this frame.</summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// A tween or an animator clip is on its way to an end: a move the screen makes once (a panel coming in),
    /// as opposed to what loops forever (a pulse, rising bubbles).
    /// </summary>
    public bool Animating => Tweens.AnyFinite || Animators.AnyPlayingOnce;

    /// <summary>The last surface size asked for through <see cref="Screen.SetResolution"/>; the host applies it and clears it.</summary>
    public ScreenResolution? RequestedResolution { get; set; }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> of real time.</summary>
    public void Tick(float frameSeconds)
    {
        _current = this;
        Clock.Advance(frameSeconds);
        while (_posted.TryDequeue(out var posted))
        {
            posted();
        }

        Input.BeginFrame();
        Behaviours.EndFrame();
        Behaviours.RunStarts();
        UI.ProcessPointer();
        ColliderPointer.Process(Input, Physics);

        Clock.FixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (Clock.TimeScale > 0f && Clock.FixedAccumulator >= Clock.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            Clock.InFixedStep = true;
            Behaviours.RunFixedUpdate();
            Physics.Step(Clock.FixedDeltaTime);
            Clock.InFixedStep = false;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator = 0f;
        }

        Behaviours.RunStarts();
        Behaviours.RunUpdate();
        Coroutines.Tick();
        Invokes.Tick();
        Tweens.Tick(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Animators.Tick(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Behaviours.RunLateUpdate();
        Audio.Tick(Clock.UnscaledDeltaTime);
        Scenes.Tick();

        Coroutines.TickEndOfFrame();
        if (_endOfFrame.Count > 0)
        {
            var actions = _endOfFrame.ToArray();
            _endOfFrame.Clear();
            foreach (var a in actions)
            {
                a();
            }
        }

        FlushDestroyed();
        Behaviours.EndFrame();
        Rendering.EndFrame();
    }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        _current = this;
        Paused = paused;
        foreach (var b in Object.FindObjectsOfType<MonoBehaviour>())
        {
            b.OnApplicationPause(paused);
        }
    }

    /// <summary>The app is about to end: every component hears it once, after the last pause.</summary>
    public void ApplicationQuit()
    {
        _current = this;
        foreach (var b in Object.FindObjectsOfType<MonoBehaviour>())
        {
            b.OnApplicationQuit();
        }
    }

    internal void QueueDestroy(Object target)
    {
        if (!_destroyQueue.Contains(target))
        {
            _destroyQueue.Add(target);
        }
    }

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                DestroyNow(o);
            }
        }
    }

    internal void DestroyNow(Object target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        switch (target)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.activeSelf)
        {
            // Deactivate first so OnDisable runs before OnDestroy, as in the life cycle.
            go.SetActive(false);
        }

        var order = new List<GameObject>();
        go.MarkDestroyedRecursive(order);
        foreach (var o in order)
        {
            foreach (var c in o._components.ToArray())
            {
                if (c.Awoken)
                {
                    c.EngineDestroy();
                }

                c.IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }

        if (go.transform.parent is null)
        {
            Scenes.RemoveRoot(go);
        }

        go.transform.DetachFromParentForDestroy();
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            return;
        }

        var go = c.gameObject;
        if (c.Awoken && go.activeInHierarchy && (c is not Behaviour b || b.enabled))
        {
            c.EngineDisable();
        }

        if (c.Awoken)
        {
            c.EngineDestroy();
        }

        c.IsDestroyed = true;
        go.RemoveComponent(c);
    }
}

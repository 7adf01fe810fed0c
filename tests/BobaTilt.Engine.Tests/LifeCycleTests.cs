/*
 * Pins down the order in which the engine calls behaviours and what happens to objects, scenes,
 * copies, coroutines and invokes over their life. Recorder writes its callbacks to the shared Log,
 * and tests compare that list with the exact expected sequence, clearing it between steps to see
 * one step at a time. Holder and Waiter serve the copying and the timing tests.
 */
using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Engine.Tests;

public sealed class LifeCycleTests
{
    /// <summary>
    /// Static, so it outlives a test; those that use it clear it first. xUnit runs the tests of one
    /// class one after another, which keeps their entries apart.
    /// </summary>
    private static readonly List<string> Log = [];

    private sealed class Recorder : MonoBehaviour
    {
        public string label = "";

        protected override void Awake() => Log.Add(label + ".Awake");

        protected override void OnEnable() => Log.Add(label + ".OnEnable");

        protected override void Start() => Log.Add(label + ".Start");

        protected override void Update() => Log.Add(label + ".Update");

        protected override void FixedUpdate() => Log.Add(label + ".FixedUpdate");

        protected override void LateUpdate() => Log.Add(label + ".LateUpdate");

        protected override void OnDisable() => Log.Add(label + ".OnDisable");

        protected override void OnDestroy() => Log.Add(label + ".OnDestroy");
    }

    /// <summary>
    /// The object is switched off before the component is added, because Awake would otherwise run
    /// inside AddComponent and log an empty label. The caller activates it afterwards.
    /// </summary>
    private static Recorder Make(string label, GameObject go)
    {
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order_and_start_comes_once()
    {
        Log.Clear();
        var engine = new GameEngine();
        var go = new GameObject("a");
        Make("a", go);
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], Log);
        Log.Clear();
        engine.Tick(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Log);
        Log.Clear();
        engine.Tick(0.02f);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], Log);
    }

    [Fact]
    public void An_inactive_object_waits_for_its_awake_until_it_is_active_in_the_hierarchy()
    {
        Log.Clear();
        _ = new GameEngine();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        Make("child", child);
        // The child is now active itself, but its parent is not, so no callback may run yet.
        child.SetActive(true);
        Assert.Empty(Log);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Log);
        Log.Clear();
        parent.SetActive(false);
        Assert.Equal(["child.OnDisable"], Log);
        Log.Clear();
        // Awake belongs to the first activation only; switching on again brings just OnEnable.
        parent.SetActive(true);
        Assert.Equal(["child.OnEnable"], Log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_then_compares_to_null()
    {
        Log.Clear();
        var engine = new GameEngine();
        var go = new GameObject("a");
        var r = Make("a", go);
        go.SetActive(true);
        engine.Tick(0.01f);
        Log.Clear();
        Object.Destroy(go);
        // The implicit bool conversion tells whether the object is alive, and Destroy has so far
        // only marked it.
        Assert.True(go);
        engine.Tick(0.01f);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Log);
        // The variables still hold references; it is the engine's own == that reports a destroyed
        // object, and its components, as null.
        Assert.True(go == null);
        Assert.True(r == null);
    }

    [Fact]
    public void Scene_activation_awakes_everything_before_any_start()
    {
        Log.Clear();
        var engine = new GameEngine();
        engine.Scenes.Register(1, "Game", Build);
        var op = SceneManager.LoadSceneAsync(1);
        // Holding activation back stops the load at a progress of 0.9. The five frames are enough
        // for Build to finish, and the log stays empty although its objects were set active.
        op.allowSceneActivation = false;
        for (var i = 0; i < 5; i++)
        {
            engine.Tick(0.016f);
        }

        Assert.Empty(Log);
        Assert.Equal(0.9f, op.progress, 3);
        op.allowSceneActivation = true;
        engine.Tick(0.016f);
        Assert.True(op.isDone);
        Assert.Equal(["x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable"], Log);
        Log.Clear();
        engine.Tick(0.016f);
        // Start follows one frame after the activation, when both objects are awake. The filter
        // drops the update callbacks of that frame.
        Assert.Equal(["x.Start", "y.Start"], Log.Where(l => l.EndsWith("Start", StringComparison.Ordinal)));

        // Builds the scene in steps, yielding a growing number after each object so that the load
        // can be spread over frames.
        static IEnumerator<float> Build()
        {
            var x = new GameObject("x");
            Make("x", x).gameObject.SetActive(true);
            yield return 0.5f;
            var y = new GameObject("y");
            Make("y", y).gameObject.SetActive(true);
            yield return 1f;
        }
    }

    /// <summary>
    /// The fields cover three cases for copying: a single reference, a list mixing inner and outer
    /// references, and a plain value.
    /// </summary>
    private sealed class Holder : MonoBehaviour
    {
        public GameObject? target;
        public List<Transform> list = [];
        public int number;
    }

    [Fact]
    public void Instantiate_copies_children_fields_and_remaps_inner_references()
    {
        _ = new GameEngine();
        var template = new GameObject("template");
        var child = new GameObject("child");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new System.Numerics.Vector3(1, 2, 0);
        var outside = new GameObject("outside");
        var h = template.AddComponent<Holder>();
        h.target = child;
        h.list.Add(child.transform);
        h.list.Add(outside.transform);
        h.number = 7;
        template.SetActive(false);

        var copy = Object.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.False(copy.activeSelf);
        Assert.Equal(7, ch.number);
        // A reference into the template's own hierarchy must lead to the matching object in the
        // copy, while one to an object outside, as in list[1], stays as it was.
        Assert.NotSame(child, ch.target);
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.target);
        Assert.Same(outside.transform, ch.list[1]);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), ch.target!.transform.localPosition);
    }

    private sealed class Waiter : MonoBehaviour
    {
        public readonly List<string> marks = [];
        private static readonly WaitForSeconds Half = new(0.5f);
        private static readonly WaitForSecondsRealtime RealHalf = new(0.5f);

        public IEnumerator Scaled()
        {
            marks.Add("scaled-start");
            yield return Half;
            marks.Add("scaled-end");
        }

        public IEnumerator Real()
        {
            yield return RealHalf;
            marks.Add("real-end");
        }
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_and_fixed_steps_stand_still_while_realtime_waits_run()
    {
        var engine = new GameEngine();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled());
        w.StartCoroutine(w.Real());
        // StartCoroutine runs a routine up to its first yield at once, so the first mark is there
        // before any Tick.
        Assert.Equal(["scaled-start"], w.marks);
        Time.timeScale = 0f;
        // A full second of real time passes, twice what the realtime wait needs, while scaled time
        // does not move.
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.Equal(["scaled-start", "real-end"], w.marks);
        Time.timeScale = 1f;
        // Thirty frames of 1/60 make 0.5, but summed as floats they may fall just short of it, so
        // one more frame is added.
        for (var i = 0; i < 31; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.Equal(["scaled-start", "real-end", "scaled-end"], w.marks);
    }

    [Fact]
    public void Routines_stop_with_their_object_but_invokes_go_on()
    {
        var engine = new GameEngine();
        var go = new GameObject("w");
        var w = go.AddComponent<Waiter>();
        w.StartCoroutine(w.Scaled());
        var invoked = false;
        w.Invoke(() => invoked = true, 0.3f);
        // Switched off before the first frame: the coroutine ends at its wait and never adds its
        // second mark, whereas the invoke, due after 0.3 seconds, still runs within the second
        // that follows.
        go.SetActive(false);
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.Equal(["scaled-start"], w.marks);
        Assert.True(invoked);
    }
}

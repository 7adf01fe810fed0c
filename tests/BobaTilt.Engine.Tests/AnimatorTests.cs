/*
 * Drives Animator through small controllers and checks clip events, transitions, activation,
 * update modes and per-frame allocation. A test creates a GameEngine, builds a Panel whose root
 * carries the animator and whose child is the animated target, then advances time with Tick and
 * reads the state name and the child's transform. Time is static, so the engine is created before
 * any object and Time.time is read relative to it. ShowHide supplies the controller that several
 * tests share.
 */
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Engine.Tests;

public sealed class AnimatorTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of frames hit clip ends and event times precisely and
    /// the tests can compare floats for equality.
    /// </summary>
    private const float Frame = 0.25f;

    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<float> calls = [];

        /// <summary>
        /// Reached by its name through AddEvent(time, "Landed"), so renaming it breaks the events
        /// without a compile error.
        /// </summary>
        private void Landed() => calls.Add(Time.time);
    }

    private sealed class Panel
    {
        /// <summary>
        /// The root stays inactive until the child, the animator and the controller are in place,
        /// because activation enters the default state at once. Passing active: false lets a test
        /// add a Receiver first and activate the root itself.
        /// </summary>
        public Panel(AnimatorController controller, bool active = true)
        {
            Root = new GameObject("root");
            Root.SetActive(false);
            Child = new GameObject("Panel");
            Child.transform.SetParent(Root.transform, false);
            Animator = Root.AddComponent<Animator>();
            Animator.controller = controller;
            Root.SetActive(active);
        }

        public GameObject Root { get; }

        public GameObject Child { get; }

        public Animator Animator { get; }

        /// <summary>
        /// One axis is enough, since the scale tracks here are keyed with a single number.
        /// </summary>
        public float Scale => Child.transform.localScale.X;
    }

    // Idle holds the panel at scale 0; Show grows it to 1 over one second; Hide shrinks it, then Idle.
    private static AnimatorController ShowHide()
    {
        var c = new AnimatorController();
        // The state added first is the default: the tests find the animator in Idle without having
        // played anything.
        c.AddState("Idle", new AnimationClip("Idle", 0f).Add(AnimationTrack.LocalScale("Panel").Key(0f, 0f)));
        c.AddState("Show", new AnimationClip("Show", 1f).Add(AnimationTrack.LocalScale("Panel").Key(0f, 0f).Key(1f, 1f)));
        c.AddState("Hide", new AnimationClip("Hide", 0.5f).Add(AnimationTrack.LocalScale("Panel").Key(0f, 1f).Key(0.5f, 0f))).Then("Idle");
        c.AddTransition("Idle", "Show").WhenTrigger("show");
        // Being an any-state transition, it can interrupt Show halfway as well as leave Idle.
        c.AddAnyStateTransition("Hide").WhenTrigger("hide");
        return c;
    }

    [Fact]
    public void Events_fire_once_as_playback_passes_them_including_the_start_and_the_end()
    {
        var engine = new GameEngine();
        var fired = new List<string>();
        // The end event is added before the start event on purpose: firing must follow the event
        // times and not the order of adding.
        var clip = new AnimationClip("Drop", 1f)
            .AddEvent(1f, () => fired.Add($"end@{Time.time}"))
            .AddEvent(0f, () => fired.Add($"start@{Time.time}"))
            .AddEvent(0.5f, "Landed")
            .Add(AnimationTrack.LocalPosition("Panel").Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -2f, 0f), Ease.InQuad));
        var controller = new AnimatorController();
        controller.AddState("Drop", clip);
        var panel = new Panel(controller, active: false);
        var receiver = panel.Root.AddComponent<Receiver>();
        panel.Root.SetActive(true);
        // Activation itself fires the event at time 0, before the first Tick.
        Assert.Equal(["start@0"], fired);
        for (var i = 0; i < 6; i++)
        {
            engine.Tick(Frame);
            if (i == 0)
            {
                // After one frame the clip is at 0.25, and InQuad squares that: -2 * 0.0625 =
                // -0.125.
                Assert.Equal(-2f * 0.25f * 0.25f, panel.Child.transform.localPosition.Y, 5);
            }
        }

        // Six frames make 1.5 seconds, half a second past the end, yet the end event came once and
        // the clip holds its last pose with normalizedTime at 1.
        Assert.Equal(["start@0", "end@1"], fired);
        Assert.Equal([0.5f], receiver.calls);
        Assert.Equal(new Vector3(0f, -2f, 0f), panel.Child.transform.localPosition);
        Assert.Equal(1f, panel.Animator.normalizedTime);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_round()
    {
        var engine = new GameEngine();
        var fired = new List<float>();
        var controller = new AnimatorController();
        controller.AddState("Pulse", new AnimationClip("Pulse", 0.5f, loop: true).AddEvent(0f, () => fired.Add(Time.time)));
        _ = new Panel(controller);
        for (var i = 0; i < 5; i++)
        {
            engine.Tick(Frame);
        }

        // Five frames reach 1.25 seconds, and rounds of 0.5 start at 0, 0.5 and 1. The first entry
        // comes from activation.
        Assert.Equal([0f, 0.5f, 1f], fired);
    }

    [Fact]
    public void Triggers_drive_transitions_and_are_consumed_by_the_one_that_uses_them()
    {
        var engine = new GameEngine();
        var panel = new Panel(ShowHide());
        var animator = panel.Animator;
        Assert.Equal("Idle", animator.currentState);
        engine.Tick(Frame);
        Assert.Equal(0f, panel.Scale);

        animator.SetTrigger("show");
        engine.Tick(Frame);
        Assert.Equal("Show", animator.currentState);
        // The frame that takes the transition also advances the new state, so Show is already at
        // 0.25 and not at 0.
        Assert.Equal(0.25f, panel.Scale);
        Assert.False(animator.IsTriggerSet("show"));

        animator.SetTrigger("hide");
        engine.Tick(Frame);
        Assert.Equal("Hide", animator.currentState);
        // Hide plays from its own first key: it starts at 1, although the panel stood at 0.25, and
        // is halfway down after 0.25 of its 0.5 seconds.
        Assert.Equal(0.5f, panel.Scale);
        // This frame brings Hide to its end at 0.5, and Then moves on to Idle within the same
        // frame.
        engine.Tick(Frame);
        Assert.Equal("Idle", animator.currentState);
        Assert.Equal(0f, panel.Scale);

        animator.SetTrigger("show");
        // A trigger withdrawn before the next Tick has no effect, as transitions are evaluated in
        // Tick and not in SetTrigger.
        animator.ResetTrigger("show");
        engine.Tick(Frame);
        Assert.Equal("Idle", animator.currentState);
    }

    [Fact]
    public void Bool_and_exit_time_transitions_wait_for_their_condition_and_the_clip_end()
    {
        var engine = new GameEngine();
        var c = new AnimatorController();
        c.AddState("Closed", null);
        c.AddState("Opening", new AnimationClip("Opening", 0.5f));
        c.AddState("Open", null);
        c.AddTransition("Closed", "Opening").WhenBool("open", true);
        // Both conditions must hold: the flag is true from the start, but the exit time keeps the
        // state in Opening until its half second has played.
        c.AddTransition("Opening", "Open").WithExitTime().WhenBool("open", true);
        c.AddTransition("Opening", "Closed").WhenBool("open", false);
        var animator = new Panel(c).Animator;

        animator.SetBool("open", true);
        engine.Tick(Frame);
        Assert.Equal("Opening", animator.currentState);
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal("Open", animator.currentState);

        // Play jumps to the state without any transition. The way back to Closed has no exit time,
        // so one frame is enough although the clip is only half played.
        animator.Play("Opening");
        animator.SetBool("open", false);
        engine.Tick(Frame);
        Assert.Equal("Closed", animator.currentState);
    }

    [Fact]
    public void Activation_starts_again_in_the_default_state_and_drops_a_trigger_set_while_inactive()
    {
        var engine = new GameEngine();
        var panel = new Panel(ShowHide());
        panel.Animator.SetTrigger("show");
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal("Show", panel.Animator.currentState);

        // Show is interrupted here with a trigger and a bool set while the root is off; neither
        // the state nor the two parameters may survive the next activation.
        panel.Root.SetActive(false);
        panel.Animator.SetTrigger("show");
        panel.Animator.SetBool("open", true);
        panel.Root.SetActive(true);
        Assert.Equal("Idle", panel.Animator.currentState);
        Assert.False(panel.Animator.GetBool("open"));
        engine.Tick(Frame);
        Assert.Equal("Idle", panel.Animator.currentState);
        Assert.Equal(0f, panel.Scale);
    }

    [Fact]
    public void Disabling_freezes_the_animator_where_it_is_and_it_stops_writing_until_enabled_again()
    {
        var engine = new GameEngine();
        var panel = new Panel(ShowHide());
        panel.Animator.Play("Show");
        engine.Tick(Frame);
        panel.Animator.enabled = false;
        // A value no clip would write: if it is still there after two frames, the disabled
        // animator has left the transform alone.
        panel.Child.transform.localScale = new Vector3(3f, 3f, 3f);
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal(3f, panel.Scale);
        Assert.Equal(0.25f, panel.Animator.stateTime);

        panel.Animator.enabled = true;
        // Playback goes on from the kept 0.25 and adds one frame, giving 0.5. Unlike deactivating
        // the object, disabling the component does not reset the state.
        engine.Tick(Frame);
        Assert.Equal("Show", panel.Animator.currentState);
        Assert.Equal(0.5f, panel.Scale);
    }

    /// <summary>
    /// At time scale 0 the scaled delta is 0 and Show stays at its first key, while the unscaled
    /// delta adds 2 * 0.25 = 0.5 on the one-second clip.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void A_panel_animator_on_unscaled_time_plays_while_the_game_is_paused(AnimatorUpdateMode mode, float expected)
    {
        var engine = new GameEngine();
        var panel = new Panel(ShowHide());
        panel.Animator.updateMode = mode;
        panel.Animator.Play("Show");
        Time.timeScale = 0f;
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal(expected, panel.Scale);
    }

    [Fact]
    public void Playing_animators_allocate_nothing_per_frame()
    {
        var engine = new GameEngine();
        var controller = new AnimatorController();
        var clip = new AnimationClip("Bob", 0.5f, loop: true)
            .Add(AnimationTrack.LocalAngle("Panel").Key(0f, 0f).Key(0.25f, 10f, Ease.OutBack).Key(0.5f, 0f))
            .Add(AnimationTrack.Active("Panel").Key(0f, true))
            .AddEvent(0.1f, "Landed");
        controller.AddState("Bob", clip);
        var panel = new Panel(controller, active: false);
        panel.Root.AddComponent<Receiver>();
        panel.Root.SetActive(true);
        // These ticks let first-use costs, such as JIT work and the first event call, fall before
        // the measurement.
        for (var i = 0; i < 10; i++)
        {
            engine.Animators.Tick(0.1f, 0.1f);
        }

        var receiver = panel.Root.GetComponent<Receiver>()!;
        // Room for the recorded calls is reserved up front, or the growing list would be counted
        // as an allocation of the animator.
        receiver.calls.Capacity = 100;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            engine.Animators.Tick(0.1f, 0.1f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // All 60 ticks count, the warm-up included: 6 seconds in rounds of 0.5 give 12 passes of
        // the event at 0.1.
        Assert.Equal(12, receiver.calls.Count);
    }
}

/*
 * Drives tweens by hand-ticked frames and checks values, completion callbacks, killing, time
 * scale, looping, handle reuse and allocation. Each test builds its own GameEngine first, then
 * starts tweens through the static Tween methods, which take no engine, and advances them with
 * Tick. Frames last a quarter of a second, so expected values can be worked out by counting ticks.
 * Swatch and Waiter are small components that give the tests a colour to tween and a coroutine
 * that waits.
 */
using System.Collections;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Engine.Tests;

public sealed class TweenTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of frames carry no rounding error and the tests can
    /// compare floats for equality, for example 0.75 after three ticks.
    /// </summary>
    private const float Frame = 0.25f;

    private sealed class Swatch : MonoBehaviour, IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    private sealed class Waiter : MonoBehaviour
    {
        public bool done;

        public IEnumerator Run(Tween tween)
        {
            // The routine is suspended on the object the tween hands out, so done turns true in
            // the frame that resumes it and not at the moment the tween ends.
            yield return tween.WaitForCompletion();
            done = true;
        }
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutSine)]
    public void A_tween_ends_exactly_on_its_target_and_completes_once(Ease ease)
    {
        var engine = new GameEngine();
        var go = new GameObject("a");
        // Values such as 0.1, 0.3 and 0.7 have no exact float form, so start plus difference could
        // miss the target by a rounding step. The exact comparisons below therefore need the last
        // frame to land on the target itself, also for eases that overshoot on the way.
        go.transform.localPosition = new Vector3(0.1f, 0.3f, 0f);
        var swatch = go.AddComponent<Swatch>();
        var calls = 0;
        Tween.MoveLocal(go.transform, new Vector3(0.7f, -0.3f, 0f), 1f).SetEase(ease).OnComplete(() => calls++);
        Tween.Scale(go.transform, new Vector3(1.3f, 0.7f, 1f), 1f).SetEase(ease);
        Tween.Rotate(go.transform, 33.3f, 1f).SetEase(ease);
        Tween.Fade(swatch, 0.3f, 1f).SetEase(ease);
        // Three ticks make 0.75 of the 1 second duration, so the callback must still be silent
        // here.
        for (var i = 0; i < 3; i++)
        {
            engine.Tick(Frame);
        }

        Assert.Equal(0, calls);
        Assert.NotEqual(new Vector3(0.7f, -0.3f, 0f), go.transform.localPosition);
        // The first of these four ticks reaches 1 second; the other three would expose a callback
        // that fires again or a tween that stays in the runner.
        for (var i = 0; i < 4; i++)
        {
            engine.Tick(Frame);
        }

        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(0.7f, -0.3f, 0f), go.transform.localPosition);
        Assert.Equal(new Vector3(1.3f, 0.7f, 1f), go.transform.localScale);
        Assert.Equal(33.3f, go.transform.localAngle);
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), swatch.color);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_move_reaches_its_world_target_under_a_moved_and_scaled_parent()
    {
        var engine = new GameEngine();
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(2f, 1f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        Tween.Move(child.transform, new Vector3(-1f, 4f, 0f), 0.5f);
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal(-1f, child.transform.position.X, 5);
        Assert.Equal(4f, child.transform.position.Y, 5);
        // The local value is the world target taken back through the parent: (-1 - 2) / 2 = -1.5
        // and (4 - 1) / 2 = 1.5.
        Assert.Equal(new Vector3(-1.5f, 1.5f, 0f), child.transform.localPosition);
    }

    [Fact]
    public void Kill_by_target_stops_without_the_completion_and_a_game_object_matches_its_components()
    {
        var engine = new GameEngine();
        var go = new GameObject("a");
        var swatch = go.AddComponent<Swatch>();
        var other = new GameObject("b");
        var completions = 0;
        Tween.MoveLocal(go.transform, Vector3.One, 1f).OnComplete(() => completions++);
        Tween.Color(swatch, Color.red, 1f).OnComplete(() => completions++);
        Tween.Float(other, 0f, 1f, 1f, _ => { }).OnComplete(() => completions++);
        engine.Tick(Frame);
        var halfway = go.transform.localPosition;

        // Two tweens match: the move targets the object's transform and the colour its Swatch, and
        // both count as belonging to the game object. The float tween is tied to the other object
        // and goes on.
        Assert.Equal(2, Tween.Kill(go));
        Assert.False(Tween.IsTweening(go.transform));
        Assert.True(Tween.IsTweening(other));
        engine.Tick(Frame);
        Assert.Equal(halfway, go.transform.localPosition);
        Assert.Equal(0, completions);

        // With complete set, the kill runs the callback of the one tween left, which takes
        // completions from 0 to 1.
        Tween.Kill(other, complete: true);
        Assert.Equal(1, completions);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_time_scale_is_zero_and_a_scaled_one_stands_still()
    {
        var engine = new GameEngine();
        var scaled = 0f;
        var unscaled = 0f;
        Tween.Float(0f, 1f, 1f, v => scaled = v);
        Tween.Float(0f, 1f, 1f, v => unscaled = v).SetUpdate(true);
        // Two ticks at scale zero bring the unscaled tween to 0.5 and leave the scaled one at 0.
        // After the scale returns to 1, one more tick adds 0.25 to both.
        Time.timeScale = 0f;
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
        Time.timeScale = 1f;
        engine.Tick(Frame);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(0.75f, unscaled);
    }

    [Fact]
    public void A_tween_goes_on_after_its_object_is_deactivated_and_stops_silently_once_it_is_destroyed()
    {
        var engine = new GameEngine();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var completed = new List<string>();
        Tween.MoveLocal(a.transform, new Vector3(4f, 0f, 0f), 0.75f).OnComplete(() => completed.Add("a"));
        Tween.MoveLocal(b.transform, new Vector3(4f, 0f, 0f), 0.75f).OnComplete(() => completed.Add("b"));
        engine.Tick(Frame);
        a.SetActive(false);
        // Both tweens are at 0.25 of 0.75 seconds here. Two more ticks would finish either one,
        // and the extra tick after them gives a late callback from the destroyed object the chance
        // to show up.
        Object.Destroy(b);
        engine.Tick(Frame);
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.Equal(["a"], completed);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.transform.localPosition);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        var engine = new GameEngine();
        var go = new GameObject("a");
        Tween.MoveLocal(go.transform, new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f);
        engine.Tick(Frame);
        // The object is moved during the delay, after the tween was created. When the delay ends
        // at 0.5 seconds the start is read as 6, so a quarter of the remaining 4 units gives 7; a
        // start read at creation would give 2.5.
        go.transform.localPosition = new Vector3(6f, 0f, 0f);
        engine.Tick(Frame);
        Assert.Equal(6f, go.transform.localPosition.X);
        engine.Tick(Frame);
        Assert.Equal(7f, go.transform.localPosition.X);
    }

    /// <summary>
    /// A round lasts two frames. With Restart, the frame that ends a round already shows the start
    /// of the next, so 1 appears just at the very end. With Yoyo, the second round runs back, so
    /// two loops finish on 0, the value they began with.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f })]
    public void Loops_restart_or_run_backwards_and_complete_after_the_last_round(LoopType type, int loops, float[] expected)
    {
        var engine = new GameEngine();
        var value = -1f;
        var completions = 0;
        var tween = Tween.Float(0f, 1f, 0.5f, v => value = v).SetLoops(loops, type).OnComplete(() => completions++);
        var seen = new List<float>();
        foreach (var _ in expected)
        {
            // Checked before each tick, so a callback that came with an earlier round would fail
            // here; the last tick must bring the single completion.
            Assert.Equal(0, completions);
            engine.Tick(Frame);
            seen.Add(value);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_loop_runs_until_it_is_killed()
    {
        var engine = new GameEngine();
        var go = new GameObject("a");
        var tween = Tween.Rotate(go.transform, 360f, 1f).SetLoops(-1);
        // 41 ticks are 10.25 seconds: ten full turns and a quarter of the next, hence 90 degrees.
        for (var i = 0; i < 41; i++)
        {
            engine.Tick(Frame);
        }

        Assert.True(tween.IsActive);
        Assert.Equal(90f, go.transform.localAngle);
        tween.Kill();
        Assert.False(Tween.IsTweening(go.transform));
    }

    [Fact]
    public void Completion_callbacks_may_start_and_kill_tweens_while_the_runner_walks_its_list()
    {
        var engine = new GameEngine();
        var go = new GameObject("a");
        var log = new List<string>();
        var victim = Tween.Float(0f, 1f, 5f, _ => { }).OnComplete(() => log.Add("victim"));
        // This callback kills a tween created before it and one created after it, then starts
        // another, all while the runner is inside its pass. The move on go must be stopped before
        // its first step, which is why the position is still zero at the end.
        Tween.Float(0f, 1f, 0.25f, _ => { }).OnComplete(() =>
        {
            log.Add("first");
            victim.Kill();
            Tween.Kill(go);
            Tween.Scale(go.transform, Vector3.Zero, 0.25f).OnComplete(() =>
            {
                log.Add("second");
                // KillAll runs inside the callback of a tween that is itself just ending, and the
                // tween started right after it must survive and log "third".
                Tween.KillAll();
                Tween.Float(0f, 1f, 0.25f, _ => { }).OnComplete(() => log.Add("third"));
            });
        });
        Tween.MoveLocal(go.transform, Vector3.One, 5f).OnComplete(() => log.Add("killed by target"));
        for (var i = 0; i < 5; i++)
        {
            engine.Tick(Frame);
        }

        Assert.Equal(["first", "second", "third"], log);
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_does_not_reach_the_tween_that_reuses_the_body()
    {
        var engine = new GameEngine();
        var old = Tween.Float(0f, 1f, 0.25f, _ => { });
        engine.Tick(Frame);
        var value = 0f;
        var fresh = Tween.Float(0f, 1f, 1f, v => value = v);
        // The old handle refers to a tween that ended in the first tick. If these calls reached
        // the new tween, the kill would complete it or the delay would hold it back; a value of
        // exactly 0.25 after one tick shows that neither happened.
        old.Kill(complete: true);
        old.SetDelay(5f);
        engine.Tick(Frame);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void A_routine_waits_on_a_tween_until_it_completes()
    {
        var engine = new GameEngine();
        var waiter = new GameObject("w").AddComponent<Waiter>();
        var go = new GameObject("a");
        waiter.StartCoroutine(waiter.Run(Tween.MoveLocal(go.transform, Vector3.One, 0.5f)));
        engine.Tick(Frame);
        engine.Tick(Frame);
        // The tween reaches its 0.5 seconds in the second tick, but the routine is resumed in the
        // tick after that.
        Assert.False(waiter.done);
        engine.Tick(Frame);
        Assert.True(waiter.done);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var engine = new GameEngine();
        var go = new GameObject("a");
        var swatch = go.AddComponent<Swatch>();
        var sink = 0f;
        // The delegate is made once and reused, since a capturing lambda written inside the loops
        // would allocate on each pass and spoil the measurement.
        Action<float> setter = v => sink = v;
        Tween.MoveLocal(go.transform, Vector3.One, 100f).SetEase(Ease.OutBack);
        Tween.Color(swatch, Color.red, 100f).SetLoops(-1, LoopType.Yoyo);
        Tween.Float(go, 0f, 1f, 100f, setter).SetUpdate(true);
        // Warm-up rounds let lists and reusable tween bodies grow to their working size before the
        // count is taken. The runner is ticked directly, so the rest of the engine's frame stays
        // out of the result.
        for (var i = 0; i < 20; i++)
        {
            Tween.Float(0f, 1f, 0.01f, setter);
            engine.Tweens.Tick(Frame, Frame);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Starting a short tween in each measured round covers creation and recycling as well
            // as stepping. The three long tweens have used about 6 of their 100 seconds by the
            // end, so they keep running throughout.
            Tween.Float(0f, 1f, 0.01f, setter);
            engine.Tweens.Tick(0.01f, 0.01f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.NotEqual(0f, sink);
    }
}

/*
 * Checks that state declared once as a static slot is stored per engine, and which engine counts
 * as current. Reading or writing a slot's Value goes to the current engine; State.Get asks a given
 * engine, whichever is current. Constructing an engine, ticking it or calling MakeCurrent makes it
 * current for the flow of work that did so.
 */
using BobaTilt.Engine;

namespace BobaTilt.Engine.Tests;

/// <summary>Each engine keeps its own class-wide slots, and the current engine follows the flow of work that runs it.</summary>
public sealed class StateTableTests
{
    /// <summary>
    /// Static and so shared by every engine and test in the class, yet the number behind it belongs
    /// to the engine that is current at the access.
    /// </summary>
    private static readonly StateSlot<int> Counted = new();

    private static readonly StateSlot<string?> Named = new();

    private sealed class Marker;

    private sealed class Counter : MonoBehaviour
    {
        protected override void Update() => Counted.Value++;
    }

    [Fact]
    public void Two_engines_in_one_flow_keep_their_own_values_and_the_current_one_is_read()
    {
        var first = new GameEngine();
        Named.Value = "first";
        var marker = new Marker();
        first.State.Set(marker);

        var second = new GameEngine();
        Assert.Same(second, GameEngine.Current);
        Assert.Null(Named.Value);
        Assert.Null(second.State.Get<Marker>());
        Named.Value = "second";

        // Ticking the first engine is enough to make it current again, so its scripts read their
        // own engine's values.
        first.Tick(0.01f);
        Assert.Same(first, GameEngine.Current);
        Assert.Equal("first", Named.Value);
        Assert.Same(marker, GameEngine.Current.State.Get<Marker>());
        Assert.Equal("second", second.State.Get(Named));

        second.MakeCurrent();
        Assert.Equal("second", Named.Value);
    }

    [Fact]
    public async Task An_engine_made_in_another_flow_does_not_become_current_here_but_work_started_here_sees_ours()
    {
        var ours = new GameEngine();
        var theirs = await Task.Run(() => new GameEngine());
        Assert.NotSame(ours, theirs);
        // What a task makes current stays in that task, whereas a task started here inherits our
        // engine.
        Assert.Same(ours, GameEngine.Current);
        Assert.Same(ours, await Task.Run(() => GameEngine.Current));
    }

    [Fact]
    public async Task Engines_ticking_at_the_same_time_on_two_threads_count_only_their_own_frames()
    {
        const int frames = 500;
        int Run()
        {
            var engine = new GameEngine();
            new GameObject("counter").AddComponent<Counter>();
            for (var i = 0; i < frames; i++)
            {
                engine.Tick(1f / 60f);
            }

            return engine.State.Get(Counted);
        }

        var counts = await Task.WhenAll(Task.Run(Run), Task.Run(Run), Task.Run(Run));
        // One count shared by the three runs would go beyond 500 or lose increments to the other
        // threads; exactly 500 in each shows they are apart.
        Assert.All(counts, c => Assert.Equal(frames, c));
    }
}

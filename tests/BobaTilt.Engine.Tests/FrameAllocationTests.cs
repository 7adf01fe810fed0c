/*
 * Guards the frame loop against garbage: twenty objects use the update callbacks, the fixed step
 * and two endless coroutines, and after a warm-up ten seconds of frames must not allocate a single
 * byte on this thread.
 */
using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Engine.Tests;

public sealed class FrameAllocationTests
{
    private sealed class Busy : MonoBehaviour
    {
        /// <summary>
        /// The wait objects are created once and shared by all instances. A new one per yield would
        /// itself allocate and fail the test.
        /// </summary>
        private static readonly WaitForSeconds Short = new(0.05f);
        private static readonly WaitForSecondsRealtime Real = new(0.03f);
        public int ticks;

        protected override void Start()
        {
            StartCoroutine(Loop());
            StartCoroutine(RealLoop());
        }

        protected override void Update() => ticks++;

        protected override void FixedUpdate() => transform.localAngle += 1f;

        protected override void LateUpdate() => ticks--;

        private static IEnumerator Loop()
        {
            while (true)
            {
                yield return Short;
                yield return null;
            }
        }

        private static IEnumerator RealLoop()
        {
            while (true)
            {
                yield return Real;
            }
        }
    }

    [Fact]
    public void Steady_frames_with_updates_fixed_steps_and_cached_waits_allocate_nothing()
    {
        var engine = new GameEngine();
        for (var i = 0; i < 20; i++)
        {
            new GameObject("busy " + i).AddComponent<Busy>();
        }

        // Five seconds of frames run Start, launch the coroutines and let buffers grow and code
        // compile, so that only steady work is measured.
        for (var i = 0; i < 300; i++)
        {
            engine.Tick(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

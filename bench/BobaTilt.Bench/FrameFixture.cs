/*
 * Builds an engine full of spinners and warms it up in the constructor, so each later Tick runs
 * one frame of an already running scene.
 */
using BobaTilt.Engine;

namespace BobaTilt.Bench;

/// <summary>An engine with a number of updating behaviours, ticked at 60 frames per second.</summary>
internal sealed class FrameFixture
{
    public const float Frame = 1f / 60f;

    public FrameFixture(int behaviours)
    {
        Engine = new GameEngine();
        for (var i = 0; i < behaviours; i++)
        {
            new GameObject("spinner " + i).AddComponent<Spinner>();
        }

        // 120 frames of 1/60 s run two seconds of engine time, keeping first-frame work out of the
        // caller's ticks.
        for (var i = 0; i < 120; i++)
        {
            Engine.Tick(Frame);
        }
    }

    public GameEngine Engine { get; }

    public void Tick() => Engine.Tick(Frame);

    private sealed class Spinner : MonoBehaviour
    {
        /// <summary>
        /// Scaling by the frame time makes the rate 90 per second, so about 1.5 per 1/60 s tick.
        /// </summary>
        protected override void Update() => transform.localAngle += 90f * Time.deltaTime;
    }
}

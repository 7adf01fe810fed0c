/*
 * Samples the pose of Pulse and Wobble frame by frame in a headless game, with the Cue record as
 * one view of both. The theory adds a cue to a bare object on the home screen and checks its
 * motion, its rest and its restart after pointer movement. The fact opens the daily gift and waits
 * for the sparkle there to rest. Both then record a DrawnFrame and match later frames against it,
 * so any other movement on the screen fails them too.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The screens' attention cues (a breathing glow, a rocking card) play for a while, then stand still until the player acts.</summary>
public sealed class IdleCueTests
{
    /// <summary>
    /// Pose and Resting are read afresh at each call, while Rest, RestAfter and Period are fixed
    /// when the cue is made.
    /// </summary>
    public sealed record Cue(MonoBehaviour Behaviour, Func<float> Pose, float Rest, float RestAfter, float Period, Func<bool> Resting);

    public static TheoryData<string, Func<GameObject, Cue>> Cues => new()
    {
        {
            "a pulse", go =>
            {
                var p = go.AddComponent<Pulse>();
                return new Cue(p, () => go.transform.localScale.X, 1f, p.restAfter, p.period, () => p.isResting);
            }
        },
        {
            "a wobble", go =>
            {
                var w = go.AddComponent<Wobble>();
                w.unscaledTime = true;
                return new Cue(w, () => go.transform.localAngle, 0f, w.restAfter, w.period, () => w.isResting);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_cue_moves_until_left_alone_then_stops_at_its_rest_and_moves_again_at_the_next_input(string what, Func<GameObject, Cue> make)
    {
        var host = new TestHost();
        host.StartToHome();
        var cue = make(new GameObject("Cue", ui: true));

        // It moves while the screen is new, never jumping.
        var poses = new List<float>();
        // Covers the lively time, two more periods and half a second: RestAfter 10 and Period 2
        // would give 14.5 s of frames.
        var frames = (int)((cue.RestAfter + (2f * cue.Period) + 0.5f) / TestHost.Frame);
        for (var i = 0; i < frames; i++)
        {
            host.Frames(1);
            poses.Add(cue.Pose());
        }

        var early = poses.Take((int)(cue.RestAfter / TestHost.Frame)).ToList();
        Assert.True(early.Max() - early.Min() > 0f, $"{what} never moved");
        // Pairs each pose with the next, so poses 0, 1, 3 give steps 1 and 2. It uses the whole
        // list, so a snap into the rest pose counts as a jump too.
        var largestStep = poses.Zip(poses.Skip(1)).Max(p => MathF.Abs(p.Second - p.First));
        Assert.True(largestStep <= (early.Max() - early.Min()) / 4f, $"{what} jumped {largestStep} in a frame");

        // Left alone, it has come to rest exactly where it rests, within a cycle of the time, and stays there.
        Assert.True(cue.Resting(), $"{what} still moving {frames * TestHost.Frame} s after the last input");
        // The comparison is exact, so a cue that only comes near its rest value fails.
        Assert.Equal(cue.Rest, cue.Pose());
        var shown = new DrawnFrame();
        shown.Record(host.Engine);
        for (var i = 0; i < 300; i++)
        {
            host.Frames(1);
            Assert.Equal(cue.Rest, cue.Pose());
            Assert.True(shown.Matches(host.Engine), $"frame {i}: something moved on a screen left alone");
        }

        // The pointer moves: it plays again at once.
        host.Input.Frame.pointerPosition += new Vector2(30f, 0f);
        host.Frames(6);
        Assert.False(cue.Resting());
        Assert.NotEqual(cue.Rest, cue.Pose());
    }

    [Fact]
    public void The_daily_gift_left_open_stands_still_once_its_sparkle_has_breathed_for_a_while()
    {
        var host = new TestHost();
        host.StartToHome();
        Home.Instance.OnClickDailyRewardBtn();
        host.Frames(2);
        // Single throws unless exactly one reward has its sparkle active.
        var sparkle = DailyRewardManager.Instance.groupRewardList.Select(t => t.anim!).Single(a => a.activeSelf).GetComponent<Pulse>()!;
        host.Run(1f);
        Assert.False(sparkle.isResting);

        host.RunUntil(() => sparkle.isResting, sparkle.restAfter + sparkle.period + 0.5f);
        host.Run(1f);
        var shown = new DrawnFrame();
        shown.Record(host.Engine);
        host.Run(5f);
        Assert.True(shown.Matches(host.Engine), "the open daily gift still changes");
    }
}

/*
 * Checks the step from a phone's reading to the acceleration the game sees. Two tests work on
 * PhoneReading alone, comparing its roll, tip and gravity with the virtual phone's. The others
 * pair a socket through PhoneLinkFixture, send readings, wait until the controller holds them, and
 * only then call ScriptInput.Prepare, which picks up the controller's current reading. The link's
 * clock is the fixture's fake one, so silence is made by advancing it and not by waiting.
 */
using System.Numerics;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Phone;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>How the phone's readings become the game's accelerometer: the pose it is held in, its shakes, and its silence.</summary>
[Collection(LoopbackServerCollection.Name)]
public sealed class PhoneMotionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The last row follows from gravity (0.25, -0.866, -0.433) for beta 60 and gamma 30: roll is
    /// atan2(0.25, 0.866) = 16.1 degrees and tip is asin(0.433) = 25.66 degrees.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, 0f)] // upright in portrait: the cup upright
    [InlineData(-90f, 0f, 180f, 0f)] // upside down
    [InlineData(0f, 90f, 90f, 0f)] // on its right side
    [InlineData(0f, -90f, -90f, 0f)] // on its left side
    [InlineData(0f, 0f, 0f, 90f)] // flat on its back
    [InlineData(45f, 0f, 0f, 45f)] // leaning back half way
    [InlineData(60f, 30f, 16.1f, 25.66f)] // leaning back and to the right at once
    public void The_orientation_gives_the_pose_the_virtual_phone_would_have(float beta, float gamma, float roll, float tip)
    {
        var reading = new PhoneReading(1, beta, gamma, Vector3.Zero);

        // A roll of -180 and one of 180 are the same pose, so anything beyond 179.9 either way is
        // compared as 180.
        Assert.Equal(roll, Math.Abs(reading.Roll) > 179.9f ? 180f : reading.Roll, 1);
        Assert.Equal(tip, reading.Tip, 1);
        var expected = VirtualPhone.ReadingFor(roll, tip);
        Assert.True(Vector3.Distance(expected, reading.Gravity) < 0.01f, $"{reading.Gravity} vs {expected}");
    }

    [Fact]
    public void The_hands_push_is_taken_off_gravity_in_g_and_a_message_round_trips()
    {
        // Upright gravity has no X part, so a push of 3 g to the right must read as exactly -3.
        var reading = new PhoneReading(7, 90f, 0f, new Vector3(PhoneReading.StandardGravity * 3f, 0f, 0f));

        Assert.Equal(-3f, reading.Gravity.X, 3);
        Assert.True(PhoneReading.TryParse(reading.ToBytes(), out var back));
        Assert.Equal(reading, back);
    }

    [Fact]
    public async Task A_connected_phone_tilts_the_virtual_phone_and_a_silent_one_leaves_it_upright_within_a_second()
    {
        using var link = new PhoneLinkFixture();
        var input = new ScriptInput { PhoneLink = link.Phone };
        using var socket = await link.Pair();

        await PhoneLinkFixture.Send(socket, -90f, 0f, 1);
        await link.ReadingWhere(g => g.Y > 0.99f);
        input.Prepare(Frame, false, Vector2.Zero, KeyCode.None);
        Assert.True(input.Frame.acceleration.Y > 0.99f, $"{input.Frame.acceleration}");

        link.Time.Advance(TimeSpan.FromSeconds(0.5));
        input.Prepare(Frame, false, Vector2.Zero, KeyCode.None);
        Assert.True(input.Frame.acceleration.Y > 0.99f);

        // Together with the half second before, the phone has now been silent for 1.05 seconds,
        // just past the limit.
        link.Time.Advance(TimeSpan.FromSeconds(0.55));
        input.Prepare(Frame, false, Vector2.Zero, KeyCode.None);
        Assert.Equal(VirtualPhone.ReadingFor(0f, 0f), input.Frame.acceleration);
        Assert.Equal(PhoneLinkState.Disconnected, link.Phone.State);
    }

    [Fact]
    public async Task A_shaken_phone_shakes_the_virtual_phone_as_a_shaken_controller_does()
    {
        using var link = new PhoneLinkFixture();
        var input = new ScriptInput { PhoneLink = link.Phone };
        using var socket = await link.Pair();

        for (var i = 0; i < 6; i++)
        {
            var push = new Vector3(i % 2 == 0 ? 30f : -30f, 0f, 0f);
            await PhoneLinkFixture.Send(socket, 90f, 0f, (uint)(i + 1), push);
            // Waiting for the sign to flip makes sure Prepare sees this push; otherwise the next
            // one could replace it unseen and the shake would lose a swing.
            await link.ReadingWhere(g => MathF.Sign(g.X) == -MathF.Sign(push.X));
            input.Prepare(Frame, false, Vector2.Zero, KeyCode.None);
        }

        Assert.True(input.Phone.Shaking);
    }

    [Fact]
    public async Task A_phone_held_still_does_not_shake_anything()
    {
        using var link = new PhoneLinkFixture();
        var input = new ScriptInput { PhoneLink = link.Phone };
        using var socket = await link.Pair();

        for (var i = 0; i < 6; i++)
        {
            await PhoneLinkFixture.Send(socket, 90f - i, 0f, (uint)(i + 1));
            var beta = 90f - i;
            // These small changes of angle have no push to look for, so the wait compares the raw
            // beta, 90 down to 85.
            await PhoneLinkFixture.Until(() => link.Phone.LastReading?.Beta == beta);
            input.Prepare(Frame, false, Vector2.Zero, KeyCode.None);
        }

        Assert.False(input.Phone.Shaking);
    }
}

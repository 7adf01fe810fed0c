/*
 * Drives `ControllerRumble` against a fake controller that records each rumble as low strength,
 * high strength and milliseconds. Patterns advance only through `Update`, so the tests step time
 * by hand in frames of a sixtieth of a second, about 16.7 ms.
 */
using BobaTilt.Desktop.Input;

namespace BobaTilt.Desktop.Tests;

public class ControllerRumbleTests
{
    private readonly FakeController _controller = new();
    private readonly ControllerRumble _rumble;

    public ControllerRumbleTests()
    {
        _rumble = new ControllerRumble(_controller);
    }

    [Fact]
    public void A_light_impact_is_a_short_soft_rumble_and_vibrate_runs_for_its_time()
    {
        _rumble.LightImpact();
        _rumble.Vibrate(250);

        Assert.Equal(
            [(ControllerRumble.LightLow, ControllerRumble.LightHigh, ControllerRumble.LightMilliseconds), (ControllerRumble.VibrateStrength, ControllerRumble.VibrateStrength, 250)],
            _controller.Rumbles);
        Assert.True(ControllerRumble.LightHigh < ControllerRumble.VibrateStrength);
    }

    [Fact]
    public void A_pattern_alternates_off_and_on_and_ends()
    {
        // Times alternate off and on, starting with off, and -1 means no repeat. The zero first
        // step makes the 100 ms rumble start at once, before any frame.
        _rumble.Vibrate([0, 100, 50, 200], -1);
        Assert.Equal([(ControllerRumble.VibrateStrength, ControllerRumble.VibrateStrength, 100)], _controller.Rumbles);

        // Seven frames are 117 ms, past the 100 ms rumble; ten are 167 ms, past the pause ending
        // at 150 ms.
        Frames(7);
        Assert.Equal((0, 0, 0), _controller.Rumbles[^1]);
        Frames(3);
        Assert.Equal((ControllerRumble.VibrateStrength, ControllerRumble.VibrateStrength, 200), _controller.Rumbles[^1]);

        // After 23 frames, 383 ms, the pattern's 350 ms are over.
        Frames(13);
        Assert.False(_rumble.PlayingPattern);
        Assert.Equal(4, _controller.Rumbles.Count);
        Assert.Equal((0, 0, 0), _controller.Rumbles[^1]);
    }

    [Fact]
    public void A_repeating_pattern_loops_from_its_index_until_cancelled()
    {
        _rumble.Vibrate([100, 50, 50], 1);
        Frames(60);

        // After 100 ms off, the loop from index 1 takes 100 ms, giving about nine or ten rumbles
        // in one second; the range leaves room for rounding.
        var ons = _controller.Rumbles.Count(r => r.Ms == 50);
        Assert.InRange(ons, 9, 11);
        Assert.True(_rumble.PlayingPattern);

        _rumble.Cancel();
        var count = _controller.Rumbles.Count;
        Frames(60);
        Assert.False(_rumble.PlayingPattern);
        Assert.Equal(count, _controller.Rumbles.Count);
        Assert.Equal((0, 0, 0), _controller.Rumbles[^1]);
    }

    [Fact]
    public void A_pattern_of_zeros_with_repeat_does_not_hang()
    {
        // A repeating loop of zero length uses up no time, so it must end instead of spinning
        // inside one update.
        _rumble.Vibrate([0, 0, 0], 0);
        Frames(3);

        Assert.False(_rumble.PlayingPattern);
    }

    [Fact]
    public void Without_a_controller_there_is_no_vibrator_and_nothing_rumbles()
    {
        _controller.IsAttached = false;

        Assert.False(_rumble.HasVibrator);
        _rumble.LightImpact();
        _rumble.Vibrate(100);
        Assert.Empty(_controller.Rumbles);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _rumble.Update(1f / 60f);
        }
    }
}

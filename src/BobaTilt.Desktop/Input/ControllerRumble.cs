/*
 * Turns phone-style vibration calls into rumble requests on one IGameController. A tap or single
 * buzz hands its whole length to the controller, while a pattern is stepped from here: Update
 * feeds frame time to Advance, which counts down the current segment, and Enter switches the
 * motors for the next one. A pattern therefore moves on only while Update is being called.
 * _segment is -1 when no pattern plays.
 */
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Input;

/// <summary>
/// Haptics and the vibrator as controller rumble. Patterns read as the phone's: off, on, off, on ... in
/// milliseconds, repeating from <c>repeat</c> (-1: once). The host calls <see cref="Update"/> every frame
/// with the unscaled frame time. Without a controller nothing happens and <see cref="HasVibrator"/> is false.
/// </summary>
public sealed class ControllerRumble : IHaptics, IVibrator
{
    public const ushort LightLow = 0x1800;
    public const ushort LightHigh = 0x3000;
    public const int LightMilliseconds = 35;
    public const ushort VibrateStrength = 0xA000;

    private readonly IGameController _controller;
    private long[] _pattern = [];
    private int _repeat = -1;
    private int _segment = -1;
    private double _segmentLeftMs;
    private bool _motorOn;

    public ControllerRumble(IGameController controller)
    {
        _controller = controller;
    }

    public bool HasVibrator => _controller.IsAttached;

    /// <summary>Whether a pattern is playing.</summary>
    public bool PlayingPattern => _segment >= 0;

    public void LightImpact() => _controller.Rumble(LightLow, LightHigh, LightMilliseconds);

    public void Vibrate(long milliseconds)
    {
        StopPattern();
        if (milliseconds > 0)
        {
            _motorOn = _controller.Rumble(VibrateStrength, VibrateStrength, (int)Math.Min(milliseconds, int.MaxValue));
        }
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        StopPattern();
        if (pattern.Length == 0)
        {
            return;
        }

        _pattern = (long[])pattern.Clone();
        // Repeating a stretch with no positive time would keep Advance looping forever, so such a
        // repeat, or one outside the pattern, plays once instead.
        _repeat = repeat >= 0 && repeat < pattern.Length && HasTime(_pattern, repeat) ? repeat : -1;
        _segment = 0;
        _segmentLeftMs = Math.Max(0, _pattern[0]);
        Enter(0);
        // Passes a zero first segment at once: {0, 100} starts its 100 ms buzz in this call, not
        // at the next Update.
        Advance(0);
    }

    public void Cancel()
    {
        StopPattern();
        // Sent even when no pattern plays, because StopPattern leaves a single buzz running.
        _controller.Rumble(0, 0, 0);
        _motorOn = false;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (_segment >= 0)
        {
            Advance(unscaledDeltaSeconds * 1000.0);
        }
    }

    private static bool HasTime(long[] pattern, int from)
    {
        for (var i = from; i < pattern.Length; i++)
        {
            if (pattern[i] > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Advance(double elapsedMs)
    {
        _segmentLeftMs -= elapsedMs;
        while (_segment >= 0 && _segmentLeftMs <= 0)
        {
            var next = _segment + 1;
            if (next >= _pattern.Length)
            {
                if (_repeat < 0)
                {
                    StopPattern();
                    return;
                }

                next = _repeat;
            }

            _segment = next;
            // Adds to the overshoot instead of replacing it, so timing does not drift: 10 ms left
            // and a 16 ms frame give -6, and a following 50 ms segment starts with 44.
            _segmentLeftMs += Math.Max(0, _pattern[next]);
            Enter(next);
        }
    }

    private void Enter(int segment)
    {
        // Odd indexes are the on segments, also after a repeat; one of zero or negative length
        // counts as off.
        var on = segment % 2 == 1 && _pattern[segment] > 0;
        if (on)
        {
            _motorOn = _controller.Rumble(VibrateStrength, VibrateStrength, (int)Math.Min(_pattern[segment], int.MaxValue));
        }
        else if (_motorOn)
        {
            _controller.Rumble(0, 0, 0);
            _motorOn = false;
        }
    }

    private void StopPattern()
    {
        if (_segment >= 0 && _motorOn)
        {
            _controller.Rumble(0, 0, 0);
            _motorOn = false;
        }

        _segment = -1;
    }
}

using System.Numerics;

namespace BobaTilt.Desktop.Input;

/// <summary>
/// The accelerometer of a phone the desktop player does not have. Roll r turns it in the screen plane
/// (90 = on its right side), tip t leans it from upright (0) to flat (90); the reading is
/// (sin r cos t, -cos r cos t, -sin t) in g. Released controls spring back to upright. A shake adds
/// +3 g / -3 g to x, switching every 3 frames, for as long as it is held and at least 30 frames.
/// The runner's setters pin the pose: it stays until the next setter or until the player moves it.
/// </summary>
public sealed class VirtualPhone
{
    public const float RollDegreesPerSecond = 120f;
    public const float TipDegreesPerSecond = 90f;
    public const float WheelStepDegrees = 10f;

    /// <summary>The wheel has no "held": the roll it gives stays this long after the last notch.</summary>
    public const float WheelHoldSeconds = 0.4f;

    /// <summary>The stick's full deflection lays the phone on its side.</summary>
    public const float StickRollDegrees = 90f;

    /// <summary>The spring back is exponential and within 2 % of upright after this long.</summary>
    public const float SpringSeconds = 0.3f;

    public const float ShakeAmplitude = 3f;
    public const int ShakeHalfPeriodFrames = 3;
    public const int ShakeMinimumFrames = 30;

    /// <summary>A controller reading jumping by more than this from one frame to the next is a shake.</summary>
    public const float JoltThreshold = 2f;

    private const float SpringTimeConstant = SpringSeconds / 4f;
    private const float SnapDegrees = 0.05f;
    private const float MaxRoll = 180f;
    private const float MaxTip = 90f;

    private bool _pinned;
    private bool _hasRaw;
    private Vector3 _raw;
    private float _wheelHold;
    private int _shakeFrame = -1;
    private int _shakeUntil;
    private bool _shakeHeldBefore;
    private bool _hadController;
    private Vector3 _lastController;

    public VirtualPhone()
    {
        Reading = ReadingFor(0f, 0f);
        BaseReading = Reading;
    }

    /// <summary>Degrees, -180..180; positive rolls the phone onto its right side.</summary>
    public float Roll { get; private set; }

    /// <summary>Degrees, 0 (upright) .. 90 (flat).</summary>
    public float Tip { get; private set; }

    /// <summary>This frame's accelerometer reading in g, shake included.</summary>
    public Vector3 Reading { get; private set; }

    /// <summary>This frame's reading without the shake: the pose, a raw reading or the controller's.</summary>
    public Vector3 BaseReading { get; private set; }

    public bool Shaking => _shakeFrame >= 0;

    /// <summary>The reading of a still phone with roll and tip in degrees.</summary>
    public static Vector3 ReadingFor(float rollDegrees, float tipDegrees)
    {
        var r = rollDegrees * (Math.PI / 180.0);
        var t = tipDegrees * (Math.PI / 180.0);
        return new Vector3((float)(Math.Sin(r) * Math.Cos(t)), (float)(-Math.Cos(r) * Math.Cos(t)), (float)-Math.Sin(t));
    }

    /// <summary>Rolls the phone and keeps it there (the runner's <c>tilt</c>).</summary>
    public void SetTilt(float degrees)
    {
        Roll = Math.Clamp(degrees, -MaxRoll, MaxRoll);
        Pin();
    }

    /// <summary>Tips the phone and keeps it there (the runner's <c>tip</c>).</summary>
    public void SetTip(float degrees)
    {
        Tip = Math.Clamp(degrees, 0f, MaxTip);
        Pin();
    }

    /// <summary>A raw reading that stays until the next tilt, tip or accel (the runner's <c>accel</c>).</summary>
    public void SetRawAcceleration(Vector3 g)
    {
        _pinned = true;
        _hasRaw = true;
        _raw = g;
        BaseReading = g;
        Reading = Shaking ? g + ShakeOffset() : g;
    }

    /// <summary>Starts (or lengthens) a shake of at least the given frames, never shorter than 30.</summary>
    public void Shake(int frames)
    {
        var length = Math.Max(frames, ShakeMinimumFrames);
        if (_shakeFrame < 0)
        {
            _shakeFrame = 0;
            _shakeUntil = length;
        }
        else
        {
            _shakeUntil = Math.Max(_shakeUntil, _shakeFrame + length);
        }
    }

    /// <summary>Advances one frame: the controls move the pose, released ones spring back, the shake runs.</summary>
    public void Step(float deltaSeconds, in PhoneControls controls)
    {
        var rolling = controls.Roll != 0f || controls.WheelNotches != 0f || controls.StickX != 0f;
        var tipping = controls.Tip != 0f;
        if (rolling || tipping)
        {
            _pinned = false;
            _hasRaw = false;
        }

        var spring = 1f - MathF.Exp(-deltaSeconds / SpringTimeConstant);
        if (controls.WheelNotches != 0f)
        {
            _wheelHold = WheelHoldSeconds;
        }
        else if (_wheelHold > 0f)
        {
            _wheelHold = Math.Max(0f, _wheelHold - deltaSeconds);
        }

        if (controls.Roll != 0f || controls.WheelNotches != 0f)
        {
            Roll += (controls.Roll * RollDegreesPerSecond * deltaSeconds) + (controls.WheelNotches * WheelStepDegrees);
        }
        else if (controls.StickX != 0f)
        {
            Roll += ((controls.StickX * StickRollDegrees) - Roll) * spring;
        }
        else if (!_pinned && _wheelHold <= 0f)
        {
            Roll = SpringBack(Roll, spring);
        }

        Roll = Math.Clamp(Roll, -MaxRoll, MaxRoll);

        if (tipping)
        {
            Tip += controls.Tip * TipDegreesPerSecond * deltaSeconds;
        }
        else if (!_pinned)
        {
            Tip = SpringBack(Tip, spring);
        }

        Tip = Math.Clamp(Tip, 0f, MaxTip);

        var jolt = false;
        if (controls.HasControllerReading)
        {
            jolt = _hadController && Vector3.Distance(controls.ControllerReading, _lastController) > JoltThreshold;
            _lastController = controls.ControllerReading;
        }

        _hadController = controls.HasControllerReading;

        if ((controls.ShakeHeld && !_shakeHeldBefore) || jolt)
        {
            Shake(ShakeMinimumFrames);
        }

        _shakeHeldBefore = controls.ShakeHeld;

        var reading = _hasRaw ? _raw : controls.HasControllerReading ? controls.ControllerReading : ReadingFor(Roll, Tip);
        BaseReading = reading;
        if (_shakeFrame >= 0 && (_shakeFrame < _shakeUntil || controls.ShakeHeld))
        {
            reading += ShakeOffset();
            _shakeFrame++;
        }
        else
        {
            _shakeFrame = -1;
        }

        Reading = reading;
    }

    private static float SpringBack(float value, float spring)
    {
        var next = value - (value * spring);
        return Math.Abs(next) < SnapDegrees ? 0f : next;
    }

    private Vector3 ShakeOffset() =>
        new(_shakeFrame / ShakeHalfPeriodFrames % 2 == 0 ? ShakeAmplitude : -ShakeAmplitude, 0f, 0f);

    private void Pin()
    {
        _pinned = true;
        _hasRaw = false;
        _wheelHold = 0f;
        BaseReading = ReadingFor(Roll, Tip);
        Reading = BaseReading;
    }
}

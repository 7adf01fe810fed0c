/*
 * Keeps at most one SDL game controller open and offers its accelerometer and rumble motors.
 * Update drives the connection: it closes a controller that has gone and, while none is open,
 * scans for another through Open, which also applies the player's motion setting to the new one.
 * Reading and rumbling only use the handle Update has obtained, so they answer false until it has
 * found a controller. If the native library cannot be loaded or called, Disable turns the whole
 * object off for the rest of its life.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BobaTilt.Desktop.Host;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Input;

/// <summary>
/// The first game controller through SDL2 (initialised by MonoGame's window). The accelerometer is read
/// through the game-controller sensor API: SDL's controller axes (x right, y up, z towards the player when
/// held in front of you) match the phone's (x right, y up, z out of the screen), but SDL reports the
/// reaction to gravity (+9.8 m/s² up at rest) where the phone reads gravity itself (0, -1, 0), so the
/// reading is negated and divided by 9.80665. Without the library, SDL or a controller every call answers
/// "none" and the reason is logged once.
/// </summary>
public sealed class SdlGameController : IGameController, IDisposable
{
    private const int RescanFrames = 60;
    /// <summary>
    /// 65,535 ms, a little over a minute; Rumble shortens longer requests to this.
    /// </summary>
    private const int MaxRumbleMs = 0xFFFF;

    private readonly ILogSink _log;
    private IntPtr _handle;
    private bool _available = true;
    /// <summary>
    /// What the player asked for, kept while controllers come and go; _accelerometerOn is whether
    /// the open controller's sensor was really switched on.
    /// </summary>
    private bool _wantAccelerometer;
    private bool _accelerometerOn;
    private bool _hasAccelerometer;
    /// <summary>
    /// Updates left until the next scan. It starts at zero, so the first Update scans at once.
    /// </summary>
    private int _rescanIn;
    private bool _loggedNoSensor;
    private bool _loggedNoController;

    public SdlGameController(ILogSink log)
    {
        _log = log;
        NativeLibraries.EnsureResolver();
    }

    public bool IsAttached => _handle != IntPtr.Zero;

    /// <summary>
    /// The handle is checked too because _hasAccelerometer keeps its last value after a disconnect.
    /// </summary>
    public bool HasAccelerometer => _handle != IntPtr.Zero && _hasAccelerometer;

    public bool AccelerometerEnabled
    {
        get => _wantAccelerometer;
        set
        {
            _wantAccelerometer = value;
            ApplySensor();
        }
    }

    public void Update()
    {
        if (!_available)
        {
            return;
        }

        try
        {
            if (_handle != IntPtr.Zero && SdlNative.GameControllerGetAttached(_handle) == 0)
            {
                _log.Write(LogLevel.Info, "The game controller was disconnected.");
                SdlNative.GameControllerClose(_handle);
                _handle = IntPtr.Zero;
                _accelerometerOn = false;
                // Lets the check below scan in this same call, so another controller already
                // plugged in takes over without waiting 60 frames.
                _rescanIn = 0;
            }

            // The countdown runs only while no controller is open, since the left side is tested
            // first.
            if (_handle == IntPtr.Zero && --_rescanIn <= 0)
            {
                _rescanIn = RescanFrames;
                Open();
            }
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Disable(e);
        }
    }

    public bool TryReadAcceleration(out Vector3 g)
    {
        g = default;
        if (!_accelerometerOn || _handle == IntPtr.Zero || !_available)
        {
            return false;
        }

        try
        {
            unsafe
            {
                var data = stackalloc float[3];
                // SDL returns 0 for success; on a failed read g stays zero and the caller must go
                // by the false result.
                if (SdlNative.GameControllerGetSensorData(_handle, SdlNative.SensorAccel, data, 3) != 0)
                {
                    return false;
                }

                g = new Vector3(-data[0], -data[1], -data[2]) / SdlNative.StandardGravity;
                return true;
            }
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Disable(e);
            return false;
        }
    }

    public bool Rumble(ushort lowFrequency, ushort highFrequency, int milliseconds)
    {
        if (_handle == IntPtr.Zero || !_available)
        {
            return false;
        }

        try
        {
            // The lower bound matters for the cast: -1 would otherwise become a huge unsigned
            // duration. True means SDL accepted the request, not that the rumble has finished.
            return SdlNative.GameControllerRumble(_handle, lowFrequency, highFrequency, (uint)Math.Clamp(milliseconds, 0, MaxRumbleMs)) == 0;
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Disable(e);
            return false;
        }
    }

    public void Dispose()
    {
        // After Disable the library must not be called again, and a second Dispose finds no handle
        // and does nothing.
        if (_handle != IntPtr.Zero && _available)
        {
            try
            {
                SdlNative.GameControllerClose(_handle);
            }
            catch (Exception e) when (IsNativeFailure(e))
            {
                Disable(e);
            }
        }

        _handle = IntPtr.Zero;
    }

    private void Open()
    {
        // SDL's controller subsystem is not running yet; the next scan tries again.
        if (SdlNative.WasInit(SdlNative.InitGameController) == 0)
        {
            return;
        }

        var count = SdlNative.NumJoysticks();
        for (var i = 0; i < count; i++)
        {
            if (SdlNative.IsGameController(i) == 0)
            {
                continue;
            }

            var handle = SdlNative.GameControllerOpen(i);
            if (handle == IntPtr.Zero)
            {
                continue;
            }

            _handle = handle;
            // Allows the "no game controller" message once more if motion is switched on after
            // this controller has gone.
            _loggedNoController = false;
            _hasAccelerometer = SdlNative.GameControllerHasSensor(handle, SdlNative.SensorAccel) != 0;
            var name = Marshal.PtrToStringUTF8(SdlNative.GameControllerName(handle)) ?? "game controller";
            _log.Write(LogLevel.Info, $"Game controller attached: {name} ({(_hasAccelerometer ? "with" : "without")} an accelerometer).");
            // Needs _handle and _hasAccelerometer set first. It switches the sensor on if the
            // player asked for motion before this controller arrived.
            ApplySensor();
            return;
        }
    }

    /// <summary>
    /// Brings the controller's sensor in line with _wantAccelerometer; run when the setting changes
    /// and when a controller is opened. Without a usable sensor it only records that motion is off
    /// and logs the reason once.
    /// </summary>
    private void ApplySensor()
    {
        if (_handle == IntPtr.Zero || !_available)
        {
            _accelerometerOn = false;
            if (_available && _wantAccelerometer && !_loggedNoController)
            {
                _loggedNoController = true;
                _log.Write(LogLevel.Info, "Motion is on but no game controller is attached; the keyboard phone stays in charge until one is plugged in.");
            }

            return;
        }

        try
        {
            if (!_hasAccelerometer)
            {
                _accelerometerOn = false;
                if (_wantAccelerometer && !_loggedNoSensor)
                {
                    _loggedNoSensor = true;
                    _log.Write(LogLevel.Info, "Motion is on but this controller has no accelerometer; the keyboard phone stays in charge.");
                }

                return;
            }

            var ok = SdlNative.GameControllerSetSensorEnabled(_handle, SdlNative.SensorAccel, _wantAccelerometer ? 1 : 0) == 0;
            // Switching off counts as off even if SDL refuses, so readings stop either way.
            _accelerometerOn = _wantAccelerometer && ok;
            if (_wantAccelerometer && !ok && !_loggedNoSensor)
            {
                _loggedNoSensor = true;
                _log.Write(LogLevel.Warning, $"The controller's accelerometer could not be turned on ({SdlNative.LastError()}); the keyboard phone stays in charge.");
            }
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Disable(e);
        }
    }

    /// <summary>
    /// The library is missing, lacks a function or is built for another processor type. Ordinary
    /// SDL errors arrive as return values instead, and other exceptions pass through to the caller.
    /// </summary>
    private static bool IsNativeFailure(Exception e) => e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;

    /// <summary>
    /// Drops the handle without closing it, as closing would call the same library that just
    /// failed. The methods that reach SDL test _available first, so nothing retries and this
    /// warning is logged once.
    /// </summary>
    private void Disable(Exception e)
    {
        _available = false;
        _handle = IntPtr.Zero;
        _accelerometerOn = false;
        _log.Write(LogLevel.Warning, $"SDL2 is not usable ({e.Message}); controller motion and rumble are off. Reinstall the game to restore the bundled SDL2 library.");
    }
}

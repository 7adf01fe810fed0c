using System.Numerics;

namespace BobaTilt.Desktop.Input;

/// <summary>What the player does to the virtual phone in one frame.</summary>
public struct PhoneControls
{
    /// <summary>-1 (Left/A) .. +1 (Right/D).</summary>
    public float Roll;

    /// <summary>+1 (Up/W) tips towards flat, -1 (Down/S) back towards upright.</summary>
    public float Tip;

    /// <summary>Mouse wheel notches this frame; forward rolls to the right.</summary>
    public float WheelNotches;

    /// <summary>The left stick's x, -1..1, dead zone already applied; it sets a roll target.</summary>
    public float StickX;

    /// <summary>Space is held.</summary>
    public bool ShakeHeld;

    /// <summary>A motion controller's reading replaces the virtual one this frame.</summary>
    public bool HasControllerReading;

    /// <summary>The controller's reading in g, in the phone's axes.</summary>
    public Vector3 ControllerReading;
}

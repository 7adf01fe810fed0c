using System.Numerics;

namespace BobaTilt.Desktop.Input;

/// <summary>The first attached game controller's motion sensor and rumble motors.</summary>
public interface IGameController
{
    bool IsAttached { get; }

    bool HasAccelerometer { get; }

    /// <summary>Whether the player wants motion; applied to whichever controller is (or later gets) attached.</summary>
    bool AccelerometerEnabled { get; set; }

    /// <summary>Once per frame: notices controllers coming and going.</summary>
    void Update();

    /// <summary>The accelerometer in g in the phone's axes (x right, y up, z out of the face); false without one.</summary>
    bool TryReadAcceleration(out Vector3 g);

    /// <summary>Runs the motors (0..65535 each) for a time; false when nothing can rumble.</summary>
    bool Rumble(ushort lowFrequency, ushort highFrequency, int milliseconds);
}

/*
 * Plays a game controller whose state the test sets through properties, while it records updates
 * and rumbles for later checks.
 */
using System.Numerics;
using BobaTilt.Desktop.Input;

namespace BobaTilt.Desktop.Tests;

internal sealed class FakeController : IGameController
{
    public bool IsAttached { get; set; } = true;

    public bool HasAccelerometer { get; set; } = true;

    public bool AccelerometerEnabled { get; set; }

    public Vector3 Acceleration { get; set; } = new(0f, -1f, 0f);

    public List<(ushort Low, ushort High, int Ms)> Rumbles { get; } = [];

    public int Updates { get; private set; }

    public void Update() => Updates++;

    public bool TryReadAcceleration(out Vector3 g)
    {
        // The value is written even when the result is false, so callers must go by the result.
        g = Acceleration;
        return IsAttached && HasAccelerometer && AccelerometerEnabled;
    }

    public bool Rumble(ushort lowFrequency, ushort highFrequency, int milliseconds)
    {
        // A refused rumble is not recorded, so the list holds only those made while attached.
        if (!IsAttached)
        {
            return false;
        }

        Rumbles.Add((lowFrequency, highFrequency, milliseconds));
        return true;
    }
}

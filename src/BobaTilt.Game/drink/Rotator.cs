using BobaTilt.Engine;
using System.Numerics;

namespace BobaTilt.Game;

/// <summary>
/// A constant spin, in degrees per second about the object's own axes. Objects turn in the screen
/// plane only, so the z part is the one that shows; x and y are kept as set in the scene.
/// </summary>
public sealed class Rotator : MonoBehaviour
{
    public Vector3 speed;

    protected override void Update() => transform.localAngle += speed.Z * Time.deltaTime;
}

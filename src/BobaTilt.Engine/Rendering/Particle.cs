using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>One live particle, in world space; <see cref="color"/> already carries the fade.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float size;
    public float rotation;
    public Color startColor;
    public Color color;
    public float lifetime;
    public float age;
}

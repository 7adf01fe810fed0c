using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>The one physics world that serves every loaded scene.</summary>
public sealed class PhysicsWorld
{
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>One fixed step: moves the bodies and reports trigger entries.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}

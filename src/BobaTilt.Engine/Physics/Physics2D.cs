using System.Numerics;

namespace BobaTilt.Engine;

public static class Physics2D
{
    public static Vector2 gravity
    {
        get => GameEngine.Current.Physics.Gravity;
        set => GameEngine.Current.Physics.Gravity = value;
    }
}

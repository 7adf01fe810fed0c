using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>Static access to the running engine's physics world.</summary>
public static class Physics2D
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << PhysicsWorld.IgnoreRaycastLayer);

    public const int AllLayers = -1;

    private static PhysicsWorld W => GameEngine.Current.Physics;

    /// <summary>In metres per second squared; setting it wakes every body in play.</summary>
    public static Vector2 gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>Whether ray casts and point queries report triggers (they do by default).</summary>
    public static bool queriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.Queries.Raycast(origin, direction, distance, layerMask);

    /// <summary>The top-most collider (lowest z, then the latest to join) containing the point.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => W.Queries.OverlapPoint(point, layerMask);

    /// <summary>Fills <paramref name="results"/> with the colliders containing the point; returns how many.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        W.Queries.OverlapPointNonAlloc(point, results, layerMask);

    /// <summary>Makes two colliders pass through each other (or collide again) until either leaves the world.</summary>
    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        ColliderFixtures.IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) => ColliderFixtures.Ignores(collider1, collider2);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.Fixtures.GetIgnoreLayerCollision(layer1, layer2);
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace BobaTilt.Engine;

/// <summary>
/// Turns colliders into the library's fixtures and decides which of them collide: the layer matrix of
/// the world, and the pairs of colliders told to pass through each other.
/// </summary>
internal sealed class ColliderFixtures
{
    private readonly int[] _layerMasks = new int[PhysicsWorld.LayerCount];
    private readonly List<Shape> _shapes = [];

    public ColliderFixtures() => Array.Fill(_layerMasks, -1);

    /// <summary>Builds a collider's fixtures on its body, in the frame and layer it has now.</summary>
    public void Build(Collider2D c, BodyRecord r)
    {
        var frame = FrameOf(c, r);
        c.AppliedFrame = frame;
        var layer = c.gameObject.layer & (PhysicsWorld.LayerCount - 1);
        c.AppliedLayer = c.gameObject.layer;
        _shapes.Clear();
        c.BuildShapes(frame, _shapes);
        foreach (var shape in _shapes)
        {
            var f = new Fixture(shape)
            {
                Tag = c,
                Friction = c.friction,
                Restitution = c.bounciness,
            };
            r.Body.Add(f);
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)_layerMasks[layer];
            c.Fixtures.Add(f);
        }

        _shapes.Clear();
    }

    public static void Destroy(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            f.Body?.Remove(f);
        }

        c.Fixtures.Clear();
    }

    /// <summary>Gives a collider's fixtures the category and mask of the layer its object is on now.</summary>
    public void ApplyFilter(Collider2D c)
    {
        c.AppliedLayer = c.gameObject.layer;
        var layer = c.AppliedLayer & (PhysicsWorld.LayerCount - 1);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)_layerMasks[layer];
        }
    }

    /// <summary>The map from a collider's local space into its body's space, from local values only.</summary>
    public static ShapeFrame FrameOf(Collider2D c, BodyRecord r)
    {
        var ct = c.transform;
        if (ReferenceEquals(ct, r.Transform))
        {
            return ShapeFrame.Scaled(r.Scale);
        }

        var frame = ShapeFrame.Scaled(Vector2.One);
        for (var t = ct; t is not null && !ReferenceEquals(t, r.Transform); t = t.parent)
        {
            frame = frame.Then(t);
        }

        var s = r.Scale;
        return new ShapeFrame(frame.Origin * s, frame.AxisX * s, frame.AxisY * s);
    }

    /// <summary>Gives a dynamic body its rigidbody's mass, spread over its shapes by area.</summary>
    public static void ApplyMass(BodyRecord r)
    {
        var body = r.Body;
        if (r.Rigidbody is not { } rb || body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.Density = IsTrigger(fixtures[i]) ? 0f : 1f;
        }

        body.ResetMassData();
        var areaMass = 0f;
        for (var i = 0; i < fixtures.Count; i++)
        {
            areaMass += fixtures[i].Shape.MassData.Mass;
        }

        if (areaMass > 0f)
        {
            for (var i = 0; i < fixtures.Count; i++)
            {
                fixtures[i].Shape.Density = IsTrigger(fixtures[i]) ? 0f : rb.mass / areaMass;
            }

            body.ResetMassData();
        }
        else
        {
            body.Mass = rb.mass;
        }
    }

    private static bool IsTrigger(Fixture f) => f.Tag is Collider2D { isTrigger: true };

    /// <summary>
    /// Makes two colliders pass through each other (or collide again), until either leaves the world. A
    /// pair that touches now ends its contact at the next step, a trigger reporting the exit.
    /// </summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (ReferenceEquals(a, b) || Ignores(a, b) == ignore)
        {
            return;
        }

        if (ignore)
        {
            (a.IgnoredWith ??= new HashSet<Collider2D>(ReferenceEqualityComparer.Instance)).Add(b);
            (b.IgnoredWith ??= new HashSet<Collider2D>(ReferenceEqualityComparer.Instance)).Add(a);
        }
        else
        {
            a.IgnoredWith!.Remove(b);
            b.IgnoredWith!.Remove(a);
        }

        foreach (var f in a.Fixtures)
        {
            // The library re-tests a fixture's contacts against the filter only after its filter data
            // changes; a change there and back flags them.
            var mask = f.CollidesWith;
            f.CollidesWith = ~mask;
            f.CollidesWith = mask;
        }

        a.attachedRigidbody?.WakeUp();
        b.attachedRigidbody?.WakeUp();
    }

    public static bool Ignores(Collider2D a, Collider2D b) => a.IgnoredWith is { Count: > 0 } list && list.Contains(b);

    /// <summary>Drops a leaving collider from every pair it was in.</summary>
    public static void ForgetIgnores(Collider2D c)
    {
        if (c.IgnoredWith is not { Count: > 0 } list)
        {
            return;
        }

        foreach (var other in list)
        {
            other.IgnoredWith?.Remove(c);
        }

        list.Clear();
    }

    /// <summary>The world's contact filter: false for a pair told to pass through each other.</summary>
    public static bool ShouldCollide(Fixture fa, Fixture fb) =>
        fa.Tag is not Collider2D { IgnoredWith.Count: > 0 } a || fb.Tag is not Collider2D b || !a.IgnoredWith.Contains(b);

    /// <summary>Changes the layer matrix only; the bodies' fixtures take it up through <see cref="ApplyFilter"/>.</summary>
    public void SetLayerCollision(int layer1, int layer2, bool ignore)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer1, PhysicsWorld.LayerCount);
        ArgumentOutOfRangeException.ThrowIfNegative(layer2);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer2, PhysicsWorld.LayerCount);
        if (ignore)
        {
            _layerMasks[layer1] &= ~(1 << layer2);
            _layerMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerMasks[layer1] |= 1 << layer2;
            _layerMasks[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (_layerMasks[layer1 & (PhysicsWorld.LayerCount - 1)] & (1 << (layer2 & (PhysicsWorld.LayerCount - 1)))) == 0;
}

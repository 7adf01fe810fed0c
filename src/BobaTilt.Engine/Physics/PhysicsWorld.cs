using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

/// <summary>
/// The one physics world that serves every loaded scene. Each step: transforms written by game code
/// move their bodies (and wake what they now overlap), the world steps, moving bodies write their
/// poses back, then the trigger entries and exits gathered during the step are delivered. Static and
/// kinematic bodies are not swept between steps; a rigidbody asks for that with
/// <see cref="CollisionDetectionMode2D.Continuous"/>.
/// </summary>
/// <remarks>
/// The world owns its parts: <see cref="Bodies"/> (which collider sits on which body), the pose
/// synchronisation around each solve, <see cref="Fixtures"/> (fixtures and the collision matrices), the
/// trigger contacts and <see cref="Queries"/>. Pointer callbacks of colliders are routed on the input side.
/// </remarks>
public sealed class PhysicsWorld
{
    internal const int LayerCount = 32;
    internal const int IgnoreRaycastLayer = 2;

    /// <summary>
    /// A change of gravity smaller than this share of its size leaves sleeping bodies asleep: the last
    /// steps of a smoothed tilt would otherwise keep a settled pile awake for ever.
    /// </summary>
    internal const float GravityWakeShare = 0.005f;

    internal readonly string[] LayerNames = BuiltInLayerNames();

    private readonly World _world;
    private readonly PoseSync _poses;
    private readonly TriggerContacts _contacts;
    private Vector2 _gravity = new(0f, -9.81f);
    private Vector2 _wokenFor = new(0f, -9.81f);

    public PhysicsWorld()
    {
        _world = new World(new AVector2(_gravity.X, _gravity.Y));
        Fixtures = new ColliderFixtures();
        Bodies = new BodyTable(_world, Fixtures);
        _poses = new PoseSync(Bodies, Fixtures);
        _contacts = new TriggerContacts(_world.ContactManager);
        _world.ContactManager.ContactFilter = ColliderFixtures.ShouldCollide;
        Queries = new PhysicsQueries(_world);
    }

    /// <summary>
    /// Setting it wakes every body in play once it differs by more than <see cref="GravityWakeShare"/> from
    /// the gravity of the last wake: the solver does not wake sleeping bodies by itself.
    /// </summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = new AVector2(value.X, value.Y);
            if (!GravityWakes(_wokenFor, value))
            {
                return;
            }

            _wokenFor = value;
            Bodies.WakeAll();
        }
    }

    public bool QueriesHitTriggers
    {
        get => Queries.HitTriggers;
        set => Queries.HitTriggers = value;
    }

    /// <summary>Bodies in the world, static collider bodies included.</summary>
    public int BodyCount => Bodies.Count;

    /// <summary>The underlying world, for measurements; game code goes through the components.</summary>
    internal World World => _world;

    internal BodyTable Bodies { get; }

    internal ColliderFixtures Fixtures { get; }

    internal PhysicsQueries Queries { get; }

    /// <summary>Whether going from the gravity of the last wake to a new one wakes the bodies.</summary>
    internal static bool GravityWakes(Vector2 wokenFor, Vector2 gravity)
    {
        // From (0, -9.81) the limit is about 0.049: a change of 0.04 lets bodies sleep, one of
        // 0.06 wakes them. Taking the larger of the two lengths makes the test work from or
        // towards zero gravity.
        var limit = GravityWakeShare * MathF.Max(wokenFor.Length(), gravity.Length());
        return Vector2.DistanceSquared(wokenFor, gravity) > limit * limit;
    }

    /// <summary>
    /// Returns a new array at each call, so renaming a layer in one world doesn't touch another's
    /// names.
    /// </summary>
    internal static string[] BuiltInLayerNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycastLayer] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>One fixed step: moves the bodies and reports trigger entries and exits.</summary>
    internal void Step(float dt)
    {
        _poses.TakePoses(dt, _gravity);
        Bodies.RehomeQueued();
        _world.Step(dt);
        _poses.GivePoses();
        _contacts.DeliverTriggers();
    }

    /// <inheritdoc cref="PoseSync.Teleport"/>
    internal void Teleport(BodyRecord r, Vector2 position, float radians) => _poses.Teleport(r, position, radians);

    internal void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        Fixtures.SetLayerCollision(layer1, layer2, ignore);
        Bodies.Refilter();
    }
}

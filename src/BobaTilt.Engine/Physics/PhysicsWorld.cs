using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

/// <summary>
/// The one physics world that serves every loaded scene. Each step: transforms written by game code
/// move their bodies (and wake what they now overlap), the world steps, moving bodies write their
/// poses back, then the trigger entries and exits gathered during the step are delivered. Static and
/// kinematic bodies are not swept between steps; a rigidbody asks for that with
/// <see cref="CollisionDetectionMode2D.Continuous"/>.
/// </summary>
public sealed class PhysicsWorld
{
    internal const int LayerCount = 32;
    internal const int IgnoreRaycastLayer = 2;
    private const float MaxRayDistance = 100_000f;
    private const float PointQueryHalfSize = 0.001f;
    private const int MaxDeliveryRounds = 8;

    internal readonly string[] LayerNames = BuiltInLayerNames();

    private readonly World _world;
    private readonly int[] _layerMasks = new int[LayerCount];
    private readonly Dictionary<ColliderPair, int> _touching = [];
    private readonly List<Shape> _shapes = [];
    private readonly List<Collider2D> _hits = [];
    private readonly List<Collider2D> _rehome = [];
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly QueryReportFixtureDelegate _wakeCallback;
    private BodyRecord[] _records = new BodyRecord[64];
    private int _count;
    private List<TriggerEvent> _events = [];
    private List<TriggerEvent> _delivering = [];
    private Vector2 _gravity = new(0f, -9.81f);
    private Vector2 _wokenFor = new(0f, -9.81f);
    private int _serial;
    private float _stepSeconds = 0.02f;

    private int _queryMask;
    private AVector2 _queryPoint;
    private Collider2D? _rayCollider;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;
    private float _rayFraction;

    private GameObject? _pressed;

    public PhysicsWorld()
    {
        _world = new World(new AVector2(_gravity.X, _gravity.Y));
        Array.Fill(_layerMasks, -1);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        _world.ContactManager.ContactFilter = OnContactFilter;
        _rayCallback = OnRayHit;
        _pointCallback = OnPointCandidate;
        _wakeCallback = OnWakeCandidate;
    }

    /// <summary>
    /// A change of gravity smaller than this share of its size leaves sleeping bodies asleep: the last
    /// steps of a smoothed tilt would otherwise keep a settled pile awake for ever.
    /// </summary>
    internal const float GravityWakeShare = 0.005f;

    /// <summary>A transform write that moves a body less than this from where it last woke its neighbours leaves them asleep.</summary>
    internal const float PoseWakeDistance = 1e-4f;

    internal const float PoseWakeDegrees = 1e-3f;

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
            for (var i = 0; i < _count; i++)
            {
                var b = _records[i].Body;
                if (b.BodyType != BodyType.Static)
                {
                    b.Awake = true;
                }
            }
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether going from the gravity of the last wake to a new one wakes the bodies.</summary>
    internal static bool GravityWakes(Vector2 wokenFor, Vector2 gravity)
    {
        var limit = GravityWakeShare * MathF.Max(wokenFor.Length(), gravity.Length());
        return Vector2.DistanceSquared(wokenFor, gravity) > limit * limit;
    }

    /// <summary>Bodies in the world, static collider bodies included.</summary>
    public int BodyCount => _count;

    /// <summary>The underlying world, for measurements; game code goes through the components.</summary>
    internal World World => _world;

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
        _stepSeconds = dt;

        // Nothing moves a transform while the bodies take theirs, so a parent's pose holds for all its children.
        _poseParent = null;
        for (var i = 0; i < _count; i++)
        {
            SyncIn(_records[i], dt);
        }

        _poseParent = null;

        if (_rehome.Count > 0)
        {
            Rehome();
        }

        _world.Step(dt);
        for (var i = 0; i < _count; i++)
        {
            var r = _records[i];
            if (r.Rigidbody is not null && r.Body.BodyType != BodyType.Static && r.Body.Enabled)
            {
                SyncOut(r);
            }
        }

        DeliverTriggers();
    }

    // The last parent whose pose was read in this step's taking of poses (toppings share one holder).
    private Transform? _poseParent;
    private Vector3 _parentPosition;
    private float _parentAngle;
    private Vector3 _parentScale;

    private void SyncIn(BodyRecord r, float dt)
    {
        var t = r.Transform;
        var lp = t.localPosition;
        var la = t.localAngle;
        var moved = lp.X != r.LocalPosition.X || lp.Y != r.LocalPosition.Y || la != r.LocalAngle;
        var parent = t.parent;
        Vector2 scale;
        if (parent is null)
        {
            moved |= r.HasParent;
            r.HasParent = false;
            scale = new Vector2(t.localScale.X, t.localScale.Y);
        }
        else
        {
            if (!ReferenceEquals(parent, _poseParent))
            {
                _poseParent = parent;
                _parentPosition = parent.position;
                _parentAngle = parent.angle;
                _parentScale = parent.lossyScale;
            }

            var pp = _parentPosition;
            var pa = _parentAngle;
            var ps = _parentScale;
            if (!r.HasParent || pp != r.ParentPosition || pa != r.ParentAngle || ps != r.ParentScale)
            {
                moved = true;
                r.HasParent = true;
                r.ParentPosition = pp;
                r.ParentAngle = pa;
                r.ParentScale = ps;
            }

            scale = new Vector2(t.localScale.X * ps.X, t.localScale.Y * ps.Y);
        }

        var body = r.Body;
        if (moved)
        {
            r.LocalPosition = new Vector2(lp.X, lp.Y);
            r.LocalAngle = la;
            var wp = parent is null ? lp : t.position;
            var wa = parent is null ? la : t.angle;
            var p = new AVector2(wp.X, wp.Y);
            r.BodyRotation = wa * Mathf.Deg2Rad;
            body.SetTransform(ref p, r.BodyRotation);

            // The last steps of a smoothed motion creep on by ever smaller amounts; they must not keep
            // what rests against the body (a liquid over a pile) awake for ever.
            var wakePosition = new Vector2(wp.X, wp.Y);
            if (Vector2.DistanceSquared(wakePosition, r.WokenPosition) > PoseWakeDistance * PoseWakeDistance
                || MathF.Abs(wa - r.WokenAngle) > PoseWakeDegrees)
            {
                r.WokenPosition = wakePosition;
                r.WokenAngle = wa;
                if (body.BodyType != BodyType.Static)
                {
                    body.Awake = true;
                }

                WakeOverlapping(r);
            }
        }

        var rescaled = scale != r.Scale;
        r.Scale = scale;
        var colliders = r.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!ReferenceEquals(c.transform.parent, c.AppliedParent))
            {
                _rehome.Add(c);
                continue;
            }

            if (rescaled || !ReferenceEquals(c.transform, t))
            {
                if (FrameOf(c, r) != c.AppliedFrame)
                {
                    Rebuild(c);
                    continue;
                }
            }

            if (c.gameObject.layer != c.AppliedLayer)
            {
                ApplyFilter(c);
            }
        }

        if (r.Rigidbody is null || body.BodyType == BodyType.Static)
        {
            return;
        }

        r.WasAwake = body.Awake;
        if (r.GravityScale != 1f && r.GravityScale != 0f && body.Awake && body.BodyType == BodyType.Dynamic)
        {
            var f = new AVector2(_gravity.X * r.GravityScale * body.Mass, _gravity.Y * r.GravityScale * body.Mass);
            body.ApplyForce(ref f);
        }

        if (r.HasMove)
        {
            r.VelocityBeforeMove = body.LinearVelocity;
            var target = new AVector2(r.MoveTarget.X, r.MoveTarget.Y);
            body.LinearVelocity = (target - body.Position) / dt;
            body.Awake = true;
            r.WasAwake = true;
        }

        if (r.HasTurn)
        {
            r.AngularVelocityBeforeMove = body.AngularVelocity;
            body.AngularVelocity = (r.TurnTarget - body.Rotation) / dt;
            body.Awake = true;
            r.WasAwake = true;
        }

        if ((r.Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            r.FrozenAt = body.Position;
            var v = body.LinearVelocity;
            if ((r.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                v.X = 0f;
            }

            if ((r.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                v.Y = 0f;
            }

            body.LinearVelocity = v;
        }
    }

    // A collider moved under another parent may have gained or lost its rigidbody.
    private void Rehome()
    {
        foreach (var c in _rehome)
        {
            RemoveCollider(c);
            if (c.Awoken && c.isActiveAndEnabled)
            {
                AddCollider(c);
            }
        }

        _rehome.Clear();
    }

    private static void SyncOut(BodyRecord r)
    {
        var body = r.Body;
        if (r.HasMove)
        {
            r.HasMove = false;
            body.LinearVelocity = r.VelocityBeforeMove;
        }

        if (r.HasTurn)
        {
            r.HasTurn = false;
            body.AngularVelocity = r.AngularVelocityBeforeMove;
        }

        if ((r.Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var p = body.Position;
            var v = body.LinearVelocity;
            if ((r.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                p.X = r.FrozenAt.X;
                v.X = 0f;
            }

            if ((r.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                p.Y = r.FrozenAt.Y;
                v.Y = 0f;
            }

            if (p != body.Position)
            {
                body.SetTransformIgnoreContacts(ref p, body.Rotation);
            }

            body.LinearVelocity = v;
        }

        if (!r.WasAwake && !body.Awake)
        {
            return;
        }

        var pos = body.Position;
        var t = r.Transform;
        var rotationChanged = body.Rotation != r.BodyRotation;
        r.BodyRotation = body.Rotation;
        if (t.parent is null)
        {
            t.localPosition = new Vector3(pos.X, pos.Y, t.localPosition.Z);
            if (rotationChanged)
            {
                t.localAngle = body.Rotation * Mathf.Rad2Deg;
            }
        }
        else
        {
            // Depth does not mix with x and y on the way down the parents: the body's point is taken into the
            // parent's space once, and the transform keeps its own depth.
            var local = t.parent.InverseTransformPoint(new Vector3(pos.X, pos.Y, 0f));
            t.localPosition = new Vector3(local.X, local.Y, t.localPosition.Z);
            if (rotationChanged)
            {
                t.angle = body.Rotation * Mathf.Rad2Deg;
            }
        }

        r.LocalPosition = new Vector2(t.localPosition.X, t.localPosition.Y);
        r.LocalAngle = t.localAngle;
    }

    private void DeliverTriggers()
    {
        for (var round = 0; round < MaxDeliveryRounds && _events.Count > 0; round++)
        {
            (_events, _delivering) = (_delivering, _events);
            for (var i = 0; i < _delivering.Count; i++)
            {
                var e = _delivering[i];
                Deliver(e.Enter, e.A.gameObject, e.B);
                if (e.BodyA is not null && !ReferenceEquals(e.BodyA, e.A.gameObject))
                {
                    Deliver(e.Enter, e.BodyA, e.B);
                }

                Deliver(e.Enter, e.B.gameObject, e.A);
                if (e.BodyB is not null && !ReferenceEquals(e.BodyB, e.B.gameObject))
                {
                    Deliver(e.Enter, e.BodyB, e.A);
                }
            }

            _delivering.Clear();
        }
    }

    // As in the common engines, disabled behaviours of an active object hear triggers too, so they can
    // switch themselves on in response.
    private static void Deliver(bool enter, GameObject target, Collider2D other)
    {
        var components = target._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!target.activeInHierarchy)
            {
                return;
            }

            if (components[i] is MonoBehaviour mb && !mb.IsDestroyed)
            {
                if (enter)
                {
                    mb.OnTriggerEnter2D(other);
                }
                else
                {
                    mb.OnTriggerExit2D(other);
                }
            }
        }
    }

    // Triggers are ordinary fixtures whose contacts are switched off before each solve: the solver's
    // own sensor test allocates at every step, while the contact manifold does not.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b)
        {
            return true;
        }

        if (!a.isTrigger && !b.isTrigger)
        {
            Land(fa.Body, fb.Body);
            Land(fb.Body, fa.Body);
        }
        else
        {
            var key = new ColliderPair(a, b);
            if (_touching.TryGetValue(key, out var n))
            {
                _touching[key] = n + 1;
            }
            else
            {
                _touching.Add(key, 1);
                _events.Add(new TriggerEvent(true, a, OwnerObject(fa), b, OwnerObject(fb)));
            }
        }

        return true;
    }

    // A body swept until contact has landed once it touches something that is not falling swept itself
    // (two pieces that brush in the air are still falling): from now on overlap tests are enough.
    private static void Land(Body body, Body on)
    {
        if (body.IsBullet && (!on.IsBullet || on.BodyType != BodyType.Dynamic)
            && body.Tag is BodyRecord { Rigidbody.collisionDetectionMode: CollisionDetectionMode2D.ContinuousUntilContact })
        {
            body.IsBullet = false;
        }
    }

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag is Collider2D { isTrigger: true }) || (contact.FixtureB.Tag is Collider2D { isTrigger: true }))
        {
            contact.Enabled = false;
        }
    }

    // Looked up whatever the trigger flags are now: a flag may have changed since the contact began.
    private void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (_touching.Count == 0 || fa.Tag is not Collider2D a || fb.Tag is not Collider2D b)
        {
            return;
        }

        var key = new ColliderPair(a, b);
        if (!_touching.TryGetValue(key, out var n))
        {
            return;
        }

        if (n > 1)
        {
            _touching[key] = n - 1;
        }
        else
        {
            _touching.Remove(key);
            _events.Add(new TriggerEvent(false, a, OwnerObject(fa), b, OwnerObject(fb)));
        }
    }

    private static GameObject? OwnerObject(Fixture f) => (f.Body.Tag as BodyRecord)?.Rigidbody?.gameObject;

    internal void AddCollider(Collider2D c)
    {
        if (c.Record is not null)
        {
            return;
        }

        var rb = FindOwner(c);
        var r = rb is not null ? EnsureBody(rb) : CreateRecord(c.transform, null, BodyType.Static);
        Attach(c, r);
    }

    internal void RemoveCollider(Collider2D c)
    {
        ForgetIgnores(c);
        var r = c.Record;
        if (r is null)
        {
            return;
        }

        DestroyFixtures(c);
        r.Colliders.Remove(c);
        c.Record = null;
        if (r.Rigidbody is null)
        {
            RemoveRecord(r);
        }
        else
        {
            ApplyMass(r);
        }
    }

    internal void AddRigidbody(Rigidbody2D rb)
    {
        var r = EnsureBody(rb);
        Adopt(rb.gameObject, rb, r);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        var r = rb.Record;
        if (r is null)
        {
            return;
        }

        rb.Leaving = true;

        // The record's own list serves as the list of colliders to re-home: the record is gone after this.
        var colliders = r.Colliders;
        foreach (var c in colliders)
        {
            DestroyFixtures(c);
            c.Record = null;
        }

        RemoveRecord(r);
        rb.Record = null;
        rb.ForgetMotion();
        foreach (var c in colliders)
        {
            if (c.Awoken && c.isActiveAndEnabled)
            {
                AddCollider(c);
            }
        }

        colliders.Clear();
        rb.Leaving = false;
    }

    internal void SetSimulated(BodyRecord r, bool on)
    {
        r.Body.Enabled = on;
        if (on)
        {
            r.Body.Awake = true;
            WakeOverlapping(r);
        }
    }

    /// <summary>Moves a body and its transform at once.</summary>
    internal void Teleport(BodyRecord r, Vector2 position, float radians)
    {
        var p = new AVector2(position.X, position.Y);
        r.Body.SetTransform(ref p, radians);
        r.BodyRotation = radians;
        var t = r.Transform;
        t.position = new Vector3(position, t.position.Z);
        t.angle = radians * Mathf.Rad2Deg;
        r.LocalPosition = new Vector2(t.localPosition.X, t.localPosition.Y);
        r.LocalAngle = t.localAngle;
        r.WokenPosition = position;
        r.WokenAngle = t.angle;
        if (r.Body.BodyType != BodyType.Static)
        {
            r.Body.Awake = true;
        }

        WakeOverlapping(r);
    }

    /// <summary>Re-creates a collider's fixtures after a change of shape, trigger flag or frame.</summary>
    internal void Rebuild(Collider2D c)
    {
        var r = c.Record;
        if (r is null)
        {
            return;
        }

        DestroyFixtures(c);
        BuildFixtures(c, r);
        if (r.Rigidbody is not null)
        {
            ApplyMass(r);
        }

        WakeOverlapping(r);
    }

    /// <summary>Gives a dynamic body its rigidbody's mass, spread over its shapes by area.</summary>
    internal static void ApplyMass(BodyRecord r)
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

    private BodyRecord EnsureBody(Rigidbody2D rb)
    {
        if (rb.Record is { } existing)
        {
            return existing;
        }

        var r = CreateRecord(rb.transform, rb, Rigidbody2D.ToAether(rb.bodyType));
        rb.Record = r;
        rb.Configure(r);
        return r;
    }

    /// <summary>Moves the awake colliders below a new rigidbody onto its body.</summary>
    private void Adopt(GameObject go, Rigidbody2D rb, BodyRecord r)
    {
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c && c.Awoken && c.isActiveAndEnabled && !ReferenceEquals(c.Record, r) && ReferenceEquals(FindOwner(c), rb))
            {
                RemoveCollider(c);
                Attach(c, r);
            }
        }

        foreach (var child in go.transform._children)
        {
            if (child.gameObject.activeInHierarchy)
            {
                Adopt(child.gameObject, rb, r);
            }
        }
    }

    private static Rigidbody2D? FindOwner(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D rb && !rb.IsDestroyed && !rb.Leaving && rb.Awoken && rb.gameObject.activeInHierarchy)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private BodyRecord CreateRecord(Transform t, Rigidbody2D? rb, BodyType type)
    {
        var wp = t.position;
        var wa = t.angle * Mathf.Deg2Rad;
        var body = _world.CreateBody(new AVector2(wp.X, wp.Y), wa, type);
        if (type != BodyType.Dynamic)
        {
            body.IgnoreCCD = true;
        }

        var r = new BodyRecord(body, t, rb)
        {
            LocalPosition = new Vector2(t.localPosition.X, t.localPosition.Y),
            LocalAngle = t.localAngle,
            BodyRotation = wa,
            WokenPosition = new Vector2(wp.X, wp.Y),
            WokenAngle = t.angle,
        };
        var ls = t.lossyScale;
        r.Scale = new Vector2(ls.X, ls.Y);
        if (t.parent is { } parent)
        {
            r.HasParent = true;
            r.ParentPosition = parent.position;
            r.ParentAngle = parent.angle;
            r.ParentScale = parent.lossyScale;
        }

        body.Tag = r;
        if (_count == _records.Length)
        {
            Array.Resize(ref _records, _count * 2);
        }

        r.Slot = _count;
        _records[_count++] = r;
        return r;
    }

    private void RemoveRecord(BodyRecord r)
    {
        var slot = r.Slot;
        if (slot < 0)
        {
            return;
        }

        var last = _records[--_count];
        _records[slot] = last;
        last.Slot = slot;
        _records[_count] = null!;
        r.Slot = -1;
        _world.Remove(r.Body);
    }

    private void Attach(Collider2D c, BodyRecord r)
    {
        c.Record = r;
        c.AppliedParent = c.transform.parent;
        c.Serial = ++_serial;
        r.Colliders.Add(c);
        BuildFixtures(c, r);
        ApplyMass(r);
        WakeOverlapping(r);
    }

    private void BuildFixtures(Collider2D c, BodyRecord r)
    {
        var frame = FrameOf(c, r);
        c.AppliedFrame = frame;
        var layer = c.gameObject.layer & (LayerCount - 1);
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

    private static void DestroyFixtures(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            f.Body?.Remove(f);
        }

        c.Fixtures.Clear();
    }

    private void ApplyFilter(Collider2D c)
    {
        c.AppliedLayer = c.gameObject.layer;
        var layer = c.AppliedLayer & (LayerCount - 1);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)_layerMasks[layer];
        }
    }

    /// <summary>The map from a collider's local space into its body's space, from local values only.</summary>
    private static ShapeFrame FrameOf(Collider2D c, BodyRecord r)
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

    // A body that moves or appears while its neighbours sleep would not be tested against them: the
    // solver only updates contacts with an awake side. Waking the neighbours lets triggers report.
    private void WakeOverlapping(BodyRecord r)
    {
        if (!r.Body.Enabled)
        {
            return;
        }

        r.Body.GetTransform(out var xf);
        var colliders = r.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var fixtures = colliders[i].Fixtures;
            for (var j = 0; j < fixtures.Count; j++)
            {
                var shape = fixtures[j].Shape;
                for (var child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out var box, ref xf, child);
                    _world.QueryAABB(_wakeCallback, ref box);
                }
            }
        }
    }

    private bool OnWakeCandidate(Fixture f)
    {
        if (f.Body.BodyType != BodyType.Static)
        {
            f.Body.Awake = true;
        }

        return true;
    }

    /// <summary>
    /// Makes two colliders pass through each other (or collide again), until either leaves the world. A
    /// pair that touches now ends its contact at the next step, a trigger reporting the exit.
    /// </summary>
    internal static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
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

    internal static bool Ignores(Collider2D a, Collider2D b) => a.IgnoredWith is { Count: > 0 } list && list.Contains(b);

    private static void ForgetIgnores(Collider2D c)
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

    private static bool OnContactFilter(Fixture fa, Fixture fb) =>
        fa.Tag is not Collider2D { IgnoredWith.Count: > 0 } a || fb.Tag is not Collider2D b || !a.IgnoredWith.Contains(b);

    internal void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer1, LayerCount);
        ArgumentOutOfRangeException.ThrowIfNegative(layer2);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer2, LayerCount);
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

        for (var i = 0; i < _count; i++)
        {
            var colliders = _records[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                ApplyFilter(colliders[j]);
            }

            if (_records[i].Body.BodyType != BodyType.Static)
            {
                _records[i].Body.Awake = true;
            }
        }
    }

    internal bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (_layerMasks[layer1 & (LayerCount - 1)] & (1 << (layer2 & (LayerCount - 1)))) == 0;

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var length = direction.Length();
        if (length <= 0f || distance <= 0f || float.IsNaN(distance))
        {
            return default;
        }

        var reach = MathF.Min(distance, MaxRayDistance);
        var d = direction / length;
        var p1 = new AVector2(origin.X, origin.Y);
        var p2 = new AVector2(origin.X + (d.X * reach), origin.Y + (d.Y * reach));
        _queryMask = layerMask;
        _rayCollider = null;
        _rayFraction = 1f;
        _world.RayCast(_rayCallback, p1, p2);
        var hit = _rayCollider;
        _rayCollider = null;
        if (hit is null)
        {
            return default;
        }

        return new RaycastHit2D(hit, new Vector2(_rayPoint.X, _rayPoint.Y), new Vector2(_rayNormal.X, _rayNormal.Y), _rayFraction * reach, _rayFraction * reach / distance);
    }

    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Accepts(c))
        {
            return -1f;
        }

        _rayCollider = c;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction;
    }

    private bool Accepts(Collider2D c) => (_queryMask & (1 << (c.AppliedLayer & (LayerCount - 1)))) != 0 && (QueriesHitTriggers || !c.isTrigger);

    internal Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        CollectAt(point, layerMask);
        Collider2D? best = null;
        var bestZ = 0f;
        foreach (var c in _hits)
        {
            var z = c.transform.position.Z;
            if (best is null || z < bestZ || (z == bestZ && c.Serial > best.Serial))
            {
                best = c;
                bestZ = z;
            }
        }

        _hits.Clear();
        return best;
    }

    internal int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAt(point, layerMask);
        var n = Math.Min(results.Length, _hits.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _hits[i];
        }

        _hits.Clear();
        return n;
    }

    private void CollectAt(Vector2 point, int layerMask)
    {
        _hits.Clear();
        _queryMask = layerMask;
        _queryPoint = new AVector2(point.X, point.Y);
        var box = new AABB(
            new AVector2(point.X - PointQueryHalfSize, point.Y - PointQueryHalfSize),
            new AVector2(point.X + PointQueryHalfSize, point.Y + PointQueryHalfSize));
        _world.QueryAABB(_pointCallback, ref box);
    }

    private bool OnPointCandidate(Fixture f)
    {
        if (f.Tag is Collider2D c && Accepts(c) && !_hits.Contains(c) && f.TestPoint(ref _queryPoint))
        {
            _hits.Add(c);
        }

        return true;
    }

    /// <summary>
    /// Pointer callbacks of world colliders, with the mouse as finger 0: OnMouseDown to the top-most
    /// collider under a press, OnMouseUp to the pressed one wherever the release happens, OnMouseOver
    /// every frame the pointer is over one. The interface does not block them.
    /// </summary>
    internal void ProcessPointer(InputManager input)
    {
        var camera = Camera.main;
        GameObject? over = null;
        if (camera is not null && _count > 0)
        {
            var w = camera.ScreenToWorldPoint(new Vector3(input.pointerPosition, 0f));
            var top = OverlapPoint(new Vector2(w.X, w.Y), Physics2D.DefaultRaycastLayers);
            if (top is not null)
            {
                over = top.Record?.Rigidbody?.gameObject ?? top.gameObject;
            }
        }

        if (input.pointerPressed && over is not null)
        {
            _pressed = over;
            SendPointer(over, PointerMessage.Down);
        }

        if (input.pointerReleased && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed)
            {
                SendPointer(pressed, PointerMessage.Up);
            }
        }

        if (over is not null && over)
        {
            SendPointer(over, PointerMessage.Over);
        }
    }

    private static void SendPointer(GameObject target, PointerMessage message)
    {
        var components = target._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!target.activeInHierarchy)
            {
                return;
            }

            if (components[i] is MonoBehaviour mb && mb.isActiveAndEnabled)
            {
                switch (message)
                {
                    case PointerMessage.Down:
                        mb.OnMouseDown();
                        break;
                    case PointerMessage.Up:
                        mb.OnMouseUp();
                        break;
                    default:
                        mb.OnMouseOver();
                        break;
                }
            }
        }
    }

    private enum PointerMessage
    {
        Down,
        Up,
        Over,
    }
}

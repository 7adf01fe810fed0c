using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

/// <summary>
/// Keeps bodies and transforms in step around each solve: before it, a transform written by game code
/// moves its body (waking what it now overlaps) and a rigidbody's pending moves and constraints are set
/// up; after it, each moving body writes its pose back to its transform.
/// </summary>
internal sealed class PoseSync
{
    /// <summary>A transform write that moves a body less than this from where it last woke its neighbours leaves them asleep.</summary>
    internal const float PoseWakeDistance = 1e-4f;

    internal const float PoseWakeDegrees = 1e-3f;

    private readonly BodyTable _bodies;
    private readonly ColliderFixtures _fixtures;

    // The last parent whose pose was read in this step's taking of poses (toppings share one holder).
    private Transform? _poseParent;
    private Vector3 _parentPosition;
    private float _parentAngle;
    private Vector3 _parentScale;

    public PoseSync(BodyTable bodies, ColliderFixtures fixtures)
    {
        _bodies = bodies;
        _fixtures = fixtures;
    }

    /// <summary>Takes every body's pose from its transform before the solve.</summary>
    public void TakePoses(float dt, Vector2 gravity)
    {
        // Nothing moves a transform while the bodies take theirs, so a parent's pose holds for all its children.
        _poseParent = null;
        for (var i = 0; i < _bodies.Count; i++)
        {
            SyncIn(_bodies[i], dt, gravity);
        }

        _poseParent = null;
    }

    /// <summary>Writes the pose of every moving body back to its transform after the solve.</summary>
    public void GivePoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            if (r.Rigidbody is not null && r.Body.BodyType != BodyType.Static && r.Body.Enabled)
            {
                SyncOut(r);
            }
        }
    }

    /// <summary>Moves a body and its transform at once.</summary>
    public void Teleport(BodyRecord r, Vector2 position, float radians)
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

        _bodies.WakeOverlapping(r);
    }

    private void SyncIn(BodyRecord r, float dt, Vector2 gravity)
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

                _bodies.WakeOverlapping(r);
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
                _bodies.QueueRehome(c);
                continue;
            }

            if (rescaled || !ReferenceEquals(c.transform, t))
            {
                if (ColliderFixtures.FrameOf(c, r) != c.AppliedFrame)
                {
                    _bodies.Rebuild(c);
                    continue;
                }
            }

            if (c.gameObject.layer != c.AppliedLayer)
            {
                _fixtures.ApplyFilter(c);
            }
        }

        if (r.Rigidbody is null || body.BodyType == BodyType.Static)
        {
            return;
        }

        r.WasAwake = body.Awake;
        if (r.GravityScale != 1f && r.GravityScale != 0f && body.Awake && body.BodyType == BodyType.Dynamic)
        {
            var f = new AVector2(gravity.X * r.GravityScale * body.Mass, gravity.Y * r.GravityScale * body.Mass);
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
}

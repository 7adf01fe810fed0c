using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace BobaTilt.Engine;

/// <summary>
/// One live body of the world and the transform it mirrors. The transform's local pose (and its
/// parent's world pose) as last synchronised are kept, so a write by game code shows as a difference.
/// </summary>
internal sealed class BodyRecord
{
    public BodyRecord(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
    }

    public readonly Body Body;
    public readonly Transform Transform;

    /// <summary>Null for a collider without a rigidbody: it sits on a static body of its own.</summary>
    public readonly Rigidbody2D? Rigidbody;

    public readonly List<Collider2D> Colliders = [];
    public int Slot = -1;

    public Vector2 LocalPosition;
    public float LocalAngle;
    public bool HasParent;
    public Vector3 ParentPosition;
    public float ParentAngle;
    public Vector3 ParentScale;
    public Vector2 Scale;

    /// <summary>The body rotation last set or read, so an unchanged rotation leaves the transform angle exact.</summary>
    public float BodyRotation;

    /// <summary>The world pose from which a transform write last woke the body and its neighbours.</summary>
    public Vector2 WokenPosition;
    public float WokenAngle;

    public bool WasAwake;
    public float GravityScale = 1f;
    public RigidbodyConstraints2D Constraints;

    public bool HasMove;
    public Vector2 MoveTarget;
    public bool HasTurn;
    public float TurnTarget;
    public nkast.Aether.Physics2D.Common.Vector2 VelocityBeforeMove;
    public float AngularVelocityBeforeMove;
    public nkast.Aether.Physics2D.Common.Vector2 FrozenAt;
}

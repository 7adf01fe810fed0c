using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

/// <summary>
/// Base of the 2D colliders. A collider joins the body of the nearest rigidbody on its object or its
/// parents; without one it is a static collider on a body of its own that follows its transform.
/// It is in the world while it is enabled on an object active in the hierarchy.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal readonly List<Fixture> Fixtures = [];

    [NonCloned]
    internal BodyRecord? Record;

    [NonCloned]
    internal int AppliedLayer;

    [NonCloned]
    internal ShapeFrame AppliedFrame;

    [NonCloned]
    internal Transform? AppliedParent;

    /// <summary>
    /// Colliders this one passes through; forgotten when it leaves the world. A set: a trigger that moves is
    /// paired again with everything it overlaps, and one that hundreds of toppings pass through looks each up.
    /// </summary>
    [NonCloned]
    internal HashSet<Collider2D>? IgnoredWith;

    /// <summary>Order of joining the world; among colliders at one depth the later one is on top.</summary>
    [NonCloned]
    internal int Serial;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset != value)
            {
                _offset = value;
                ShapeChanged();
            }
        }
    }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in Fixtures)
            {
                f.Friction = value;
            }
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in Fixtures)
            {
                f.Restitution = value;
            }
        }
    }

    /// <summary>The rigidbody whose body carries this collider: on this object or a parent.</summary>
    public Rigidbody2D? attachedRigidbody => Record is not null ? Record.Rigidbody : IsDestroyed ? null : GetComponentInParent<Rigidbody2D>();

    /// <summary>The world-space box around the collider; empty at the transform while it is out of the world.</summary>
    public Rect bounds
    {
        get
        {
            if (Fixtures.Count == 0)
            {
                var p = transform.position;
                return new Rect(p.X, p.Y, 0f, 0f);
            }

            var box = default(AABB);
            var first = true;
            foreach (var f in Fixtures)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Body.GetTransform(out var xf);
                    f.Shape.ComputeAABB(out var part, ref xf, child);
                    if (first)
                    {
                        box = part;
                        first = false;
                    }
                    else
                    {
                        box.Combine(ref part);
                    }
                }
            }

            return new Rect(box.LowerBound.X, box.LowerBound.Y, box.UpperBound.X - box.LowerBound.X, box.UpperBound.Y - box.LowerBound.Y);
        }
    }

    /// <summary>Whether a world point lies inside the collider (edges contain no point).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = new AVector2(point.X, point.Y);
        foreach (var f in Fixtures)
        {
            if (f.TestPoint(ref p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds this collider's shapes, mapped into its body's space, with density 1.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<Shape> into);

    /// <summary>Rebuilds the fixtures after a change of shape.</summary>
    protected void ShapeChanged()
    {
        if (Record is not null)
        {
            GameEngine.Current.Physics.Bodies.Rebuild(this);
        }
    }

    internal override void EngineEnable() => GameEngine.Current.Physics.Bodies.AddCollider(this);

    internal override void EngineDisable() => GameEngine.Current.Physics.Bodies.RemoveCollider(this);

    internal override void EngineDestroy() => GameEngine.Current.Physics.Bodies.RemoveCollider(this);
}

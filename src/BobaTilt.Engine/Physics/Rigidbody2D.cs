using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

/// <summary>
/// A body of the physics world. It is in the world while its object is active in the hierarchy and
/// leaves it on deactivation; on reactivation it comes back at rest at the transform's pose. After each
/// step a moving body writes its world pose into its transform; a write to the transform moves the body.
/// Angles are in degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;
    private CollisionDetectionMode2D _collisionDetectionMode;
    private RigidbodySleepMode2D _sleepMode = RigidbodySleepMode2D.StartAwake;

    [NonCloned]
    internal BodyRecord? Record;

    /// <summary>Set while the body leaves the world, so its colliders look for another owner.</summary>
    [NonCloned]
    internal bool Leaving;

    internal Body? Body => Record?.Body;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _bodyType = value;
            if (Record is { } r)
            {
                r.Body.BodyType = ToAether(value);
                r.Body.IgnoreCCD = value != RigidbodyType2D.Dynamic;
                ColliderFixtures.ApplyMass(r);
                r.Body.Awake = true;
            }
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Metres per second.</summary>
    public Vector2 velocity
    {
        get => Body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b)
            {
                b.LinearVelocity = new AVector2(value.X, value.Y);
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value * Mathf.Deg2Rad;
                if (value != 0f)
                {
                    b.Awake = true;
                }
            }
        }
    }

    /// <summary>Kilograms, whatever the size of the colliders.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (Record is { } r)
            {
                ColliderFixtures.ApplyMass(r);
            }
        }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Record is { } r)
            {
                r.GravityScale = value;
                r.Body.IgnoreGravity = value != 1f;
                r.Body.Awake = true;
            }
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = value;
            if (Body is { } b)
            {
                b.LinearDamping = value;
            }
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            if (Body is { } b)
            {
                b.AngularDamping = value;
            }
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Record is { } r)
            {
                r.Constraints = value;
                r.Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
                r.Body.Awake = true;
            }
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>False takes the body and its colliders out of the simulation without removing them.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
            {
                return;
            }

            _simulated = value;
            if (Record is { } r)
            {
                GameEngine.Current.Physics.Bodies.SetSimulated(r, value);
            }
        }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body is { } b)
            {
                b.IsBullet = value != CollisionDetectionMode2D.Discrete;
            }
        }
    }

    public RigidbodySleepMode2D sleepMode
    {
        get => _sleepMode;
        set
        {
            _sleepMode = value;
            if (Body is { } b)
            {
                b.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep;
            }
        }
    }

    /// <summary>The body's world position; setting it moves body and transform at once.</summary>
    public Vector2 position
    {
        get
        {
            if (Body is { } b)
            {
                return new Vector2(b.Position.X, b.Position.Y);
            }

            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Record is { } r)
            {
                GameEngine.Current.Physics.Teleport(r, value, r.Body.Rotation);
            }
            else
            {
                transform.position = new Vector3(value, transform.position.Z);
            }
        }
    }

    /// <summary>The body's world angle in degrees; setting it turns body and transform at once.</summary>
    public float rotation
    {
        get => Body is { } b ? b.Rotation * Mathf.Rad2Deg : transform.angle;
        set
        {
            if (Record is { } r)
            {
                GameEngine.Current.Physics.Teleport(r, new Vector2(r.Body.Position.X, r.Body.Position.Y), value * Mathf.Deg2Rad);
            }
            else
            {
                transform.angle = value;
            }
        }
    }

    public void WakeUp()
    {
        if (Body is { } b && b.BodyType != BodyType.Static)
        {
            b.Awake = true;
        }
    }

    public void Sleep()
    {
        if (Body is { } b)
        {
            b.Awake = false;
        }
    }

    /// <summary>True when the body rests asleep, or is not in the world.</summary>
    public bool IsSleeping() => Body is not { } b || (b.BodyType != BodyType.Static && !b.Awake);

    public bool IsAwake() => !IsSleeping();

    /// <summary>Pushes the body through its centre of mass; a force acts over the next step.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b || b.BodyType != BodyType.Dynamic)
        {
            return;
        }

        var f = new AVector2(force.X, force.Y);
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(ref f);
        }
        else
        {
            b.ApplyForce(ref f);
        }
    }

    /// <summary>Torque in newton-metres (or an angular impulse).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b || b.BodyType != BodyType.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyAngularImpulse(torque);
        }
        else
        {
            b.ApplyTorque(torque);
        }
    }

    /// <summary>Moves the body to a position over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        if (Record is { } r)
        {
            r.HasMove = true;
            r.MoveTarget = target;
        }
        else
        {
            position = target;
        }
    }

    /// <summary>Turns the body to an angle in degrees over the next step.</summary>
    public void MoveRotation(float angle)
    {
        if (Record is { } r)
        {
            r.HasTurn = true;
            r.TurnTarget = angle * Mathf.Deg2Rad;
        }
        else
        {
            rotation = angle;
        }
    }

    internal override void EngineEnable() => GameEngine.Current.Physics.Bodies.AddRigidbody(this);

    internal override void EngineDisable() => GameEngine.Current.Physics.Bodies.RemoveRigidbody(this);

    internal override void EngineDestroy() => GameEngine.Current.Physics.Bodies.RemoveRigidbody(this);

    /// <summary>Copies the settings onto a new body.</summary>
    internal void Configure(BodyRecord r)
    {
        var b = r.Body;
        b.IgnoreCCD = _bodyType != RigidbodyType2D.Dynamic;
        b.IsBullet = _collisionDetectionMode != CollisionDetectionMode2D.Discrete;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        b.IgnoreGravity = _gravityScale != 1f;
        b.SleepingAllowed = _sleepMode != RigidbodySleepMode2D.NeverSleep;
        b.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
        b.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        r.GravityScale = _gravityScale;
        r.Constraints = _constraints;
        if (_sleepMode == RigidbodySleepMode2D.StartAsleep)
        {
            b.Awake = false;
        }

        b.Enabled = _simulated;
    }

    /// <summary>A body that comes back later starts at rest.</summary>
    internal void ForgetMotion()
    {
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
    }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}

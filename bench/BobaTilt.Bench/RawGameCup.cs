using BobaTilt.Engine;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Bench;

/// <summary>
/// The game's cup straight on the physics library: a copy of every solid body of the game's world as it
/// stands (the glass, the screen's walls, each topping with its shapes, pose, motion, damping, friction,
/// bounce, mass and sleep), all with discrete collision. The liquid's trigger is left out: what the game
/// pays for it counts as the game's own cost. Gravity follows the game's, with the engine's rule for waking.
/// </summary>
internal sealed class RawGameCup
{
    private readonly World _world;
    private readonly List<Body> _moving = [];
    private System.Numerics.Vector2 _gravity;
    private System.Numerics.Vector2 _wokenFor;
    private float _accumulator;

    public RawGameCup(GameEngine game)
    {
        var source = game.Physics.World;
        _gravity = game.Physics.Gravity;
        _wokenFor = _gravity;
        _world = new World(new AVector2(_gravity.X, _gravity.Y));
        foreach (var body in source.BodyList)
        {
            if (body.Enabled)
            {
                _ = Copy(body);
            }
        }
    }

    /// <summary>
    /// Every contact of a fresh copy is new, and a new touching contact wakes its bodies; the copy is run
    /// at the game's gravity for a while (or until its pile sleeps) before it is timed.
    /// </summary>
    public void Settle(int frames, bool untilAsleep = false)
    {
        for (var i = 0; i < frames && !(untilAsleep && Awake == 0); i++)
        {
            Frame(_gravity);
        }
    }

    public int Steps { get; private set; }

    /// <summary>Dynamic bodies awake now, to compare with the game's pile.</summary>
    public int Awake
    {
        get
        {
            var n = 0;
            foreach (var b in _moving)
            {
                if (b.Awake)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Adds a topping just dropped, at rest where it was placed.</summary>
    public void Copy(Body from, AVector2 position, float rotation)
    {
        var to = Copy(from);
        to.SetTransform(position, rotation);
        to.LinearVelocity = AVector2.Zero;
        to.AngularVelocity = 0f;
        to.Awake = true;
    }

    private Body Copy(Body from)
    {
        var to = _world.CreateBody(from.Position, from.Rotation, from.BodyType);
        to.IsBullet = false;
        to.IgnoreCCD = from.BodyType != BodyType.Dynamic;
        to.FixedRotation = from.FixedRotation;
        to.LinearDamping = from.LinearDamping;
        to.AngularDamping = from.AngularDamping;
        to.SleepingAllowed = from.SleepingAllowed;
        foreach (var f in from.FixtureList)
        {
            if (f.Tag is Collider2D { isTrigger: true })
            {
                continue;
            }

            var copy = new Fixture(f.Shape.Clone()) { Friction = f.Friction, Restitution = f.Restitution };
            to.Add(copy);
            copy.CollisionCategories = f.CollisionCategories;
            copy.CollidesWith = f.CollidesWith;
        }

        if (from.BodyType == BodyType.Dynamic)
        {
            to.LinearVelocity = from.LinearVelocity;
            to.AngularVelocity = from.AngularVelocity;
            to.Awake = from.Awake;
            _moving.Add(to);
        }

        return to;
    }

    /// <summary>One frame's worth of fixed steps, then the gravity the game set in that frame.</summary>
    public void Frame(System.Numerics.Vector2 gravity)
    {
        _accumulator += CupLayout.Frame;
        while (_accumulator >= CupLayout.Step)
        {
            _accumulator -= CupLayout.Step;
            _world.Step(CupLayout.Step);
            Steps++;
        }

        if (gravity == _gravity)
        {
            return;
        }

        _gravity = gravity;
        _world.Gravity = new AVector2(gravity.X, gravity.Y);
        if (PhysicsWorld.GravityWakes(_wokenFor, gravity))
        {
            _wokenFor = gravity;
            for (var i = 0; i < _moving.Count; i++)
            {
                _moving[i].Awake = true;
            }
        }
    }
}

using BobaTilt.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Bench;

/// <summary>
/// The same cup straight on the physics library, with the settings the engine gives its bodies:
/// unit mass spread over the circle, friction 0.4, no bounce, angular damping 0.05, sleeping allowed,
/// discrete collision for the toppings and no sweeping for the static walls. Gravity is set the way
/// the engine sets it: every body is woken once it has changed enough, since the library does not wake them itself.
/// </summary>
internal sealed class RawCup
{
    private const float Friction = 0.4f;
    private const float AngularDamping = 0.05f;

    private readonly World _world;
    private readonly List<Body> _moving = [];
    private System.Numerics.Vector2 _wokenFor = CupLayout.GravityAt(0f);
    private float _accumulator;
    private int _frame;

    public RawCup(int toppings)
    {
        var g = CupLayout.GravityAt(0f);
        _world = new World(new AVector2(g.X, g.Y));
        Wall(CupLayout.FloorCentre, CupLayout.FloorSize);
        Wall(CupLayout.WallCentre(-1), CupLayout.WallSize);
        Wall(CupLayout.WallCentre(1), CupLayout.WallSize);

        var density = 1f / (MathF.PI * CupLayout.Radius * CupLayout.Radius);
        foreach (var p in CupLayout.ToppingPositions(toppings))
        {
            var body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            body.IgnoreCCD = false;
            body.IsBullet = false;
            body.AngularDamping = AngularDamping;
            body.SleepingAllowed = true;
            var f = new Fixture(new CircleShape(CupLayout.Radius, density)) { Friction = Friction, Restitution = 0f };
            body.Add(f);
            _moving.Add(body);
        }
    }

    public int Steps { get; private set; }

    /// <summary>One frame's worth of the world: the fixed steps that fall in it, then the new gravity.</summary>
    public void Frame()
    {
        _frame++;
        _accumulator += CupLayout.Frame;
        while (_accumulator >= CupLayout.Step)
        {
            _accumulator -= CupLayout.Step;
            _world.Step(CupLayout.Step);
            Steps++;
        }

        var g = CupLayout.GravityAt(_frame * CupLayout.Frame);
        _world.Gravity = new AVector2(g.X, g.Y);
        if (!PhysicsWorld.GravityWakes(_wokenFor, g))
        {
            return;
        }

        _wokenFor = g;
        for (var i = 0; i < _moving.Count; i++)
        {
            _moving[i].Awake = true;
        }
    }

    private void Wall(System.Numerics.Vector2 centre, System.Numerics.Vector2 size)
    {
        var body = _world.CreateBody(new AVector2(centre.X, centre.Y), 0f, BodyType.Static);
        body.IgnoreCCD = true;
        var box = new PolygonShape(PolygonTools.CreateRectangle(size.X / 2f, size.Y / 2f), 1f);
        body.Add(new Fixture(box) { Friction = Friction, Restitution = 0f });
    }
}

/*
 * Runs a whole GameEngine headlessly and checks its 2D physics through the public components:
 * falling, sleeping, swept collision, triggers, raycasts, layers, activation and pointer messages.
 * A test first constructs a GameEngine, since game objects and the static Physics2D calls take no
 * engine argument, then builds a small scene with Floor, Ball and Box and steps it with Run or
 * Tick. Small MonoBehaviours nested here record the callbacks the engine sends, and the asserts
 * read those records together with body positions. Expected numbers come from plain kinematics at
 * sixty frames a second, with bounds wide enough for step error.
 */
using System.Numerics;

namespace BobaTilt.Engine.Tests;

public sealed class PhysicsTests
{
    /// <summary>
    /// Durations in these tests are given as frame counts: 60 frames make one simulated second, 30
    /// make half a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps callbacks as text in arrival order, so a test can compare the whole sequence and catch
    /// a duplicate, missing or misplaced enter or exit.
    /// </summary>
    private sealed class TriggerLog : MonoBehaviour
    {
        public readonly List<string> entries = [];
        public bool deactivateOnEnter;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            entries.Add("enter " + other.name);
            if (deactivateOnEnter)
            {
                // Switches off its own object while the engine is still delivering the callback.
                // The entry is added first, so the log shows the enter even in this case.
                gameObject.SetActive(false);
            }
        }

        protected internal override void OnTriggerExit2D(Collider2D other) => entries.Add("exit " + other.name);
    }

    /// <summary>
    /// Counts in integers where TriggerLog builds strings, so its callbacks allocate nothing and it
    /// can sit on bodies inside a measured stretch.
    /// </summary>
    private sealed class TriggerCount : MonoBehaviour
    {
        public int enters;
        public int exits;

        protected internal override void OnTriggerEnter2D(Collider2D other) => enters++;

        protected internal override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    /// <summary>
    /// Downs and ups count single events, while overs goes up once for each frame the object is the
    /// one under the pointer.
    /// </summary>
    private sealed class PointerLog : MonoBehaviour
    {
        public int downs;
        public int ups;
        public int overs;

        protected internal override void OnMouseDown() => downs++;

        protected internal override void OnMouseUp() => ups++;

        protected internal override void OnMouseOver() => overs++;
    }

    /// <summary>
    /// Stands in for a mouse or finger. The position is in screen pixels, and both fields keep
    /// their value from poll to poll, so a press lasts until the test clears down.
    /// </summary>
    private sealed class FakePointer : IInputSource
    {
        public Vector2 position;
        public bool down;

        public void Poll(ref InputFrame frame)
        {
            frame.pointerPosition = position;
            frame.pointerDown = down;
        }
    }

    private static void Run(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(Frame);
        }
    }

    /// <summary>
    /// An edge without a Rigidbody2D, so it stays put. A ball of radius 0.5 rests on it with its
    /// centre at y + 0.5, which is why several tests start the ball at height 0.5 above a floor at
    /// 0.
    /// </summary>
    private static GameObject Floor(float y = 0f, float halfWidth = 10f)
    {
        var go = new GameObject("floor");
        go.transform.localPosition = new Vector3(0f, y, 0f);
        go.AddComponent<EdgeCollider2D>().points = [new(-halfWidth, 0f), new(halfWidth, 0f)];
        return go;
    }

    /// <summary>
    /// Returns the Rigidbody2D because tests mostly steer and read the body; the collider and the
    /// object are reached through it.
    /// </summary>
    private static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// The size is the full width and height, centred on the position: a 1 x 1 box at x = 3 has its
    /// near face at 2.5. Without a Rigidbody2D on it or on a parent, gravity does not move it.
    /// </summary>
    private static GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.localPosition = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Runs once at the root and once under a holder that is shifted and turned by 90 degrees. In
    /// the second case the world fall must be converted into the holder's turned axes, or the ball
    /// would seem to drift sideways.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gravity_makes_a_body_fall_and_its_transform_follows(bool underAParent)
    {
        var engine = new GameEngine();
        var ball = Ball("ball", new Vector2(0f, 10f));
        if (underAParent)
        {
            var holder = new GameObject("holder");
            holder.transform.localPosition = new Vector3(3f, 2f, 0f);
            holder.transform.localAngle = 90f;
            // Passing true keeps the world position, so both cases start from the same point.
            ball.transform.SetParent(holder.transform, true);
        }

        var start = ball.transform.position;
        Run(engine, 30);

        // Half a second of free fall: about g t^2 / 2 = 1.2 m.
        var now = ball.transform.position;
        Assert.InRange(start.Y - now.Y, 1.0f, 1.4f);
        Assert.Equal(start.X, now.X, 3);
        Assert.Equal(ball.position.Y, now.Y, 4);
        // Free fall reaches about 9.81 x 0.5 = 4.9 units a second here; the bound of 4 leaves room
        // for step error.
        Assert.True(ball.velocity.Y < -4f);
    }

    /// <summary>
    /// A sleeping body is not simulated, so without a wake-up on the gravity change it would stay
    /// at x. Two seconds on the floor give it time to fall asleep first.
    /// </summary>
    [Fact]
    public void Changing_gravity_wakes_a_body_that_fell_asleep()
    {
        var engine = new GameEngine();
        Floor();
        var ball = Ball("ball", new Vector2(0f, 0.5f));
        Run(engine, 120);
        Assert.True(ball.IsSleeping());
        var x = ball.position.X;

        Physics2D.gravity = new Vector2(-9.81f, 0f);
        Run(engine, 30);

        Assert.False(ball.IsSleeping());
        // Half a second of sideways gravity covers about 1.2 units when unhindered, so 0.5 still
        // holds with some loss at the contact.
        Assert.True(ball.position.X < x - 0.5f);
    }

    /// <summary>
    /// Turns gravity by 0.1 degree a step, 4 degrees in total. No frame runs inside the loop, so a
    /// wake-up has to come from the assignment to gravity itself.
    /// </summary>
    [Fact]
    public void A_small_change_of_gravity_leaves_a_sleeping_body_asleep_until_the_changes_add_up()
    {
        var engine = new GameEngine();
        Floor();
        var ball = Ball("ball", new Vector2(0f, 0.5f));
        Run(engine, 120);
        Assert.True(ball.IsSleeping());

        // The last steps of a smoothed tilt: each is tiny, together they turn gravity by a few degrees.
        var first = 0;
        var wakes = 0;
        for (var i = 1; i <= 40; i++)
        {
            var a = i * 0.1f * Mathf.Deg2Rad;
            // The length stays 9.81 and only the direction turns. Step 1 adds about 9.81 x sin(0.1
            // degree) = 0.017 sideways.
            Physics2D.gravity = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 9.81f;
            if (!ball.IsSleeping())
            {
                // Keeps the first waking step. Zero can mean "none yet" because i starts at 1.
                first = first == 0 ? i : first;
                wakes++;
                // Back to sleep at once, so the next wake-up needs a fresh build-up of changes and
                // wakes counts separate build-ups.
                ball.Sleep();
            }
        }

        // Waking on each step would give first = 1 and wakes = 40; not waking at all would leave
        // both at 0. Both extremes fall outside the ranges.
        Assert.InRange(first, 2, 4);
        Assert.InRange(wakes, 8, 20);
    }

    /// <summary>
    /// The shelf's top is at 0.1, so a ball of radius 0.5 at y = 0.6 starts resting on it, inside
    /// the zone. The floor at -5 catches it once the shelf is ignored.
    /// </summary>
    [Fact]
    public void Two_ignoring_colliders_pass_through_each_other_a_trigger_reports_the_exit_and_leaving_the_world_forgets_it()
    {
        var engine = new GameEngine();
        Floor(-5f);
        var shelf = Box("shelf", new Vector2(0f, 0f), new Vector2(4f, 0.2f)).GetComponent<BoxCollider2D>()!;
        var ball = Ball("ball", new Vector2(0f, 0.6f));
        var zone = Box("zone", new Vector2(0f, 0.6f), new Vector2(2f, 2f), trigger: true).GetComponent<BoxCollider2D>()!;
        var log = ball.gameObject.AddComponent<TriggerLog>();
        var collider = ball.GetComponent<CircleCollider2D>()!;
        Run(engine, 60);
        Assert.True(ball.position.Y > 0.4f);
        Assert.Equal(["enter zone"], log.entries);

        // Ignoring the zone ends the overlap for the ball, and the log must show one exit for it,
        // not a second one when the ball then falls out of the area.
        Physics2D.IgnoreCollision(collider, zone);
        Physics2D.IgnoreCollision(collider, shelf);
        // Asked with the two colliders swapped: an ignored pair has no order.
        Assert.True(Physics2D.GetIgnoreCollision(shelf, collider));
        Run(engine, 60);
        Assert.True(ball.position.Y < -3f, "through the shelf onto the floor");
        Assert.Equal(["enter zone", "exit zone"], log.entries);

        // Back in the world, it collides and reports as before.
        ball.gameObject.SetActive(false);
        ball.transform.position = new Vector3(0f, 0.6f, 0f);
        ball.gameObject.SetActive(true);
        // Taking the ball out of the world dropped its ignored pairs, so the shelf holds it again
        // and the zone reports a new enter.
        Assert.False(Physics2D.GetIgnoreCollision(collider, shelf));
        Run(engine, 60);
        Assert.True(ball.position.Y > 0.4f);
        Assert.Equal(["enter zone", "exit zone", "enter zone"], log.entries);
    }

    /// <summary>
    /// The zone has no body of its own and is turned by its transform each frame, with the ball
    /// resting inside it. Tiny turns must not keep the ball awake, yet a visible one must wake it.
    /// </summary>
    [Fact]
    public void A_trigger_creeping_by_ever_smaller_amounts_lets_the_body_in_it_sleep_a_real_move_wakes_it()
    {
        var engine = new GameEngine();
        Floor();
        var ball = Ball("ball", new Vector2(0f, 0.5f));
        var zone = Box("zone", new Vector2(0f, 0f), new Vector2(6f, 6f), trigger: true);
        var angle = 1f;
        var awakeFrames = 0;
        for (var i = 0; i < 300; i++)
        {
            // The tail of a smoothed turn: each frame a little less far than the last.
            angle *= 0.9f;
            zone.transform.localAngle = angle;
            Run(engine, 1);
            // The first 120 frames are not counted, as the ball may still be settling and the turn
            // is still noticeable. By then the angle is about 0.9^121, some 0.000003 degrees.
            if (i >= 120 && !ball.IsSleeping())
            {
                awakeFrames++;
            }
        }

        Assert.Equal(0, awakeFrames);

        // From practically 0 to 2 degrees in one frame, far more than the tail of the loop above.
        zone.transform.localAngle = 2f;
        Run(engine, 3);
        Assert.False(ball.IsSleeping());
    }

    /// <summary>A fast body against a wall thinner than one step of its travel.</summary>
    private static (Rigidbody2D Body, GameObject Wall) ThroughThinWall(CollisionDetectionMode2D mode, GameEngine engine)
    {
        Physics2D.gravity = Vector2.Zero;
        var wall = Box("wall", new Vector2(0f, 0f), new Vector2(4f, 0.1f));
        var body = Ball("pearl", new Vector2(0f, 2f), 0.1f);
        body.collisionDetectionMode = mode;
        // With gravity off, this frame leaves the ball at rest, so the launch starts from y = 2.
        Run(engine, 1);
        // 60 units a second is 1 unit a step, ten times the thickness of the wall.
        body.velocity = new Vector2(0f, -60f);
        return (body, wall);
    }

    /// <summary>
    /// Unhindered, ten frames carry the ball from 2 to about -8, so the sign of y tells whether it
    /// got through.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode2D.Discrete, true)]
    [InlineData(CollisionDetectionMode2D.Continuous, false)]
    [InlineData(CollisionDetectionMode2D.ContinuousUntilContact, false)]
    public void Only_a_swept_body_is_stopped_by_a_wall_thinner_than_its_step(CollisionDetectionMode2D mode, bool passes)
    {
        var engine = new GameEngine();
        var (body, _) = ThroughThinWall(mode, engine);
        Run(engine, 10);
        Assert.Equal(passes, body.position.Y < 0f);
    }

    /// <summary>
    /// IsBullet on the inner body is the current state of sweeping, while collisionDetectionMode is
    /// what was asked for. Landing clears the first and must leave the second unchanged.
    /// </summary>
    [Fact]
    public void A_body_swept_until_contact_is_tested_discretely_once_it_lands_and_swept_again_when_it_comes_back()
    {
        var engine = new GameEngine();
        var (body, _) = ThroughThinWall(CollisionDetectionMode2D.ContinuousUntilContact, engine);
        Assert.True(body.Body!.IsBullet);
        Run(engine, 10);
        Assert.True(body.position.Y > 0f);
        Assert.False(body.Body!.IsBullet);
        Assert.Equal(CollisionDetectionMode2D.ContinuousUntilContact, body.collisionDetectionMode);

        // Back in the world it is armed again and still lands on the wall.
        body.gameObject.SetActive(false);
        body.transform.position = new Vector3(0f, 2f, 0f);
        body.gameObject.SetActive(true);
        // Sweeping is on again as soon as the object is active, before a frame has run.
        Assert.True(body.Body!.IsBullet);
        // The speed has to be given again, as a body returns to the world at rest.
        body.velocity = new Vector2(0f, -60f);
        Run(engine, 10);
        Assert.True(body.position.Y > 0f);
        Assert.False(body.Body!.IsBullet);
    }

    /// <summary>
    /// Only a solid contact may end the sweeping. The zone covers y from 0.25 to 1.75, and five
    /// frames at 0.1 a step bring the ball from 2 to about 1.5: inside the zone, well above the
    /// wall.
    /// </summary>
    [Fact]
    public void A_body_swept_until_contact_stays_swept_while_it_passes_through_a_trigger()
    {
        var engine = new GameEngine();
        var (body, _) = ThroughThinWall(CollisionDetectionMode2D.ContinuousUntilContact, engine);
        Box("zone", new Vector2(0f, 1f), new Vector2(4f, 1.5f), trigger: true).AddComponent<TriggerCount>();
        body.velocity = new Vector2(0f, -6f);
        Run(engine, 5);
        Assert.True(body.position.Y is > 0.3f and < 1.7f, "in the zone");
        Assert.True(body.Body!.IsBullet);
    }

    /// <summary>
    /// Both sides keep a log, because an overlap is reported to the trigger and to the body's
    /// object alike. The zone starts far away so that the ball can fall asleep first.
    /// </summary>
    [Fact]
    public void A_trigger_moved_onto_a_resting_body_reports_once_and_again_after_the_body_is_reactivated()
    {
        var engine = new GameEngine();
        Floor();
        var ball = Ball("ball", new Vector2(0f, 0.5f));
        var ballLog = ball.gameObject.AddComponent<TriggerLog>();
        var zone = Box("zone", new Vector2(6f, 5f), new Vector2(1f, 1f), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        Run(engine, 120);
        Assert.True(ball.IsSleeping());

        zone.transform.position = new Vector3(0f, 0.5f, 0f);
        Run(engine, 30);
        // Thirty frames of overlap give a single enter on either side.
        Assert.Equal(["enter ball"], zoneLog.entries);
        Assert.Equal(["enter zone"], ballLog.entries);

        ball.gameObject.SetActive(false);
        Run(engine, 5);
        // The ball did not move out; leaving the world ends the overlap too, and the zone is told.
        Assert.Equal(["enter ball", "exit ball"], zoneLog.entries);

        ball.gameObject.SetActive(true);
        Run(engine, 5);
        Assert.Equal(["enter ball", "exit ball", "enter ball"], zoneLog.entries);

        // The trigger itself coming back finds the body, asleep or not.
        Run(engine, 120);
        // Off and on with no frame between still counts as leaving and returning, so the log gains
        // both an exit and an enter.
        zone.SetActive(false);
        zone.SetActive(true);
        Run(engine, 5);
        Assert.Equal(["enter ball", "exit ball", "enter ball", "exit ball", "enter ball"], zoneLog.entries);
    }

    /// <summary>
    /// The three balls start at the same height and so reach the mouth together, which makes the
    /// engine handle several bodies being removed during one round of callbacks.
    /// </summary>
    [Fact]
    public void A_trigger_callback_may_deactivate_the_object_it_hits()
    {
        var engine = new GameEngine();
        Box("mouth", new Vector2(0f, 0f), new Vector2(4f, 1f), trigger: true);
        var balls = new List<Rigidbody2D>();
        for (var i = 0; i < 3; i++)
        {
            var b = Ball("pearl" + i, new Vector2(-1f + i, 2f), 0.2f);
            b.gameObject.AddComponent<TriggerLog>().deactivateOnEnter = true;
            balls.Add(b);
        }

        Run(engine, 60);

        Assert.All(balls, b => Assert.False(b.gameObject.activeSelf));
        // A single entry each: a ball that switched itself off gets no exit afterwards.
        Assert.All(balls, b => Assert.Single(b.GetComponent<TriggerLog>()!.entries));
        // The body left is the mouth's: a collider without a Rigidbody2D is counted as a body too.
        Assert.Equal(1, engine.Physics.BodyCount);
    }

    /// <summary>
    /// The ray starts at the origin and runs along x. The boxes are one unit wide at 3 and 6, so
    /// their near faces lie at 2.5 and 5.5. With bit 8 alone the near box is skipped, and bit 9
    /// matches neither.
    /// </summary>
    [Theory]
    [InlineData(Physics2D.DefaultRaycastLayers, "near", 2.5f)]
    [InlineData(1 << 8, "far", 5.5f)]
    [InlineData(1 << 9, null, 0f)]
    public void Raycast_reports_the_nearest_collider_in_the_mask(int mask, string? expected, float distance)
    {
        var engine = new GameEngine();
        LayerMask.SetLayerName(8, "Pearls");
        Box("near", new Vector2(3f, 0f), new Vector2(1f, 1f));
        Box("far", new Vector2(6f, 0f), new Vector2(1f, 1f), layer: LayerMask.NameToLayer("Pearls"));
        engine.Tick(Frame);

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, mask);

        Assert.Equal(expected is not null, (bool)hit);
        Assert.Equal(expected, hit.collider?.name);
        if (hit)
        {
            Assert.Equal(distance, hit.distance, 2);
            Assert.Equal(new Vector2(distance, 0f), hit.point);
            // The normal points back towards the start of the ray.
            Assert.Equal(-1f, hit.normal.X, 3);
        }

        // An unknown name adds no bit, so only bit 8 is set.
        Assert.Equal(1 << 8, LayerMask.GetMask("Pearls", "NoSuchLayer"));
        Assert.Equal("Default", LayerMask.LayerToName(0));
    }

    /// <summary>
    /// The floor is on layer 0. A ball that was stopped would rest at 0.5, while one second of free
    /// fall from 2 ends near -2.9.
    /// </summary>
    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        var engine = new GameEngine();
        Floor();
        var ball = Ball("ball", new Vector2(0f, 2f));
        ball.gameObject.layer = 9;
        Physics2D.IgnoreLayerCollision(0, 9);
        Run(engine, 60);
        Assert.True(ball.position.Y < -1f);
        // The pair was set as (0, 9) and is read as (9, 0): the order does not matter.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 0));
    }

    /// <summary>
    /// Covers both ways a transform reaches the physics: directly on an object with a body, and
    /// through a parent for a collider that has none. Gravity is off so the ball's position can be
    /// compared exactly.
    /// </summary>
    [Fact]
    public void Writing_a_transform_moves_its_body_and_colliders_follow_their_parents()
    {
        var engine = new GameEngine();
        Physics2D.gravity = Vector2.Zero;
        var ball = Ball("ball", new Vector2(0f, 0f));
        var cup = new GameObject("cup");
        var wall = Box("wall", new Vector2(1f, 0f), new Vector2(0.2f, 2f));
        wall.transform.SetParent(cup.transform, false);
        Run(engine, 2);

        ball.transform.position = new Vector3(4f, 3f, 0f);
        cup.transform.localPosition = new Vector3(10f, 0f, 0f);
        engine.Tick(Frame);

        Assert.Equal(new Vector2(4f, 3f), ball.position);
        Assert.Equal(new Vector3(4f, 3f, 0f), ball.transform.position);
        // The wall sits 1 unit to the right of the cup, so moving the cup to 10 puts it at 11. The
        // next line checks that nothing stays behind at the old place.
        Assert.Equal("wall", Physics2D.OverlapPoint(new Vector2(11f, 0.5f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0.5f)));
        Assert.Equal("ball", Physics2D.OverlapPoint(new Vector2(4.2f, 3f))?.name);
    }

    /// <summary>
    /// Deactivation must take effect at once, for the body count and for point queries, without
    /// waiting for a frame.
    /// </summary>
    [Fact]
    public void A_deactivated_body_leaves_the_world_and_returns_at_its_transform()
    {
        var engine = new GameEngine();
        Physics2D.gravity = Vector2.Zero;
        var ball = Ball("ball", new Vector2(0f, 0f));
        ball.velocity = new Vector2(5f, 0f);
        Run(engine, 10);
        Assert.True(ball.position.X > 0.5f);

        ball.gameObject.SetActive(false);
        Assert.Equal(0, engine.Physics.BodyCount);
        Assert.Null(Physics2D.OverlapPoint(ball.position));
        // Moved while out of the world. The body must pick up this position on its return and drop
        // its old speed, or ten frames would carry it away from here.
        ball.transform.position = new Vector3(-3f, 1f, 0f);
        ball.gameObject.SetActive(true);
        Run(engine, 10);

        Assert.Equal(new Vector2(-3f, 1f), ball.position);
        Assert.Equal(Vector2.Zero, ball.velocity);
        Object.Destroy(ball.gameObject);
        engine.Tick(Frame);
        Assert.Equal(0, engine.Physics.BodyCount);
    }

    /// <summary>
    /// While activation is held back, the objects built by the scene must not reach the physics.
    /// Once it is allowed, two bodies appear: the floor's and the ball's.
    /// </summary>
    [Fact]
    public void Objects_of_a_scene_being_built_join_the_world_when_it_activates()
    {
        var engine = new GameEngine();
        engine.Scenes.Register(1, "Game", Build);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        Run(engine, 3);
        Assert.Equal(0, engine.Physics.BodyCount);
        op.allowSceneActivation = true;
        Run(engine, 2);
        Assert.Equal(2, engine.Physics.BodyCount);

        static IEnumerator<float> Build()
        {
            Floor();
            Ball("ball", new Vector2(0f, 1f));
            yield return 1f;
        }
    }

    /// <summary>
    /// The part has no Rigidbody2D, so its box belongs to the parent's body and the world holds one
    /// body, not two. The mass stays the 2 that was set.
    /// </summary>
    [Fact]
    public void Colliders_on_children_join_their_parents_rigidbody_and_the_mass_is_the_rigidbodys()
    {
        var engine = new GameEngine();
        Physics2D.gravity = Vector2.Zero;
        var topping = new GameObject("topping");
        var rb = topping.AddComponent<Rigidbody2D>();
        rb.mass = 2f;
        var part = Box("part", new Vector2(1f, 0f), new Vector2(1f, 1f));
        part.transform.SetParent(topping.transform, false);
        Run(engine, 2);

        Assert.Same(rb, part.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.Equal(1, engine.Physics.BodyCount);
        Assert.Equal(2f, rb.Body!.Mass, 4);

        rb.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        Run(engine, 6);
        // An impulse of 4 on a mass of 2 gives a speed of 4 / 2 = 2.
        Assert.Equal(2f, rb.velocity.X, 3);
        // The part keeps its offset of 1 while the body moves, in its transform and in its
        // collider's bounds.
        Assert.Equal(rb.position.X + 1f, part.transform.position.X, 3);
        Assert.Equal(rb.position.X + 1f, part.GetComponent<BoxCollider2D>()!.bounds.center.X, 3);
    }

    [Fact]
    public void Press_goes_to_the_top_most_collider_and_release_goes_to_the_pressed_one_wherever_it_happens()
    {
        var pointer = new FakePointer();
        var engine = new GameEngine(new EngineOptions { Input = pointer });
        var camera = new GameObject("camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(0f, 0f, -10f);
        var a = Box("a", new Vector2(-2f, 0f), new Vector2(1f, 1f));
        var back = Box("back", new Vector2(-2f, 0f), new Vector2(3f, 3f), trigger: true);
        // Same centre as a, but one unit farther from the camera, so a lies in front where they
        // overlap.
        back.transform.localPosition = new Vector3(-2f, 0f, 1f);
        var b = Box("b", new Vector2(2f, 0f), new Vector2(1f, 1f));
        var logA = a.AddComponent<PointerLog>();
        var logBack = back.AddComponent<PointerLog>();
        var logB = b.AddComponent<PointerLog>();
        Vector2 Screen(float x, float y)
        {
            // Goes through the camera, so the tests can name world points while the pointer works
            // in pixels.
            var s = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
            return new Vector2(s.X, s.Y);
        }

        pointer.position = Screen(-2f, 0f);
        engine.Tick(Frame);
        pointer.down = true;
        engine.Tick(Frame);
        pointer.position = Screen(2f, 0f);
        engine.Tick(Frame);
        pointer.down = false;
        engine.Tick(Frame);

        // The four frames are hover on a, press on a, drag to b and release over b. Each box is
        // under the pointer for two of them. The release goes to a, where the press began, and b
        // sees neither.
        Assert.Equal((1, 1, 2), (logA.downs, logA.ups, logA.overs));
        Assert.Equal((0, 0, 0), (logBack.downs, logBack.ups, logBack.overs));
        Assert.Equal((0, 0, 2), (logB.downs, logB.ups, logB.overs));

        // A trigger is pressable too, here where only it lies under the pointer.
        pointer.position = Screen(-3.2f, 0f);
        pointer.down = true;
        engine.Tick(Frame);
        Assert.Equal(1, logBack.downs);
    }

    /// <summary>
    /// Measures heap allocation over 300 frames after a long warm-up, with contacts, triggers,
    /// transform writes and pointer hits going on. An allocation anywhere in Tick on this thread
    /// makes it fail.
    /// </summary>
    [Fact]
    public void A_steady_frame_with_twenty_bodies_allocates_nothing()
    {
        var pointer = new FakePointer();
        var engine = new GameEngine(new EngineOptions { Input = pointer });
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(0f, 2f, -10f);
        var cup = new GameObject("cup");
        cup.AddComponent<EdgeCollider2D>().points = [new(-2f, 6f), new(-2f, 0f), new(2f, 0f), new(2f, 6f)];
        var zone = Box("zone", new Vector2(0f, 1f), new Vector2(4f, 0.5f), trigger: true);
        zone.AddComponent<PointerLog>();
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 20; i++)
        {
            // Five columns and four rows at 0.7 spacing, so balls 0.6 wide start apart. For i = 7:
            // x = -1.5 + 2 x 0.7 = -0.1 and y = 1 + 1 x 0.7 = 1.7.
            var b = Ball("pearl", new Vector2(-1.5f + (i % 5 * 0.7f), 1f + (i / 5 * 0.7f)), 0.3f);
            // A sleeping pile would make the measured frames cheap and prove little.
            b.sleepMode = RigidbodySleepMode2D.NeverSleep;
            b.gameObject.AddComponent<TriggerCount>();
            bodies.Add(b);
        }

        var s = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        pointer.position = new Vector2(s.X, s.Y);
        var frame = 0;
        // Called directly and not passed on as a delegate, so the variables it captures need no
        // heap object that would spoil the measurement.
        void Step()
        {
            // Tilting the cup and nudging a pearl keep writes, contacts and triggers busy.
            cup.transform.localAngle = MathF.Sin(frame * 0.05f) * 5f;
            bodies[frame % 20].transform.localPosition += new Vector3(0f, 0.001f, 0f);
            frame++;
            engine.Tick(Frame);
        }

        // Ten seconds of warm-up, so that one-time allocations happen before the measured stretch.
        for (var i = 0; i < 600; i++)
        {
            Step();
        }

        var enters = 0;
        foreach (var b in bodies)
        {
            // Subtracts the count before the stretch and adds the count after it, so the sum is
            // the enters within it: 40 before and 45 after give 5.
            enters -= b.GetComponent<TriggerCount>()!.enters;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var b in bodies)
        {
            enters += b.GetComponent<TriggerCount>()!.enters;
        }

        Assert.Equal(0, allocated);
        Assert.All(bodies, b => Assert.False(b.IsSleeping()));
        // Guards the test itself: with no trigger events in the stretch, zero allocation would say
        // nothing about them.
        Assert.True(enters > 0);
        Assert.True(zone.GetComponent<PointerLog>()!.overs >= 300);
    }
}

/*
 * Follows the toppings through their life in the cup (pools, drop, splash, melting, leaving play,
 * clearing and reuse) and checks the data behind them: collider shapes, drawn sizes and drop
 * sounds. Tests of play start the game with the first drink and work on ToppingController.
 * AddToppin appends the new piece to currentTopp, and Last picks it up from there, so it has to be
 * read before the next drop. Tests about splashes wait for a full cup, while those that need free
 * movement clear the cup first.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class ToppingTests
{
    /// <summary>
    /// Indexes into topin and top, and also the ids of the buttons. The tests need Pearl to be a
    /// kind that does not melt and Cheese to be one that does, so a change in the order of kinds
    /// has to be followed here.
    /// </summary>
    private const int Pearl = 0;
    private const int Cheese = 5;

    /// <summary>
    /// Returns while the cup is still filling. A test that depends on the level must either wait
    /// for FILLED or clear the cup. The seed is written to the stored settings before the game
    /// reads them.
    /// </summary>
    private static (TestHost Host, ToppingController Toppings) Start(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();

        // A normal cup of the first drink, chosen on the carousel.
        SelectDrinkPanel.Instance.SetUp();
        SelectDrinkPanel.Instance.OnSelect();
        return (host, ToppingController.Instance);
    }

    /// <summary>A normal cup, filled to the top and held upright.</summary>
    private static (TestHost Host, ToppingController Toppings) StartWithFullCup()
    {
        var (host, toppings) = Start();
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        return (host, toppings);
    }

    /// <summary>
    /// Single fails when a button is missing or when two buttons share an id, which makes a wrong
    /// HUD visible at once.
    /// </summary>
    private static ToppinButton ButtonOf(int id) =>
        Engine.Object.FindObjectsOfType<ToppinButton>().Single(b => b.id == id);

    // The buttons sit in the HUD's drawer, which opens on demand; the press goes straight to the button.
    private static void Press(int id) => ButtonOf(id).OnClick();

    private static GameObject Last(ToppingController toppings) => toppings.currentTopp[^1];

    /// <summary>
    /// Looks at the voices playing at this moment. Drop clips last at most 0.4 s, so it has to be
    /// asked right after the splash.
    /// </summary>
    private static bool DropSounding() =>
        GameEngine.Current.Audio.ActiveVoices.Any(v => v.ClipName.StartsWith("topping_drop_", StringComparison.Ordinal));

    [Fact]
    public void Pools_are_built_one_kind_per_frame_and_only_then_is_the_controller_complete()
    {
        var host = new TestHost();
        var toppings = ToppingController.Instance;
        var kinds = toppings.topin.Count;
        Assert.True(kinds >= 10);

        // The host has already built the first pool when it returns, so pass number n starts with
        // n pools. In the last pass the pools are complete in number but isComplete is still
        // false; it takes one further frame to turn true, which the loader waits for.
        for (var built = 1; built <= kinds; built++)
        {
            Assert.Equal(built, toppings.top.Count);
            Assert.False(toppings.isComplete);
            host.Frames(1);
        }

        Assert.True(toppings.CreatPoolCompleted);
        for (var k = 0; k < kinds; k++)
        {
            var pool = toppings.top[k].topins;
            // Fifty hidden pieces per kind are ready in advance, each under the parent of its own
            // kind, so that a drop normally creates nothing.
            Assert.Equal(50, pool.Count);
            Assert.All(pool, t => Assert.False(t.activeSelf));
            Assert.All(pool, t => Assert.Same(toppings.toppinParents[k].transform, t.transform.parent));
        }

        Assert.All(toppings.index, i => Assert.Equal(0, i));
    }

    [Fact]
    public void A_press_drops_a_topping_clicks_logs_the_kind_and_vibrates_unless_vibration_is_off()
    {
        // The setting's value doubles as the expected number of impacts: 1 vibrates once, 0 not at
        // all. Each value needs a new game because it is seeded before the start.
        foreach (var vibration in new[] { 1, 0 })
        {
            var (host, toppings) = Start(s => s.SetInt("Vibration", vibration));
            Press(3);

            Assert.Single(toppings.currentTopp);
            Assert.True(Last(toppings).activeSelf);
            Assert.Equal([3], toppings.toppinID);
            Assert.Contains("Play_Topping_003", host.LoggedEvents);
            Assert.Equal(vibration, host.Haptics.Impacts);
        }
    }

    [Fact]
    public void In_the_DIY_step_the_twentieth_press_ends_the_step_and_its_topping_still_falls()
    {
        var (host, toppings) = Start();
        toppings.EnableCount();
        // Nineteen presses, spread over the kinds, stop one short of the limit. The count covers
        // presses of any kind together.
        for (var i = 0; i < 19; i++)
        {
            Press(i % toppings.topin.Count);
        }

        Assert.True(toppings.isCount);
        Assert.Equal(19, toppings.countNum);
        Assert.NotEqual(4, DiySelectPanel.Instance.curTab);

        // Ending the step resets the counter and the list of ids but leaves the toppings in play,
        // so currentTopp still holds 20 while toppinID is empty.
        Press(Pearl);
        Assert.False(toppings.isCount);
        Assert.Equal(0, toppings.countNum);
        Assert.Equal(4, DiySelectPanel.Instance.curTab);
        Assert.Empty(toppings.toppinID);
        Assert.Equal(20, toppings.currentTopp.Count);

        var last = Last(toppings);
        Assert.True(last.activeSelf);
        var y = last.transform.position.Y;
        host.Run(0.3f);
        // Free fall for 0.3 s covers about 0.44 units, so a drop of 0.2 proves that the piece
        // moves and is not frozen by the end of the step.
        Assert.True(last.transform.position.Y < y - 0.2f, "the 20th topping falls");

        // Counting is off now, so the next press only records its id as in a normal cup and does
        // not start a new count.
        Press(Pearl);
        Assert.False(toppings.isCount);
        Assert.Equal([Pearl], toppings.toppinID);
    }

    /// <summary>
    /// The expected height is one unit above the higher of the pile's top and the top of the screen
    /// at 5: a top of 5.5 gives 6.5, a top of 3 gives 6. Without the check, or when the object is
    /// on another layer, the pile counts as absent.
    /// </summary>
    [Theory]
    [InlineData(5.5f, true, true, 6.5f)] // the pile reaches the top: one unit above it
    [InlineData(3f, true, true, 6f)] // a low pile: one unit above the screen
    [InlineData(5.5f, true, false, 6f)] // served toppings ignore the pile
    [InlineData(5.5f, false, true, 6f)] // only the topping layer counts as pile
    public void The_pile_at_the_centre_line_decides_the_spawn_height(float pileTop, bool toppingLayer, bool check, float expectedY)
    {
        var (host, toppings) = Start();
        WaterFillControll.Instance.Clear();
        // Without gravity the pile and the new toppings stay where they are put, and with the cup
        // cleared no drink affects them.
        Physics2D.gravity = Vector2.Zero;
        var pile = new GameObject("Pile") { layer = toppingLayer ? StartupScene.ToppingLayer : 0 };
        // The box is 1 unit tall, so a centre half a unit below pileTop puts its upper edge
        // exactly there. Its width of 0.4 crosses the centre line, where the height is measured.
        pile.transform.position = new Vector3(0f, pileTop - 0.5f, 0f);
        pile.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 1f);
        host.Frames(1);

        for (var i = 0; i < 5; i++)
        {
            toppings.AddToppin(Pearl, check);
            var p = Last(toppings).transform.position;
            Assert.Equal(expectedY, p.Y, 3);
            // The horizontal position is free within maxX; the height has to be the same for each
            // of the five drops.
            Assert.InRange(p.X, -toppings.maxX, toppings.maxX);
        }

        Assert.Equal(5f, toppings.maxY, 3);
        Assert.Equal(GyroController.Instance.w - 1f, toppings.maxX, 3);
    }

    [Fact]
    public void The_51st_topping_of_a_kind_grows_the_pool_and_after_Clear_the_first_50_are_reused()
    {
        var (_, toppings) = Start();
        var pool = toppings.top[Pearl].topins;
        // A copy, because the pool itself grows during the loop.
        var first50 = pool.ToList();
        for (var i = 0; i < 51; i++)
        {
            toppings.AddToppin(Pearl, false);
        }

        // The 51st drop finds no unused piece and appends a new one to the pool, so pieces already
        // in play are not taken back.
        Assert.Equal(51, pool.Count);
        Assert.DoesNotContain(pool[50], first50);
        Assert.Same(pool[50], Last(toppings));
        Assert.Equal(first50, toppings.currentTopp.Take(50));

        toppings.Clear();
        Assert.Empty(toppings.currentTopp);
        Assert.All(pool, t => Assert.False(t.activeSelf));
        // Clear hides the pieces and sends the pool back to its first entry, so the next drops
        // take the oldest pieces in order and the pool keeps its 51.
        toppings.AddToppin(Pearl, false);
        toppings.AddToppin(Pearl, false);
        Assert.Equal(51, pool.Count);
        Assert.Same(first50[0], toppings.currentTopp[0]);
        Assert.Same(first50[1], toppings.currentTopp[1]);
    }

    /// <summary>
    /// Drawn larger than their bodies, neighbours overlap: every kind spreads over the same fixed depths
    /// (no kind buried behind the others, the splash above them all) and the order in which the pile is
    /// drawn does not change while it slides.
    /// </summary>
    [Fact]
    public void Overlapping_pieces_mix_their_kinds_over_fixed_depths_and_keep_their_drawing_order_as_the_pile_slides()
    {
        var (host, toppings) = StartWithFullCup();
        // The depth is read from the art renderer, Topping.main, and not from the object that
        // carries the body.
        static int DepthOf(GameObject piece) => piece.GetComponent<Topping>()!.main!.sortingOrder;
        var first = new HashSet<int>();
        foreach (var pool in toppings.top)
        {
            var depths = pool.topins.Select(DepthOf).ToArray();
            // The range is inclusive at both ends, hence the minus one. With the distinct count
            // below, each pool uses each depth at least once.
            Assert.All(depths, d => Assert.InRange(d, StartupScene.ToppingOrder, StartupScene.ToppingOrder + StartupScene.ToppingDepths - 1));
            Assert.Equal(StartupScene.ToppingDepths, depths.Distinct().Count());
            first.Add(depths[0]);
        }

        Assert.True(first.Count > 1, "the first piece of every kind lies at one depth");
        Assert.Equal(StartupScene.ToppingOrder + StartupScene.ToppingDepths, toppings.splash!.sortingOrder);

        // Sixty drops at three frames each take 3 s, and a further 3 s lets the pile come to rest
        // before its order is recorded. Melting kinds vanish meanwhile, so fewer than 60 remain to
        // be drawn.
        for (var i = 0; i < 60; i++)
        {
            toppings.AddToppin(i % toppings.top.Count, false);
            host.Frames(3);
        }

        host.Run(3f);
        // Lists the renderers in the order in which the engine draws them, keeping those whose
        // parent is a topping. Items without a renderer or a parent are passed over.
        SpriteRenderer[] DrawnPieces() =>
        [
            .. host.Engine.Rendering.WorldItems.ToArray()
                .Where(item => item.renderer?.transform.parent?.GetComponent<Topping>() is not null)
                .Select(item => item.renderer!),
        ];

        var before = DrawnPieces();
        var at = before.Select(r => r.transform.position).ToArray();
        Assert.True(before.Length > 40);
        // A roll of 0.8 radians is about 46 degrees, steep enough to set the pile sliding. The
        // count of moved pieces guards against a pass in which nothing moved.
        host.Input.Frame.acceleration = new Vector3(MathF.Sin(0.8f), -MathF.Cos(0.8f), 0f);
        host.Run(2f);
        var after = DrawnPieces();
        var slid = before.Where((r, i) => (r.transform.position - at[i]).Length() > 0.1f).Count();
        Assert.True(slid > before.Length / 2, $"only {slid} of {before.Length} pieces slid");
        // Each list is reduced to the pieces found in the other, so a piece that appears or leaves
        // in between is ignored, while two that swap places fail the test.
        Assert.Equal(before.Where(after.Contains), after.Where(before.Contains));
    }

    [Fact]
    public void Clear_stops_a_serving_in_progress()
    {
        var (host, toppings) = Start();
        toppings.AddListToppin([.. Enumerable.Repeat(Pearl, 20)]);
        // The first topping of a serving falls at once; the rest follow over time.
        Assert.Single(toppings.currentTopp);
        host.Run(0.5f);
        var served = toppings.currentTopp.Count;
        // Nine to twelve after half a second fits one topping about every 0.05 s. Some of the 20
        // are therefore still waiting when Clear is called, and the second that follows would be
        // long enough to serve them.
        Assert.InRange(served, 9, 12);

        toppings.Clear();
        host.Run(1f);
        Assert.Empty(toppings.currentTopp);
        Assert.All(toppings.top[Pearl].topins, t => Assert.False(t.activeSelf));
    }

    [Fact]
    public void A_melting_topping_that_splashes_on_screen_sounds_turns_the_foam_and_fades_out()
    {
        var (host, toppings) = StartWithFullCup();
        var wave = WaterFillControll.Instance.wave!;
        Assert.False(DropSounding());

        toppings.AddToppin(Cheese, false);
        var cheese = Last(toppings).GetComponent<Topping>()!;
        Assert.True(cheese.isMelted);
        // active turns true when the piece meets the drink. The sound, the splash and the foam are
        // checked before another frame runs, so they have to happen together with it.
        host.RunUntil(() => cheese.active, 3f);

        Assert.True(DropSounding());
        Assert.True(toppings.splash!.particleCount > 0);
        Assert.Equal(1, wave.cheeseCount);
        Assert.True(wave.cheeseWave[0].activeSelf);

        // The fade is over within 0.4 s and the piece is hidden, yet it stays in currentTopp. Only
        // a piece that leaves the screen is taken off that list.
        host.Run(0.4f);
        Assert.False(cheese.gameObject.activeSelf);
        Assert.Equal(0f, cheese.main!.color.a, 3);
        Assert.Contains(cheese.gameObject, toppings.currentTopp);
    }

    [Fact]
    public void A_pearl_splashes_with_a_sound_and_stays_in_the_drink_without_touching_the_foam()
    {
        var (host, toppings) = StartWithFullCup();
        toppings.AddToppin(Pearl, false);
        var pearl = Last(toppings).GetComponent<Topping>()!;
        host.RunUntil(() => pearl.active, 3f);

        Assert.True(DropSounding());
        // Two seconds are far longer than the fade of a melting piece, so full opacity at the end
        // means that the pearl never began one.
        host.Run(2f);
        Assert.True(pearl.gameObject.activeSelf);
        Assert.Equal(1f, pearl.main!.color.a, 3);
        Assert.Equal(0, WaterFillControll.Instance.wave!.cheeseCount);
        Assert.Contains(pearl.gameObject, toppings.currentTopp);
    }

    [Fact]
    public void A_melting_topping_that_lands_off_screen_splashes_silently_does_not_melt_and_leaves_play()
    {
        var (host, toppings) = StartWithFullCup();
        toppings.AddToppin(Cheese, false);
        var cheese = Last(toppings).GetComponent<Topping>()!;

        // Beyond the right wall, level with the middle of the drink.
        cheese.transform.position = new Vector3(GyroController.Instance.w + 1.5f, 0f, 0f);
        // Either outcome ends the wait, because a piece off the screen may be removed as soon as
        // it splashes.
        host.RunUntil(() => cheese.active || !cheese.gameObject.activeSelf, 1f);

        Assert.False(DropSounding());
        Assert.Equal(0, WaterFillControll.Instance.wave!.cheeseCount);
        // Full opacity separates this exit from melting: the piece is taken out of play without
        // fading.
        Assert.Equal(1f, cheese.main!.color.a, 3);
        host.Frames(2);
        Assert.False(cheese.gameObject.activeSelf);
        Assert.DoesNotContain(cheese.gameObject, toppings.currentTopp);
    }

    [Fact]
    public void A_topping_outside_the_screen_width_is_dropped_after_its_two_second_grace_one_inside_stays()
    {
        var (host, toppings) = Start();
        WaterFillControll.Instance.Clear();
        // Without gravity and drink both pieces keep their positions, so the only difference
        // between them is which side of the screen's edge they are on.
        Physics2D.gravity = Vector2.Zero;
        toppings.AddToppin(Pearl, false);
        var outside = Last(toppings);
        outside.transform.position = new Vector3(-GyroController.Instance.w - 1.2f, 2f, 0f);
        toppings.AddToppin(Pearl, false);
        var inside = Last(toppings);
        inside.transform.position = new Vector3(0f, 2f, 0f);

        // The grace period is the 2 s that countT starts with. The checks fall at 1.9 s and 2.1 s,
        // one on each side of it.
        host.Run(1.9f);
        Assert.True(outside.activeSelf);
        Assert.Contains(outside, toppings.currentTopp);

        host.Run(0.2f);
        Assert.False(outside.activeSelf);
        Assert.DoesNotContain(outside, toppings.currentTopp);
        Assert.True(inside.activeSelf);
        Assert.Contains(inside, toppings.currentTopp);
    }

    [Fact]
    public void Dropped_toppings_of_every_kind_stay_inside_the_glass_through_a_tilt_either_way()
    {
        var (host, toppings) = StartWithFullCup();
        // Four of each kind, two frames apart, go through the buttons as a player's would.
        for (var round = 0; round < 4; round++)
        {
            for (var k = 0; k < toppings.topin.Count; k++)
            {
                Press(k);
                host.Frames(2);
            }
        }

        host.Run(3f);
        // The glass is tilted to one side, to the other, then held upright, 2.5 s each, so that
        // pieces settle against both walls before being counted.
        foreach (var roll in new[] { 40f, -40f, 0f })
        {
            var r = roll * Mathf.Deg2Rad;
            host.Input.Frame.acceleration = new Vector3(MathF.Sin(r), -MathF.Cos(r), 0f);
            host.Run(2.5f);
        }

        var inPlay = toppings.currentTopp.Where(t => t.activeSelf).ToList();
        Assert.NotEmpty(inPlay);
        // Melted pieces are still in the list and hold their last position, so this also covers
        // where they vanished.
        foreach (var t in toppings.currentTopp)
        {
            var p = t.transform.position;
            Assert.InRange(p.X, -2.75f, 2.75f);
            Assert.InRange(p.Y, -4.35f, 5f);
        }

        // Melting kinds went into the foam; the others are still in the drink.
        var meltingKinds = ToppingArt.Kinds.Count(k => k.Melts);
        // Together the two counts account for each dropped piece: melting kinds are found in the
        // foam and the others in the drink, so one lost over the rim would show up as missing.
        Assert.Equal(4 * meltingKinds, WaterFillControll.Instance.wave!.cheeseCount);
        Assert.Equal(4 * (toppings.topin.Count - meltingKinds), inPlay.Count);
    }

    // The hollow of the glass: its inner walls lean out from the base to the rim (world units).
    private static float InnerHalfWidth(float y) => 2.26f + ((y + 5.4f) / (4.9f + 5.4f) * (2.647f - 2.26f));

    /// <summary>
    /// A piece whose centre ends at or below this height counts as having gone through the base.
    /// </summary>
    private const float GlassFloor = -4.3f;

    /// <summary>
    /// The fastest a topping moves along a direction: a fall from the highest spawn point (one unit above a
    /// pile that reaches the top of the pile test) to the base of an empty glass, with nothing to slow it;
    /// across the glass, a fall from one wall at the rim to the other.
    /// </summary>
    private static float TopSpeed(ToppingController toppings, bool across)
    {
        // The speed is the square root of 2 × 9.8 × the fall. Down the glass the fall is 10 + 1 +
        // 4.3 = 15.3 units, or about 17.3 units a second; across it is 2 × 2.647 = 5.29 units, or
        // about 10.2.
        var fall = across ? 2f * InnerHalfWidth(4.9f) : (2f * toppings.maxY) + 1f - GlassFloor;
        return MathF.Sqrt(2f * 9.8f * fall);
    }

    /// <summary>
    /// Such speeds cover more than a quarter of a unit in one frame at 60 a second, so a small
    /// piece could pass through a thin wall between two steps. The cases aim at the base, a corner
    /// and either wall.
    /// </summary>
    [Theory]
    [InlineData(0f, false)] // straight down onto the base
    [InlineData(30f, false)] // down into the corner of base and wall
    [InlineData(75f, true)] // the phone nearly on its side: across onto a wall
    [InlineData(-75f, true)]
    public void Toppings_of_every_kind_thrown_at_their_top_speed_end_inside_the_glass(float degrees, bool across)
    {
        var (host, toppings) = Start();
        WaterFillControll.Instance.Clear();
        var a = degrees * Mathf.Deg2Rad;
        // The same direction serves for gravity and for the throw, so nothing turns the piece
        // aside: 0 degrees gives (0, -1) and 75 gives (0.97, -0.26).
        var down = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        Physics2D.gravity = down * 9.8f;
        var speed = TopSpeed(toppings, across);

        // Every kind three times, from spread points of the glass's middle, each thrown as the last lands;
        // once when they pile against a wall, whose height holds one layer of them below the rim.
        var thrown = new List<Rigidbody2D>();
        for (var round = 0; round < (across ? 1 : 3); round++)
        {
            for (var k = 0; k < toppings.topin.Count; k++)
            {
                toppings.AddToppin(k, false);
                var body = Last(toppings).GetComponent<Rigidbody2D>()!;
                // Rounds 0, 1 and 2 start at x = -0.9, 0 and 0.9 and at y = 0.5, 1.3 and 2.1.
                // Position and velocity are set on the body after the drop and replace those of
                // the spawn.
                body.position = new Vector2((round - 1) * 0.9f, 0.5f + (round * 0.8f));
                body.velocity = down * speed;
                thrown.Add(body);
                host.Frames(6);
            }
        }

        host.Run(2f);
        foreach (var body in thrown)
        {
            Assert.True(body.gameObject.activeSelf, $"{body.name} left play");
            var p = body.position;
            // Tests the centre of the body against the sloping wall at its own height, so a piece
            // may touch the glass but not end beyond it.
            Assert.True(p.Y > GlassFloor && MathF.Abs(p.X) < InnerHalfWidth(p.Y), $"{body.name} ended at {p}, outside the glass");
        }
    }

    [Fact]
    public void A_reused_topping_starts_afresh_opaque_at_rest_and_out_of_the_drink()
    {
        var (host, toppings) = StartWithFullCup();
        toppings.AddToppin(Cheese, false);
        var cheese = Last(toppings).GetComponent<Topping>()!;
        host.RunUntil(() => cheese.active, 3f);
        // Three frames into the fade the piece is partly transparent, which is the state that must
        // not survive its reuse.
        host.Frames(3);
        Assert.True(cheese.main!.color.a < 1f);

        // Cleared in the middle of its fade and handed out again at once.
        toppings.Clear();
        toppings.AddToppin(Cheese, false);
        // The same object has to come back, otherwise the checks below would look at an unused
        // piece. It does because Clear returns the pool to its first entry.
        Assert.Same(cheese.gameObject, Last(toppings));
        Assert.False(cheese.active);
        Assert.Equal(2f, cheese.countT);
        Assert.Equal(1f, cheese.main.color.a, 3);
        Assert.Equal(Vector2.Zero, cheese.rb!.velocity);
        Assert.Contains(cheese.main.sprite, cheese.sprites);
        // The old fade would have hidden the piece within 0.4 s. The new drop falls only about 1.2
        // units from y = 6 in half a second, so it has not reached the drink and started a fade of
        // its own.
        host.Run(0.5f);
        Assert.True(cheese.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_drink_shows_the_HUD_overlay_and_gives_the_liquid_its_look_any_other_hides_it()
    {
        Start();
        var milk = MilkTeaController.Instance;
        var overlay = new GameObject("Overlay");
        GameUI.Instance.overlayGrimaceShake = overlay;

        // Another drink comes first: the new overlay starts out active, so hiding it is a visible
        // change, and choosing the first drink then has to show it again.
        milk.SetUpMilk(3);
        Assert.Equal(3, milk.currentID);
        Assert.Same(milk.milkSprites[3], milk.waterFill!.sprite);
        Assert.False(overlay.activeSelf);

        milk.SetUpMilk(0);
        Assert.Equal(0, milk.currentID);
        Assert.Same(milk.milkSprites[0], milk.waterFill.sprite);
        Assert.True(overlay.activeSelf);
    }

    /// <summary>
    /// The glass's capacity rests on the colliders' size: the drawn scale grows the pictures only, and the
    /// pictures by exactly the sprite's size (the art child carries no scale of its own).
    /// </summary>
    [Fact]
    public void Every_topping_template_collides_at_its_catalogue_size_and_is_drawn_larger()
    {
        var (_, toppings) = Start();
        Assert.Equal(ToppingArt.Kinds.Length, toppings.topin.Count);
        for (var k = 0; k < ToppingArt.Kinds.Length; k++)
        {
            var kind = ToppingArt.Kinds[k];
            var template = toppings.topin[k];
            // Friction and bounciness are compared on the template's collider, from which the
            // kind's behaviour in the pile follows.
            var collider = template.GetComponent<Collider2D>()!;
            Assert.Equal(kind.Friction, collider.friction);
            Assert.Equal(kind.Bounciness, collider.bounciness);
            // The catalogue's shape decides the collider type: circles get a circle of half the
            // width, other shapes a polygon with the same outline points as the catalogue.
            Assert.Equal(kind.Shape == ToppingShape.Circle, collider is CircleCollider2D);
            if (collider is CircleCollider2D circle)
            {
                Assert.Equal(kind.Width / 2f, circle.radius);
            }
            else
            {
                Assert.Equal(ToppingArt.Outline(kind), ((PolygonCollider2D)collider).points);
            }

            // The body's object and the art child must both have a scale of one: a scale on the
            // first would enlarge the collider as well, and one on the second would enlarge the
            // picture twice.
            Assert.Equal(Vector3.One, template.transform.localScale);
            var topping = template.GetComponent<Topping>()!;
            Assert.Equal(kind.Melts, topping.isMelted);
            Assert.Equal(Vector3.One, topping.main!.transform.localScale);
            Assert.InRange(kind.DrawScale, 1.05f, 1.35f);
            foreach (var sprite in topping.sprites)
            {
                var drawn = sprite.bounds.size;
                Assert.Equal(ToppingArt.SpriteSize(kind).X, drawn.X, 3);
                Assert.Equal(ToppingArt.SpriteSize(kind).Y, drawn.Y, 3);
            }
        }
    }

    /// <summary>
    /// Gives one test case per catalogue entry, so a new kind is covered without further changes
    /// and a failure names its index.
    /// </summary>
    public static TheoryData<int> KindIndexes()
    {
        var data = new TheoryData<int>();
        for (var k = 0; k < ToppingArt.Kinds.Length; k++)
        {
            data.Add(k);
        }

        return data;
    }

    /// <summary>
    /// Each piece is drawn around its collider's outline grown by the kind's drawn scale: drawn smaller, the
    /// pile shows gaps; drawn further out, neighbours hide each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindIndexes))]
    public void Every_variant_of_a_kind_is_drawn_around_its_collider_outline_grown_by_the_drawn_scale(int kindIndex)
    {
        var book = ArtBook.CreateDefault();
        var kind = ToppingArt.Kinds[kindIndex];
        Assert.True(kind.Variants >= 2);
        // A circle has no corner points, so twelve points at 30 degree steps on its rim take their
        // place. Polygons use their real corners, where the drawing is most likely to fall short.
        var outline = kind.Shape == ToppingShape.Circle
            ? Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 12f), MathF.Sin(i * MathF.Tau / 12f)) * (kind.Width / 2f)).ToArray()
            : ToppingArt.Outline(kind);
        // The limit of 3 to 8 corners applies to polygons only; the twelve sampled points of a
        // circle are exempt.
        Assert.True(outline.Length is >= 3 and <= 8 || kind.Shape == ToppingShape.Circle);

        // Two bitmap pixels for each pixel of the sprite. The margins below are multiplied by it,
        // so they stay the same in sprite pixels when it changes.
        const float scale = 2f;
        for (var v = 0; v < kind.Variants; v++)
        {
            var recipe = book[ToppingArt.SpriteName(kindIndex, v)];
            using var bitmap = recipe.Render(scale);
            var centre = new Vector2(bitmap.Width / 2f, bitmap.Height / 2f);
            // Reads the nearest pixel and limits the position to the bitmap, so a point beyond the
            // picture takes the value of its border and the check outside the outline still works
            // there.
            float AlphaAt(Vector2 p)
            {
                var x = Math.Clamp((int)MathF.Round(p.X), 0, bitmap.Width - 1);
                var y = Math.Clamp((int)MathF.Round(p.Y), 0, bitmap.Height - 1);
                return bitmap.GetPixel(x, y).Alpha / 255f;
            }

            foreach (var point in outline)
            {
                // World units, y up, to pixels of the bitmap, y down.
                var pixel = centre + (new Vector2(point.X, -point.Y) * kind.DrawScale * SpriteRecipe.PixelsPerUnit * scale);
                var outward = Vector2.Normalize(pixel - centre);
                // The edge of the drawing has to fall between 3 sprite pixels inside the grown
                // outline and 3.5 outside it, which is 6 and 7 bitmap pixels here. Half opacity is
                // taken as the edge.
                Assert.True(AlphaAt(pixel - (outward * 3f * scale)) > 0.5f, $"{recipe.Name}: inside {point} is empty");
                Assert.True(AlphaAt(pixel + (outward * 3.5f * scale)) < 0.5f, $"{recipe.Name}: the drawing reaches beyond {point}");
            }
        }
    }

    [Fact]
    public void Drop_sounds_are_short_soft_distinct_and_normalised()
    {
        var clips = ToppingSounds.CreateDrops();
        Assert.True(clips.Count >= 3);
        foreach (var clip in clips)
        {
            Assert.InRange(clip.length, 0.05f, 0.4f);
            var samples = clip.samples;
            // The loudest sample, of either sign, has to match the common peak, so that no drop is
            // louder than another.
            Assert.Equal(ToppingSounds.Peak, samples.Max(MathF.Abs), 3);
            // Starting and ending close to zero avoids an audible click at either end of the clip.
            Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
        }

        // Up to 2000 samples of each clip are joined into a text, so two clips count as equal only
        // if those samples are identical.
        Assert.Equal(clips.Count, clips.Select(c => string.Join(",", c.samples.Take(2000))).Distinct().Count());
    }
}

/*
 * Checks how the drink moves and looks, from the bare spring up to a full cup with toppings,
 * bubbles, a pour and the art of each drink. Two tests step DampedSpring alone; most others call
 * StartWithFullCup, which pours a drink through the selection panel and returns the host with its
 * LiquidMotion. DropAndLand then adds toppings, and AtRest tells when the cup has gone completely
 * still. DrawnFrame compares what is drawn, so rest means an unchanged picture and waking means a
 * changed one. Input and time come from the host, and the cup and toppings are shared singletons.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class LiquidTests
{
    /// <summary>
    /// Shared by both spring tests, so the settling and the swinging are shown for the same spring.
    /// </summary>
    private const float Frequency = 8f;
    private const float Damping = 0.14f;

    /// <summary>
    /// The frame times run from a normal frame to a stall of 5 s, where the 20 s loop makes only
    /// four steps. A spring that gains energy on long steps would pass the peak limit there.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 3f)]
    [InlineData(5f)]
    public void A_swung_spring_settles_on_its_target_and_never_grows_whatever_the_frame_time(float dt)
    {
        var spring = new DampedSpring { Value = 8f };
        // Measured from the target 2, so the start at 8 is 6 away, and no later swing may exceed
        // that.
        var peak = 0f;
        for (var t = 0f; t < 20f; t += dt)
        {
            spring.Step(2f, Frequency, Damping, dt);
            peak = MathF.Max(peak, MathF.Abs(spring.Value - 2f));
            Assert.True(float.IsFinite(spring.Value) && float.IsFinite(spring.Velocity));
        }

        Assert.True(peak <= 6f + 1e-4f, $"swung to {peak} past a start 6 away");
        Assert.Equal(2f, spring.Value, 2);
        Assert.Equal(0f, spring.Velocity, 2);
    }

    [Fact]
    public void A_kicked_spring_swings_through_its_rest_and_back()
    {
        var spring = default(DampedSpring);
        spring.Kick(10f);
        var crossings = 0;
        var last = 0f;
        for (var i = 0; i < 300; i++)
        {
            spring.Step(0f, Frequency, Damping, 1f / 60f);
            // Counts a change of sign between two frames. The test for 0 skips the first frame,
            // when last still holds its starting value and not a real position.
            crossings += last != 0f && MathF.Sign(spring.Value) != MathF.Sign(last) ? 1 : 0;
            last = spring.Value;
        }

        // Under-damped: it sloshes a few times rather than creeping back.
        Assert.InRange(crossings, 3, 30);
        Assert.True(MathF.Abs(spring.Value) < 0.05f);
    }

    private static (TestHost Host, LiquidMotion Liquid) StartWithFullCup(int drink = 0)
    {
        var host = new TestHost();
        host.StartToHome();
        SelectDrinkPanel.Instance.SetUp();
        // Set after SetUp and before OnSelect, so it is the choice that OnSelect acts on.
        SelectDrinkPanel.Instance.currentDrink = drink;
        SelectDrinkPanel.Instance.OnSelect();
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        // FILLED marks the end of the pour, not of the motion; the extra seconds give the surface
        // time to calm.
        host.Run(3f);
        return (host, LiquidMotion.Instance!);
    }

    [Fact]
    public void The_surface_sloshes_when_a_topping_lands_or_the_cup_turns_and_settles_when_left_alone()
    {
        var (host, liquid) = StartWithFullCup();

        // The phone's first readings still turn the cup a little; wait for the drink to come to rest.
        host.RunUntil(() => MathF.Abs(liquid.Slosh) < 0.01f, 10f);

        // Dropped at the left edge, the topping lands there and the surface swings down on that side.
        ToppingController.Instance.AddToppin(0, false);
        // The newest topping is the last in the list. It is moved to the left while still in the
        // air, so the side of the landing is known.
        var topping = ToppingController.Instance.currentTopp[^1];
        topping.transform.position = new Vector3(-2f, 4f, 0f);
        host.RunUntil(() => topping.GetComponent<Topping>()!.active, 3f);
        host.Frames(3);
        Assert.True(liquid.Slosh > 0.05f, $"slosh {liquid.Slosh} after a landing on the left");
        Assert.True(liquid.Heave != 0f);
        host.Run(6f);
        Assert.True(MathF.Abs(liquid.Slosh) < 0.02f);

        // A roll of the phone turns the cup; the surface trails the turn and then comes to rest.
        host.Input.Frame.acceleration = new Vector3(MathF.Sin(0.7f), -MathF.Cos(0.7f), 0f);
        // The largest value over the whole turn is kept, because a single reading could fall on
        // the moment when the swing passes through zero.
        var swing = 0f;
        for (var i = 0; i < 90; i++)
        {
            host.Frames(1);
            swing = MathF.Max(swing, MathF.Abs(liquid.Slosh));
        }

        Assert.True(swing > 0.5f, $"largest slosh {swing} while turning");
        Assert.True(swing <= liquid.maxSlosh);
        host.Run(8f);
        Assert.True(MathF.Abs(liquid.Slosh) < 0.05f);
    }

    [Fact]
    public void Bubbles_rise_in_a_drink_never_outnumber_their_set_and_with_the_bed_leave_an_empty_cup()
    {
        var (host, liquid) = StartWithFullCup();
        var set = liquid.bubbles.Count;
        Assert.InRange(set, 1, 32);
        for (var i = 0; i < 40; i++)
        {
            // The remainder cycles through five toppings, so forty drops give eight of each. The
            // limit on bubbles is checked after every drop and not just at the end.
            ToppingController.Instance.AddToppin(i % 5, false);
            host.Frames(2);
            Assert.InRange(liquid.VisibleBubbles, 0, set);
        }

        host.Run(2f);
        Assert.InRange(liquid.VisibleBubbles, 1, set);
        var bubble = liquid.bubbles.First(b => b.enabled);
        var before = liquid.DepthAt(bubble.transform.position);
        host.Frames(10);
        // Depth shrinks as a bubble rises. One that has gone out, or was less than 0.5 deep before
        // the ten frames, is exempt, since it may reach the surface within that time.
        Assert.True(!bubble.enabled || liquid.DepthAt(bubble.transform.position) < before || before < 0.5f, "a bubble sank");
        Assert.All(liquid.bubbles.Where(b => b.enabled), b => Assert.True(liquid.DepthAt(b.transform.position) > 0f));

        Assert.Equal(1f, liquid.bed!.color.a, 3);

        // Drunk empty with the phone upside down: the turned cup holds no drink, so no bubbles and no bed.
        WaterFillControll.Instance.Clear();
        WaterFillControll.Instance.transform.parent!.localAngle = 180f;
        host.Frames(1);
        Assert.Equal(0, liquid.VisibleBubbles);
        Assert.Equal(0f, liquid.bed.color.a);
    }

    [Fact]
    public void Toppings_bob_only_upwards_and_stay_under_the_surface_and_inside_the_glass()
    {
        var (host, liquid) = StartWithFullCup();
        var toppings = ToppingController.Instance;
        for (var round = 0; round < 3; round++)
        {
            for (var k = 0; k < toppings.topin.Count; k++)
            {
                toppings.AddToppin(k, false);
                host.Frames(2);
            }
        }

        host.Run(3f);
        // Only toppings that are shown, have landed and have not melted are followed; the others
        // are not expected to float.
        var floating = toppings.currentTopp.Select(t => t.GetComponent<Topping>()!).Where(t => t.gameObject.activeSelf && t.active && !t.isMelted).ToList();
        Assert.NotEmpty(floating);
        var lifted = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            host.Frames(1);
            foreach (var t in floating)
            {
                // The topping's own position is the base and its art is a separate transform.
                // Bobbing shifts only the art, straight up by at most bobHeight, so the sideways
                // position must match.
                var body = t.transform.position;
                var art = t.art!.position;
                Assert.Equal(body.X, art.X, 3);
                Assert.InRange(art.Y - body.Y, 0f, t.bobHeight + 1e-4f);
                Assert.True(liquid.DepthAt(art) >= t.reach - 1e-3f, $"{t.name} bobbed out of the drink");
                Assert.True(art.Y > -4.3f && MathF.Abs(art.X) < 2.7f, $"{t.name} bobbed out of the glass at {art}");
                // Counts the frames with a visible lift. Without it a pile that never moved would
                // pass all the range checks above.
                lifted += art.Y - body.Y > 0.005f ? 1 : 0;
            }
        }

        Assert.True(lifted > 0, "nothing bobbed");
        Assert.All(floating, t => Assert.Equal(liquid.ToppingTint, t.main!.color));

        // Drunk down below the pile, what is left lies still in its own colours.
        WaterFillControll.Instance.transform.localPosition = new Vector3(0f, -4.6f, 0f);
        host.Frames(2);
        // Toppings hidden by the fall of the surface are left out. The rest must have no offset at
        // all and their normal colour instead of the drink's tint.
        Assert.All(floating.Where(t => t.gameObject.activeSelf), t =>
        {
            Assert.Equal(Vector3.Zero, t.art!.localPosition);
            Assert.Equal(t.normal, t.main!.color);
        });
    }

    /// <summary>
    /// Returns the toppings still shown and unmelted after landing, so the list can be shorter than
    /// count. It looks at the controller's whole list, including any that were there before.
    /// </summary>
    private static List<Topping> DropAndLand(TestHost host, int count)
    {
        var toppings = ToppingController.Instance;
        for (var i = 0; i < count; i++)
        {
            toppings.AddToppin(i % 5, false);
            host.Frames(2);
        }

        var dropped = toppings.currentTopp.Select(t => t.GetComponent<Topping>()!).ToList();
        // A topping that has been hidden counts as done too, otherwise the wait would run to its
        // limit for one that never lands.
        host.RunUntil(() => dropped.All(t => t.active || !t.gameObject.activeSelf), 5f);
        return dropped.Where(t => t.gameObject.activeSelf && !t.isMelted).ToList();
    }

    /// <summary>
    /// Compares with exact zero on purpose: a tiny leftover motion could still change the picture,
    /// and the frame comparison after it allows no change.
    /// </summary>
    private static bool AtRest(LiquidMotion liquid, IEnumerable<Topping> toppings) =>
        liquid.Liveliness == 0f && liquid.VisibleBubbles == 0 && liquid.Slosh == 0f && liquid.Heave == 0f
        && toppings.All(t => t.art!.localPosition == Vector3.Zero);

    [Fact]
    public void A_cup_left_still_thins_out_its_bubbles_stops_bobbing_and_then_shows_nothing_new()
    {
        var (host, liquid) = StartWithFullCup();
        var toppings = DropAndLand(host, 8);
        Assert.NotEmpty(toppings);
        Assert.Equal(1f, liquid.Liveliness);
        Assert.Equal(liquid.bubbles.Count, liquid.VisibleBubbles);

        // From the last landing: a few seconds as it was, then the bubbles go one after the other, never coming back.
        var landed = host.Seconds;
        var counts = new List<int>();
        // The condition doubles as a probe: each time the host evaluates it, the current number of
        // bubbles is recorded.
        host.RunUntil(() =>
        {
            counts.Add(liquid.VisibleBubbles);
            return AtRest(liquid, toppings);
        }, liquid.calmAfter + liquid.settleSeconds + 2f);
        var rested = host.Seconds - landed;
        Assert.True(rested >= liquid.calmAfter + (liquid.settleSeconds / 2f), $"at rest {rested} s after the last landing");
        // Zipping the list with itself shifted by one pairs neighbours: 8, 8, 7 gives (8, 8) and
        // (8, 7), and neither may rise.
        Assert.All(counts.Zip(counts.Skip(1)), p => Assert.True(p.Second <= p.First, $"bubbles went from {p.First} back up to {p.Second}"));
        // Many different counts mean that the bubbles go out a few at a time; a sudden stop would
        // give only two values, all and none.
        Assert.True(counts.Distinct().Count() >= liquid.bubbles.Count / 2, $"the bubbles went out in {counts.Distinct().Count()} steps");
        // Samples strictly between none and all, times the length of a frame, give the seconds
        // spent thinning out.
        var thinning = counts.Count(n => n > 0 && n < liquid.bubbles.Count) * TestHost.Frame;
        Assert.True(thinning >= liquid.settleSeconds / 2f, $"thinned out over {thinning} s");

        // The drink has come to rest, and the pile with it: frame after frame draws exactly what is on screen.
        var shown = new DrawnFrame();
        shown.Record(host.Engine);
        for (var i = 0; i < 600; i++)
        {
            host.Frames(1);
            Assert.True(shown.Matches(host.Engine), $"frame {i} at rest differs from the one on screen");
        }
    }

    /// <summary>
    /// Each entry pairs a label, used only in failure messages, with the one action that must wake
    /// a resting cup.
    /// </summary>
    public static TheoryData<string, Action<TestHost>> Wakes => new()
    {
        { "the phone tilted", h => h.Input.Frame.acceleration = new Vector3(MathF.Sin(0.3f), -MathF.Cos(0.3f), 0f) },
        { "a topping dropped", _ => ToppingController.Instance.AddToppin(1, false) },
        { "the pointer moved", h => h.Input.Frame.pointerPosition += new Vector2(40f, 25f) },
        {
            "the drink poured", _ =>
            {
                var cup = WaterFillControll.Instance;
                // The surface is put 0.4 below its upper limit, so AutoFill has something left to
                // pour.
                cup.transform.localPosition = new Vector3(0f, cup.maxY - 0.4f, 0f);
                cup.AutoFill();
            }
        },
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_cup_at_rest_comes_alive_at_once_when_handled_and_calms_down_again(string what, Action<TestHost> act)
    {
        var (host, liquid) = StartWithFullCup();
        var toppings = DropAndLand(host, 6);
        host.RunUntil(() => AtRest(liquid, toppings), 10f);
        var shown = new DrawnFrame();
        shown.Record(host.Engine);

        // The bobbing comes back over a moment: no topping jumps up from where it lay.
        var floating = toppings.Where(t => t.gameObject.activeSelf).ToList();
        // The positions before the action, replaced after each frame, so step becomes the largest
        // move within a single frame and not the total lift.
        var last = floating.Select(t => t.art!.localPosition).ToList();
        var step = 0f;
        act(host);
        for (var i = 0; i < 60; i++)
        {
            host.Frames(1);
            for (var k = 0; k < floating.Count; k++)
            {
                step = MathF.Max(step, Vector3.Distance(floating[k].art!.localPosition, last[k]));
                last[k] = floating[k].art!.localPosition;
            }

            // Checked on the second frame after the action: the drink must be fully lively by
            // then, although the bobbing itself grows slowly.
            if (i == 1)
            {
                Assert.True(liquid.Liveliness == 1f, $"{what}: liveliness {liquid.Liveliness}");
                Assert.Equal(liquid.bubbles.Count, liquid.VisibleBubbles);
                Assert.False(shown.Matches(host.Engine), $"{what}: nothing new to draw");
            }
        }

        Assert.True(step < floating[0].bobHeight / 3f, $"{what}: a topping's art jumped {step} in a frame");
        // The filter runs again on each check, because a topping may be hidden after the action
        // and would then no longer be expected to lie still.
        host.RunUntil(() => AtRest(liquid, toppings.Where(t => t.gameObject.activeSelf)), 15f);
    }

    [Fact]
    public void The_pour_shows_while_the_cup_fills_by_itself_or_under_the_finger_and_not_otherwise()
    {
        var host = new TestHost();
        host.StartToHome();
        var pour = LiquidMotion.Instance!.pour!;
        Assert.False(pour.enabled);

        SelectDrinkPanel.Instance.SetUp();
        SelectDrinkPanel.Instance.OnSelect();
        host.Run(1f);
        Assert.True(pour.enabled);
        var surfaceY = WaterFillControll.Instance.transform.position.Y;
        // The lower end of the stream is its centre less its vertical scale. It has to meet the
        // surface, from 0.3 below to 0.05 above, so that no gap shows.
        var bottom = pour.transform.position.Y - pour.transform.localScale.Y;
        Assert.InRange(bottom, surfaceY - 0.3f, surfaceY + 0.05f);

        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        host.Run(0.5f);
        Assert.False(pour.enabled);

        WaterFillControll.Instance.PressToFill();
        host.Run(0.5f);
        // PressToFill alone pours nothing; the stream appears only while the pointer is also down,
        // and ends when it is released.
        Assert.False(pour.enabled);
        host.Input.Frame.pointerDown = true;
        host.Run(0.5f);
        Assert.True(pour.enabled);
        host.Input.Frame.pointerDown = false;
        host.Run(0.5f);
        Assert.False(pour.enabled);
    }

    [Fact]
    public void Each_drink_pours_its_own_liquid_foam_and_bed_into_the_cup()
    {
        var (_, liquid) = StartWithFullCup();
        var milk = MilkTeaController.Instance;
        for (var drink = 0; drink < DrinkPalette.All.Count; drink++)
        {
            milk.SetUpMilk(drink);
            Assert.Equal(LiquidArt.Name(drink), milk.waterFill!.sprite!.name);
            Assert.Equal(FoamArt.NormalName(drink), milk.foam!.sprite!.name);
            Assert.Equal(LiquidArt.BedName(drink), milk.bed!.sprite!.name);
            // The wave has to hold the same foam object and not one with an equal sprite, so that
            // both act on one renderer.
            Assert.Same(milk.foam, WaterFillControll.Instance.wave!.normal);
            var main = DrinkPalette.All[drink].MainTint;
            Assert.Equal(main.r, liquid.pour!.color.r, 3);
        }
    }

    [Fact]
    public void Every_drink_has_a_foam_of_its_own_tint_and_a_bed_of_its_own_bits()
    {
        var book = ArtBook.CreateDefault();
        // Averages the colour of a picture drawn at quarter size. Pixels with an alpha of 200 or
        // less are skipped, so soft edges do not shift the result.
        SkiaSharp.SKColor Average(string name)
        {
            using var bitmap = book[name].Render(0.25f);
            long r = 0, g = 0, b = 0, n = 0;
            foreach (var p in bitmap.Pixels.Where(p => p.Alpha > 200))
            {
                r += p.Red;
                g += p.Green;
                b += p.Blue;
                n++;
            }

            // Checked before the division, so an empty picture fails with its name instead of a
            // division by zero.
            Assert.True(n > 0, name + " is empty");
            return new SkiaSharp.SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
        }

        var foams = Enumerable.Range(0, DrinkPalette.All.Count).Select(i => Average(FoamArt.NormalName(i))).ToList();
        var beds = Enumerable.Range(0, DrinkPalette.All.Count).Select(i => Average(LiquidArt.BedName(i))).ToList();
        // Each foam needs an average of its own, while for the beds six different averages are
        // enough, so a few may coincide.
        Assert.Equal(foams.Count, foams.Distinct().Count());
        Assert.True(beds.Distinct().Count() >= 6, "the beds look alike");
    }
}

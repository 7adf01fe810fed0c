/*
 * Plays the game one frame at a time to check how accelerometer and pointer input move the drink,
 * the shake steps, the pager, the hints and the no-internet notice. Tests of the running game
 * start a TestHost, go to the home screen, write a reading into host.Input.Frame and step frames;
 * tests of single components build a BareEngine and tick it by hand. A reading stays in force
 * until a test replaces it, so one assignment serves many frames. Game objects are reached through
 * static instances, so a host must have started before they are read. A frame lasts 1/60 of a
 * second, which the expected counts and distances rest on.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class TiltTests
{
    private const string ShakeLine = "Shake event detected at time ";
    private const string NoInternetLine = "Error. Check internet connection!";

    /// <summary>
    /// Leaves the cup full and at rest: it is emptied first so that AutoFill starts from a known
    /// level, then frames run until the cup is filled and no longer filling, with a limit of 10.
    /// The seed writes saved settings before the game starts, and so before they are read. Pivot is
    /// the object whose rotation turns the liquid.
    /// </summary>
    private static (TestHost Host, WaterFillControll Cup, GameObject Pivot) StartFullCup(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        GameUI.Instance.SetUp();
        var cup = WaterFillControll.Instance;
        cup.Clear();
        cup.AutoFill();
        host.RunUntil(() => cup.FILLED && !cup.isFilling, 10f);
        return (host, cup, GyroController.Instance.water!);
    }

    /// <summary>
    /// The amount of drink shows as the cup's local height: draining lowers it, so an earlier level
    /// minus a later one is positive while drinking.
    /// </summary>
    private static float Level(WaterFillControll cup) => cup.transform.localPosition.Y;

    /// <summary>
    /// Brings the angle into the range from -180 up to but not including 180, so that its absolute
    /// value is the tilt away from upright. An angle of 350 becomes -10 and 180 becomes -180;
    /// without this a slight turn the other way would read as nearly a full circle.
    /// </summary>
    private static float PivotAngle(GameObject pivot)
    {
        var a = Mathf.Repeat(pivot.transform.angle, 360f);
        return a >= 180f ? a - 360f : a;
    }

    /// <summary>
    /// Compares only the start of a message, because the shake line goes on with a time that
    /// differs from frame to frame.
    /// </summary>
    private static int CountLines(TestHost host, string text) =>
        host.Log.Lines.Count(l => l.Message.StartsWith(text, StringComparison.Ordinal));

    /// <summary>
    /// No case has y above 0, so the top of the phone never points down. The steepest reading, x =
    /// 1, is weighed against a downward part of 1 and gives atan(1) = 45 degrees; x = 0.7 gives
    /// about 35.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.7f, 0f, -0.7f)]
    [InlineData(-0.7f, -0.7f, 0f)]
    public void Held_between_upright_and_flat_the_liquid_turns_at_most_45_degrees_and_nothing_is_drunk(float x, float y, float z)
    {
        var (host, cup, pivot) = StartFullCup();
        var level = Level(cup);
        host.Input.Frame.acceleration = new Vector3(x, y, z);
        // Keeps the largest tilt of the whole run, so a brief overshoot in the middle is caught as
        // well as a wrong final angle.
        var widest = 0f;
        for (var i = 0; i < 240; i++)
        {
            host.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(PivotAngle(pivot)));
        }

        // The comparison is exact: even one frame of drinking during the 240 would lower the level
        // and fail here. The limit of 45.5 below leaves half a degree for rounding.
        Assert.Equal(level, Level(cup));
        Assert.InRange(widest, 0f, 45.5f);
        Assert.True(Physics2D.gravity.Y < 0f);
        Assert.Equal(9.8f, Physics2D.gravity.Length(), 1);
    }

    /// <summary>
    /// Each case has y above 0. The sideways parts differ in sign and size, so the liquid is turned
    /// over in both directions and also from a reading that is mostly sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.95f)]
    [InlineData(-0.3f, 0.95f)]
    [InlineData(0.9f, 0.2f)]
    public void Top_down_the_cup_drains_at_speedOut_on_exactly_the_frames_the_pivot_is_past_70_degrees(float x, float y)
    {
        var (host, cup, pivot) = StartFullCup();
        host.Input.Frame.acceleration = new Vector3(x, y, 0f);
        var drinkingFrames = 0;
        for (var i = 0; i < 300; i++)
        {
            // The level is taken on both sides of a single frame, so the drop can be matched with
            // the angle the pivot has after that same frame.
            var before = Level(cup);
            host.Frames(1);
            var drop = before - Level(cup);

            // Turned over, the cup runs empty once its drink is out of the glass's sight.
            if (!cup.canControll)
            {
                // Emptying may move the level by more than one frame's worth, so this frame is
                // checked against the lower limit and the loop ends before the per-frame rule is
                // applied.
                Assert.Equal(cup.minY, Level(cup));
                break;
            }

            if (MathF.Abs(PivotAngle(pivot)) > 70f)
            {
                // With speedOut at 2 and a frame of 1/60, the expected drop is about 0.0333 units.
                Assert.Equal(cup.speedOut * TestHost.Frame, drop, 4);
                drinkingFrames++;
            }
            else
            {
                Assert.Equal(0f, drop);
            }
        }

        // Pins the speed itself: the loop compares with whatever speedOut holds and would pass
        // with any other value too.
        Assert.Equal(2f, cup.speedOut);
        // The pivot is turned through its angle, so each frame starts again from a unit up vector: it
        // takes a few smoothing times to swing past 70 degrees.
        Assert.True(drinkingFrames > 60, $"only {drinkingFrames} frames drank");
        Assert.True(Physics2D.gravity.Y > 0f);
    }

    /// <summary>
    /// The running average moves 1/60 of the way to the reading each frame, and the squared
    /// difference is held against 4. A jump of 3 leaves 3 x (59/60)^24 = 2.004 after 24 frames,
    /// still a shake, and 1.971 after 25, which is not. The reading must therefore stay unchanged
    /// for the count to come out.
    /// </summary>
    [Fact]
    public void A_lasting_3g_change_is_a_shake_for_24_frames_and_the_first_one_refills_the_empty_cup()
    {
        var host = new TestHost();
        host.StartToHome();
        GameUI.Instance.SetUp();
        var cup = WaterFillControll.Instance;
        cup.Clear();
        // Frames at rest come first, to show that the reading the game starts with does not count
        // as a shake.
        host.Frames(10);
        Assert.Equal(0, CountLines(host, ShakeLine));

        host.Input.Frame.acceleration = new Vector3(3f, -1f, 0f);
        host.Frames(1);
        Assert.True(cup.isFilling);
        // Together with the frame above this makes 120, far beyond the 24 expected, so a shake
        // that went on too long would show in the count.
        host.Frames(119);

        Assert.Equal(24, CountLines(host, ShakeLine));
        // The 23 later shake frames write their log lines but add no further event or vibration.
        Assert.Single(host.LoggedEvents, e => e == "Play_Shake_000");
        Assert.Equal(1, host.Haptics.Impacts);
    }

    [Fact]
    public void A_jolt_below_2g_from_the_running_average_is_no_shake()
    {
        var host = new TestHost();
        host.StartToHome();
        // The largest possible difference is 1.99, whose square of 3.96 stays under 4, and it only
        // shrinks as the average catches up over the 60 frames.
        host.Input.Frame.acceleration = new Vector3(1.99f, -1f, 0f);
        host.Frames(60);
        Assert.Equal(0, CountLines(host, ShakeLine));
    }

    /// <summary>
    /// Builds the shake step by hand and shows it. The count of 0.5 and the fill of 0.7 are
    /// deliberately stale, so callers can see that showing the step sets both back to 0.
    /// </summary>
    private static (ShakingTab Tab, Image? Progress) ShowShakeStep(bool withProgress)
    {
        var tabGo = new GameObject("ShakingTab");
        // The object is inactive while its fields are set, so that activating it at the end is
        // what starts the step, with the progress image already in place.
        tabGo.SetActive(false);
        var tab = tabGo.AddComponent<ShakingTab>();
        Image? progress = null;
        if (withProgress)
        {
            progress = new GameObject("Progress", ui: true).AddComponent<Image>();
            progress.fillAmount = 0.7f;
            tab.progress = progress;
        }

        tab.count = 0.5f;
        tabGo.SetActive(true);
        return (tab, progress);
    }

    /// <summary>
    /// What counts is the length of the reading itself, not its change, so a steady reading goes on
    /// counting. The squared lengths place the limit: 0.99 and -1 give 1.98 and do not count, 1 and
    /// -1 give 2 and do, while -1.4 alone gives 1.96 and -1.42 gives about 2.02.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, false)]
    [InlineData(0.99f, -1f, 0f, false)]
    [InlineData(0f, -1.4f, 0f, false)]
    [InlineData(1f, -1f, 0f, true)]
    [InlineData(0f, -1.42f, 0f, true)]
    [InlineData(-1.2f, -1.2f, 0f, true)]
    public void The_DIY_shake_step_counts_only_frames_at_or_above_about_1_41g(float x, float y, float z, bool counts)
    {
        var host = new TestHost();
        host.StartToHome();
        var (tab, progress) = ShowShakeStep(withProgress: true);
        Assert.Equal(0f, tab.count);
        Assert.Equal(0f, progress!.fillAmount);

        host.Input.Frame.acceleration = new Vector3(x, y, z);
        // Vibrations are counted from here, so any made while the game started do not matter.
        var impacts = host.Haptics.Impacts;
        host.Frames(12);

        // Twelve counted frames of 1/60 add up to 0.2 seconds, and each one also brings one
        // vibration and one log line.
        Assert.Equal(counts ? 12f / 60f : 0f, tab.count, 4);
        Assert.Equal(tab.count, progress.fillAmount, 4);
        Assert.Equal(counts ? 12 : 0, host.Haptics.Impacts - impacts);
        Assert.Equal(counts ? 12 : 0, CountLines(host, ShakeLine));
    }

    /// <summary>
    /// Runs with and without a progress image, because the step has to count, finish and start
    /// again when that field is null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_second_of_shaking_finishes_the_DIY_cup_and_hides_the_step_and_a_new_showing_starts_again(bool withProgress)
    {
        var host = new TestHost();
        host.StartToHome();
        var (tab, progress) = ShowShakeStep(withProgress);
        var impacts = host.Haptics.Impacts;
        host.Input.Frame.acceleration = new Vector3(1f, -1f, 0f);

        // Frames of still reading in between do not count but do not reset either.
        host.Frames(30);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
        host.Frames(20);
        host.Input.Frame.acceleration = new Vector3(1f, -1f, 0f);
        // Starts at the 30 shaking frames already run and leaves out the 20 still ones. The bound
        // of 100 in the loop ends the test if the step never hides.
        var frames = 30;
        while (tab.gameObject.activeSelf && frames < 100)
        {
            host.Frames(1);
            frames++;
        }

        Assert.False(tab.gameObject.activeSelf);
        // Sixty additions of 1/60 in floating point can end just under 1, in which case one more
        // frame is needed.
        Assert.InRange(frames, 60, 61);
        Assert.True(tab.count >= 1f);
        Assert.Equal(5, DiySelectPanel.Instance.curTab);
        Assert.Equal(frames, host.Haptics.Impacts - impacts);
        if (progress is not null)
        {
            // The count may end slightly above 1, but the image has to show exactly full.
            Assert.Equal(1f, progress.fillAmount);
        }

        // Activating the object again is the only thing done here, so the reset has to come from
        // the showing itself.
        tab.gameObject.SetActive(true);
        Assert.Equal(0f, tab.count);
        Assert.Equal(0f, progress?.fillAmount ?? 0f);
    }

    /// <summary>
    /// Half the height is 5, so half the width is 5 x 1080 / 1920 = 2.8125. The checks below derive
    /// the edges of the play area from these two numbers.
    /// </summary>
    [Fact]
    public void A_screen_10_units_tall_frames_the_play_area_with_a_floor_walls_and_the_liquid_bounds()
    {
        var host = new TestHost();
        host.StartToHome();
        var gyro = GyroController.Instance;
        Assert.Equal(5f, gyro.h, 4);
        Assert.Equal(5f * 1080f / 1920f, gyro.w, 4);
        var w = gyro.w;

        // The floor is 1 unit thick with its centre at -5.5, so its top lies on the lower screen
        // edge at -5. The walls are centred at 3.3125 on either side, which puts their inner faces
        // on the screen edges at 2.8125.
        Assert.Equal(new Vector3(0f, -5.5f, 0f), gyro.col!.transform.position);
        Assert.Equal(new Vector2(2f * w, 1f), gyro.col.size);
        Assert.Equal(new Vector3(-0.5f - w, 0f, 0f), gyro.col1!.transform.position);
        Assert.Equal(new Vector3(w + 0.5f, 0f, 0f), gyro.col2!.transform.position);
        Assert.Equal(new Vector2(1f, 11f), gyro.col1.size);
        Assert.Equal(new Vector2(1f, 11f), gyro.col2.size);
        // Frozen bodies keep the floor and walls in place when things fall or press against them.
        foreach (var wall in new[] { gyro.col, gyro.col1, gyro.col2 })
        {
            Assert.Equal(RigidbodyConstraints2D.FreezeAll, wall.GetComponent<Rigidbody2D>()!.constraints);
        }

        Assert.Equal(-5.5f, gyro.waterFill!.minY, 4);
        Assert.Equal(2.5f, gyro.waterFill.maxY, 4);
        // The background lies across the whole view, from its top edge down (a 9:16 picture exactly fills it).
        var background = gyro.waterBG!.GetComponent<SpriteRenderer>()!.bounds;
        Assert.Equal(2f * w, background.size.X, 3);
        Assert.Equal(5f, background.max.Y, 3);
        Assert.Equal(-5f, background.min.Y, 3);
        Assert.Equal(5f, ToppingController.Instance.maxY);
        Assert.Equal(w - 1f, ToppingController.Instance.maxX, 4);
        // These two values decide how long a change of reading counts as a shake; altering either
        // one changes the 24 frames expected in the shake test.
        Assert.Equal(4f, gyro.shakeDetectionThreshold);
        Assert.Equal(1f / 60f, gyro.lowPassFilterFactor, 6);
    }

    [Fact]
    public void The_background_is_sized_from_its_picture_whatever_scale_it_had_before()
    {
        var host = new TestHost();
        host.StartToHome();
        var gyro = GyroController.Instance;
        var bg = gyro.waterBG!;
        // Starts from a wrong scale and position. A size worked out from the current bounds, which
        // already contain the scale of 2, would come out wrong.
        bg.transform.localScale = new Vector3(2f, 2f, 1f);
        bg.transform.localPosition = new Vector3(1f, -3f, 0f);

        gyro.CaculateElip();

        var bounds = bg.GetComponent<SpriteRenderer>()!.bounds;
        // One factor serves both axes, so the picture is fitted to the width without being
        // stretched.
        Assert.Equal(bg.transform.localScale.X, bg.transform.localScale.Y);
        Assert.Equal(2f * gyro.w, bounds.size.X, 3);
        Assert.Equal(gyro.h, bounds.max.Y, 3);
        Assert.Equal(0f, bounds.center.X, 3);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    public void Gravity_and_the_liquid_turn_towards_the_tilt_over_the_smoothing_time(float smoothing)
    {
        // The smoothing time is a saved setting, so it has to be in the store before the host
        // starts.
        var (host, _, pivot) = StartFullCup(s => s.SetFloat("Speed_Rotate", smoothing));
        Assert.Equal(smoothing, GyroController.Instance.speedSmooth);
        var roll = 30f * Mathf.Deg2Rad;
        host.Input.Frame.acceleration = new Vector3(MathF.Sin(roll), -MathF.Cos(roll), 0f);
        // Only the sideways part of the reading is used; the downward part is 1, not cos 30. The
        // sine of 0.5 gives a gravity of about (4.38, -8.77) and a liquid angle of atan(0.5) =
        // 26.6 degrees, not 30.
        var target = Vector2.Normalize(new Vector2(MathF.Sin(roll), -1f)) * 9.8f;
        var targetAngle = MathF.Atan2(MathF.Sin(roll), 1f) * Mathf.Rad2Deg;

        host.Frames(1);
        // After one frame gravity has begun to turn but is not yet halfway, which rules out a jump
        // straight to the target.
        Assert.True(Physics2D.gravity.X > 0f && Physics2D.gravity.X < target.X * 0.5f);

        // A critically damped spring covers 1 - 3/e² (about 59 %) of the way in one smoothing time.
        host.Frames((int)MathF.Round(smoothing * 60f) - 1);
        Assert.InRange(Physics2D.gravity.X / target.X, 0.45f, 0.75f);

        // Ten seconds are many smoothing times for either case, so what remains of the swing is
        // negligible.
        host.Run(10f);
        Assert.InRange((Physics2D.gravity - target).Length(), 0f, 0.05f);
        Assert.Equal(targetAngle, PivotAngle(pivot), 0);
        // The liquid's up direction must be opposite to gravity; a dot product of 1 between unit
        // vectors means that they point the same way.
        var up = pivot.transform.up;
        Assert.Equal(1f, Vector2.Dot(new Vector2(up.X, up.Y), -Vector2.Normalize(Physics2D.gravity)), 3);
    }

    [Fact]
    public void While_the_cup_fills_the_liquid_stays_upright_and_gravity_straight_down()
    {
        var host = new TestHost();
        host.StartToHome();
        var cup = WaterFillControll.Instance;
        cup.Clear();
        cup.AutoFill();
        host.Input.Frame.acceleration = new Vector3(0f, 1f, 0f);
        host.Frames(60);
        // Guards the two checks below: if the cup had finished filling within the 60 frames, the
        // upside-down reading would be free to turn the liquid.
        Assert.True(cup.isFilling);
        Assert.Equal(0f, GyroController.Instance.water!.transform.angle);
        Assert.Equal(new Vector2(0f, -9.8f), Physics2D.gravity);
    }

    [Theory]
    // current, target, velocity, smoothing time, dt -> result, velocity after (worked by hand)
    [InlineData(0f, 1f, 0f, 1f, 0.1f, 0.017265f, 0.327578f)]
    [InlineData(0f, 1f, 100f, 1f, 0.1f, 1f, 0f)]
    [InlineData(2f, 2f, 0f, 0.5f, 0.1f, 2f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0.1f, 1f, 0.021255f)]
    [InlineData(3f, 1f, 0f, 1f, 0f, 3f, 0f)]
    public void The_spring_follows_the_critically_damped_step_and_stops_at_the_target_when_it_would_pass(
        float current, float target, float velocity, float smoothTime, float dt, float expected, float expectedVelocity)
    {
        var v = new Vector3(velocity, 0f, 0f);
        // First row by hand: the rate is 2 / 1 = 2 and the step 2 x 0.1 = 0.2, so the decay is 1 /
        // (1 + 0.2 + 0.48 x 0.04 + 0.235 x 0.008) = 0.81895. The result is 1 - 1.2 x 0.81895 =
        // 0.01726 and the velocity 0.4 x 0.81895 = 0.32758. In the second row the speed of 100
        // would carry the value past 1, so it stops there with velocity 0.
        var result = Smoothing.SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v, smoothTime, dt);
        Assert.Equal(expected, result.X, 4);
        Assert.Equal(expectedVelocity, v.X, 4);
        // The rows with a smoothing time of 0 and a dt of 0 are where a division by zero could
        // creep in.
        Assert.False(float.IsNaN(result.X) || float.IsNaN(v.X));
    }

    /// <summary>
    /// Adds the notice and hides it, so that a test which later finds it active knows the network
    /// check raised it.
    /// </summary>
    private static UINoInternetPanel AddNoInternetNotice()
    {
        var go = new GameObject("NoInternet", ui: true);
        var panel = go.AddComponent<UINoInternetPanel>();
        panel.Init();
        go.SetActive(false);
        return panel;
    }

    [Theory]
    [InlineData(true, NetworkReachability.NotReachable, true)]
    [InlineData(true, NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData(true, NetworkReachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData(false, NetworkReachability.NotReachable, false)]
    public void The_no_internet_notice_is_raised_only_when_it_exists_and_the_network_is_unreachable(bool notice, NetworkReachability reachability, bool raised)
    {
        var host = new TestHost();
        host.StartToHome();
        // A notice the game has already made is reused. For the case without one, the static
        // instance is cleared, since the network check could otherwise still find it.
        var panel = notice ? UINoInternetPanel.instance ?? AddNoInternetNotice() : null;
        if (!notice)
        {
            UINoInternetPanel.instance = null;
        }

        host.Network.Reachability = reachability;
        host.Frames(30);

        // The network is missing for all 30 frames, yet one line is expected: a notice that is
        // already showing is not raised again.
        Assert.Equal(raised ? 1 : 0, CountLines(host, NoInternetLine));
        Assert.Equal(raised, panel is not null && panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_closed_no_internet_notice_comes_back_on_the_next_frame_while_the_network_is_still_missing()
    {
        var host = new TestHost();
        host.StartToHome();
        var panel = AddNoInternetNotice();
        host.Network.Reachability = NetworkReachability.NotReachable;
        host.Frames(2);
        panel.Hide();
        Assert.False(panel.gameObject.activeSelf);
        host.Frames(1);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(2, CountLines(host, NoInternetLine));

        // Closed once more, now with the network back: the notice stays hidden and the count of
        // lines stays at 2.
        panel.Hide();
        host.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Frames(5);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(2, CountLines(host, NoInternetLine));
    }

    /// <summary>A bare engine with a main camera at the origin (10 units tall, 1080 x 1920 pixels).</summary>
    private static (GameEngine Engine, FakeInput Input, Camera Camera) BareEngine()
    {
        // The engine is made before the objects because they are created without naming one and
        // belong to the engine that is current.
        var input = new FakeInput();
        var engine = new GameEngine(new EngineOptions { Input = input, Seed = 1 });
        var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraGo.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cameraGo.AddComponent<Camera>();
        return (engine, input, camera);
    }

    /// <summary>
    /// Half of 1080 x 1920, the pixel that looks straight along the camera's axis.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(540f, 960f);

    /// <summary>A level select showing page 5 between pages 4 and 6, without a slide animation.</summary>
    private static SelectLevelPanel PagedPanel()
    {
        var panel = new GameObject("SelectLevelPanel").AddComponent<SelectLevelPanel>();
        panel.Init();
        for (var chap = 4; chap <= 6; chap++)
        {
            var page = new GameObject("Page").AddComponent<PageController>();
            page.chap = chap;
            panel.listPages.Add(page);
        }

        // Set after the pages are listed; chapter 5 has a neighbour on both sides, so a swipe in
        // either direction has somewhere to go.
        panel.chapter = 5;
        return panel;
    }

    [Theory]
    // The centre pixel maps to the camera's x exactly, so moving the camera by d under a finger held
    // at the centre makes a swipe of exactly d units in world space.
    [InlineData(0.8f, 5)]
    [InlineData(-0.8f, 5)]
    [InlineData(0.81f, 4)]
    [InlineData(-0.81f, 6)]
    [InlineData(3f, 4)]
    [InlineData(-3f, 6)]
    [InlineData(0f, 5)]
    public void A_swipe_pages_back_to_the_right_and_forward_to_the_left_only_past_0_8_units(float swipe, int page)
    {
        // The gesture takes three ticks: press, move, release. Moving the camera right moves the
        // finger's world position right, which pages back. A swipe of exactly 0.8 stays on page 5,
        // and one of 3 units still turns a single page.
        var (engine, input, camera) = BareEngine();
        var panel = PagedPanel();
        var pager = new GameObject("Pager");
        // Large enough that the finger stays over the pager even when the camera moves 3 units.
        pager.AddComponent<BoxCollider2D>().size = new Vector2(20f, 20f);
        var swift = pager.AddComponent<SwiftController>();

        input.Frame.pointerPosition = ScreenCentre;
        input.Frame.pointerDown = true;
        engine.Tick(TestHost.Frame);
        Assert.True(swift.isClick);
        Assert.Equal(0f, swift.prevPos);

        camera.transform.position = new Vector3(swipe, 0f, -10f);
        engine.Tick(TestHost.Frame);
        input.Frame.pointerDown = false;
        engine.Tick(TestHost.Frame);

        Assert.Equal(swipe, swift.offsetX);
        Assert.False(swift.isClick);
        Assert.Equal(page, panel.chapter);
    }

    [Fact]
    public void A_press_that_began_off_the_pager_pages_nothing_when_released_over_it()
    {
        var (engine, input, _) = BareEngine();
        var panel = PagedPanel();
        var pager = new GameObject("Pager");
        // The pager covers x from 1.5 to 2.5. Pixel 100 lies at about -2.29, outside it, and pixel
        // 1000 at about 2.40, inside. The finger travels 4.7 units, far past 0.8, so only the
        // place of the press keeps the page from turning.
        pager.transform.position = new Vector3(2f, 0f, 0f);
        pager.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        var swift = pager.AddComponent<SwiftController>();

        input.Frame.pointerPosition = new Vector2(100f, 960f);
        input.Frame.pointerDown = true;
        engine.Tick(TestHost.Frame);
        input.Frame.pointerPosition = new Vector2(1000f, 960f);
        engine.Tick(TestHost.Frame);
        input.Frame.pointerDown = false;
        engine.Tick(TestHost.Frame);

        Assert.False(swift.isClick);
        Assert.Equal(5, panel.chapter);
    }

    public enum Gesture
    {
        Tap,
        Drag,
    }

    [Theory]
    [InlineData(Gesture.Tap)]
    [InlineData(Gesture.Drag)]
    public void A_hint_ignores_the_touch_that_opened_it_and_hides_at_the_next_tap_or_drag(Gesture gesture)
    {
        var (engine, input, _) = BareEngine();
        input.Frame.pointerPosition = ScreenCentre;
        // The finger is already down when the hint is created, as it is when a touch opens one.
        input.Frame.pointerDown = true;
        engine.Tick(TestHost.Frame);
        var hint = new GameObject("Hint").AddComponent<DetectTouch>();

        // The opening finger drags and lifts: the hint stays, now armed.
        input.Frame.pointerPosition = ScreenCentre + new Vector2(40f, 0f);
        engine.Tick(TestHost.Frame);
        input.Frame.pointerDown = false;
        engine.Tick(TestHost.Frame);
        Assert.True(hint.gameObject.activeSelf);
        Assert.True(hint.active);

        // A new press held still for two frames does not hide the hint; it takes the movement or
        // the release that follows.
        input.Frame.pointerDown = true;
        engine.Tick(TestHost.Frame);
        engine.Tick(TestHost.Frame);
        Assert.True(hint.gameObject.activeSelf);
        if (gesture == Gesture.Drag)
        {
            input.Frame.pointerPosition += new Vector2(0f, 30f);
        }
        else
        {
            input.Frame.pointerDown = false;
        }

        engine.Tick(TestHost.Frame);
        Assert.False(hint.gameObject.activeSelf);
        Assert.False(hint.active);

        // Showing the hint again does not arm it: it first has to see the touch that opened it
        // end.
        hint.gameObject.SetActive(true);
        Assert.False(hint.active);
    }

    [Fact]
    public void A_rotator_spins_at_its_speed_only_while_active()
    {
        var (engine, _, _) = BareEngine();
        var spinner = new GameObject("Spinner").AddComponent<Rotator>();
        spinner.speed = new Vector3(0f, 0f, -90f);
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(TestHost.Frame);
        }

        // Sixty frames make one second, so -90 degrees per second gives -90. The inactive frame
        // after it must add nothing.
        Assert.Equal(-90f, spinner.transform.localAngle, 2);
        spinner.gameObject.SetActive(false);
        engine.Tick(TestHost.Frame);
        Assert.Equal(-90f, spinner.transform.localAngle, 2);
    }

    [Fact]
    public void The_touch_handler_gives_the_pointer_in_the_world_with_z_0_even_before_any_handler_started()
    {
        var (engine, input, camera) = BareEngine();
        camera.transform.position = new Vector3(1f, 2f, -10f);
        // Pixel y grows downwards, so this is the lower left corner: 2.8125 left of the camera and
        // 5 below it, which gives (-1.8125, -3).
        input.Frame.pointerPosition = new Vector2(0f, 1920f);
        engine.Tick(TestHost.Frame);
        // No handler has looked up the camera yet, so GetMousePosition has to find it and keep it,
        // as the last check shows.
        Assert.Null(TouchHandler.cam);

        var p = TouchHandler.GetMousePosition();
        Assert.Equal(new Vector3(1f - (5f * 1080f / 1920f), -3f, 0f), p);
        Assert.Same(camera, TouchHandler.cam);
    }

    [Fact]
    public void The_tutorial_hand_hides_when_the_scene_starts_and_shows_where_it_is_set_up()
    {
        var (engine, _, _) = BareEngine();
        var root = new GameObject("Tutorial");
        root.transform.position = new Vector3(3f, 0f, 0f);
        var hand = new GameObject("Hand").AddComponent<HandTut>();
        // Passing false keeps the hand's local position, so the root's offset of 3 is added to its
        // place in the world.
        hand.transform.SetParent(root.transform, false);
        engine.Tick(TestHost.Frame);
        Assert.Same(hand, HandTut.Instance);
        Assert.False(hand.gameObject.activeSelf);

        // SetUp takes a position local to the parent: x = 1 under a root at 3 appears at 4 in the
        // world.
        HandTut.Instance.SetUp(new Vector3(1f, -2f, 0f));
        Assert.True(hand.gameObject.activeSelf);
        Assert.Equal(new Vector3(1f, -2f, 0f), hand.transform.localPosition);
        Assert.Equal(new Vector3(4f, -2f, 0f), hand.transform.position);
    }
}

/// <summary>
/// Fills a cup through the drink selection and turns the phone from upright to exactly upside down,
/// where the reading has no sideways part to say which way the liquid should turn, then checks that
/// the pivot still swings round and the level falls.
/// </summary>
public sealed class UpsideDownTests
{
    [Fact]
    public void A_phone_held_exactly_upside_down_turns_the_liquid_and_drinks()
    {
        var host = new TestHost();
        host.StartToHome();
        SelectDrinkPanel.Instance.SetUp();
        SelectDrinkPanel.Instance.OnSelect();
        var cup = WaterFillControll.Instance;
        host.RunUntil(() => cup.FILLED && !cup.isFilling, 10f);
        var full = cup.transform.localPosition.Y;

        host.Input.Frame.acceleration = new System.Numerics.Vector3(0f, 1f, 0f);
        // Four seconds leave time both for the swing and for the level to drop by more than 1
        // unit.
        host.Run(4f);
        Assert.True(MathF.Abs(cup.transform.parent!.angle) > 170f);
        Assert.True(cup.transform.localPosition.Y < full - 1f);
    }
}

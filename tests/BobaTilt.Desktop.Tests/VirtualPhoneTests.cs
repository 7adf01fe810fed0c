/*
 * Pins down how VirtualPhone turns controls, runner commands and controller readings into an
 * acceleration vector. Tests feed it fixed steps of a sixtieth of a second, so timings are frame
 * counts and no real clock is involved. Setters such as SetTilt, SetRawAcceleration and Shake are
 * followed by a Step before Reading is checked. Roll and tip are in degrees, and an upright phone
 * reads (0, -1, 0).
 */
using System.Numerics;
using BobaTilt.Desktop.Input;

namespace BobaTilt.Desktop.Tests;

public class VirtualPhoneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The last row exercises both angles at once: sin 30 * cos 60 = 0.25, -cos 30 * cos 60 =
    /// -0.433 and -sin 60 = -0.866. Each row must hold for the stepped phone and for the static
    /// formula alike.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f, 0f)]
    [InlineData(90f, 0f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, -1f)]
    [InlineData(30f, 60f, 0.25f, -0.4330127f, -0.8660254f)]
    public void The_reading_is_sin_r_cos_t_minus_cos_r_cos_t_minus_sin_t(float roll, float tip, float x, float y, float z)
    {
        var phone = new VirtualPhone();
        phone.SetTilt(roll);
        phone.SetTip(tip);
        phone.Step(Frame, default);

        AssertNear(new Vector3(x, y, z), phone.Reading);
        AssertNear(new Vector3(x, y, z), VirtualPhone.ReadingFor(roll, tip));
    }

    [Fact]
    public void A_new_phone_reads_upright()
    {
        var phone = new VirtualPhone();
        Assert.Equal(new Vector3(0f, -1f, 0f), phone.Reading);

        phone.Step(Frame, default);
        AssertNear(new Vector3(0f, -1f, 0f), phone.Reading);
    }

    [Fact]
    public void Held_keys_roll_and_tip_at_their_rates_and_clamp()
    {
        var phone = new VirtualPhone();
        var right = new PhoneControls { Roll = 1f, Tip = 1f };
        // 30 frames are half a second, so 60 and 45 degrees mean rates of 120 degrees a second for
        // roll and 90 for tip.
        Run(phone, right, 30);

        Assert.Equal(60f, phone.Roll, 2);
        Assert.Equal(45f, phone.Tip, 2);

        Run(phone, right, 200);
        Assert.Equal(180f, phone.Roll);
        Assert.Equal(90f, phone.Tip);

        // Roll can swing to -180, but tip stops at 0 and never goes negative. 400 frames at 120
        // degrees a second cover 800 degrees, well over the 360 needed.
        Run(phone, new PhoneControls { Roll = -1f, Tip = -1f }, 400);
        Assert.Equal(-180f, phone.Roll);
        Assert.Equal(0f, phone.Tip);
    }

    [Fact]
    public void Released_controls_spring_back_to_upright_within_about_a_third_of_a_second()
    {
        var phone = new VirtualPhone();
        // 45 frames bring roll to about 90 and tip to about 67.5 degrees, short of both limits.
        Run(phone, new PhoneControls { Roll = 1f, Tip = 1f }, 45);
        Assert.True(phone.Roll > 80f);

        Run(phone, default, 6);
        Assert.InRange(phone.Roll, 5f, 80f);

        Run(phone, default, 18);
        Assert.InRange(Math.Abs(phone.Roll), 0f, 2f);
        Assert.InRange(phone.Tip, 0f, 2f);

        // The comparison with zero is exact, so the spring has to land on upright and not merely
        // approach it.
        Run(phone, default, 30);
        Assert.Equal(0f, phone.Roll);
        Assert.Equal(0f, phone.Tip);
        AssertNear(new Vector3(0f, -1f, 0f), phone.Reading);
    }

    [Fact]
    public void The_wheel_steps_the_roll_and_holds_it_briefly_before_springing_back()
    {
        var phone = new VirtualPhone();
        phone.Step(Frame, new PhoneControls { WheelNotches = 2f });
        Assert.Equal(2 * VirtualPhone.WheelStepDegrees, phone.Roll);

        // The notches arrive in one step only; the roll must then stay put for at least 20 idle
        // frames before the spring takes over.
        Run(phone, default, 20);
        Assert.Equal(2 * VirtualPhone.WheelStepDegrees, phone.Roll);

        Run(phone, default, 60);
        Assert.Equal(0f, phone.Roll);
    }

    [Fact]
    public void The_stick_sets_a_roll_target_and_releasing_it_springs_back()
    {
        var phone = new VirtualPhone();
        // Deflection maps to a target angle, not a speed: half gives 45 degrees and full gives 90,
        // with one second allowed to get there.
        Run(phone, new PhoneControls { StickX = 0.5f }, 60);
        Assert.Equal(45f, phone.Roll, 1);

        Run(phone, new PhoneControls { StickX = -1f }, 60);
        Assert.Equal(-90f, phone.Roll, 1);

        Run(phone, default, 60);
        Assert.Equal(0f, phone.Roll);
    }

    [Fact]
    public void The_runner_tilt_and_tip_stay_until_the_player_moves_the_phone()
    {
        var phone = new VirtualPhone();
        phone.SetTilt(75f);
        phone.SetTip(20f);
        // Ten idle seconds show that angles set by the runner are exempt from the spring that
        // follows released controls.
        Run(phone, default, 600);

        Assert.Equal(75f, phone.Roll);
        Assert.Equal(20f, phone.Tip);
        AssertNear(VirtualPhone.ReadingFor(75f, 20f), phone.Reading);

        // One frame of roll input ends the hold on both angles, so tip returns to 0 although only
        // roll was moved.
        phone.Step(Frame, new PhoneControls { Roll = 1f });
        Run(phone, default, 60);
        Assert.Equal(0f, phone.Roll);
        Assert.Equal(0f, phone.Tip);
    }

    [Fact]
    public void A_raw_reading_stays_until_the_next_tilt_tip_or_accel()
    {
        var phone = new VirtualPhone();
        var raw = new Vector3(0.3f, 0.2f, -0.9f);
        phone.SetRawAcceleration(raw);
        Run(phone, default, 120);
        Assert.Equal(raw, phone.Reading);

        phone.SetRawAcceleration(Vector3.UnitZ);
        phone.Step(Frame, default);
        Assert.Equal(Vector3.UnitZ, phone.Reading);

        // Setting the tip drops the raw reading; roll is still 0, so the vector comes from the
        // angles again.
        phone.SetTip(90f);
        phone.Step(Frame, default);
        AssertNear(new Vector3(0f, 0f, -1f), phone.Reading);

        phone.SetRawAcceleration(raw);
        // The tip of 90 set earlier survives the raw reading in between, hence the expected angles
        // of 90 and 90.
        phone.SetTilt(90f);
        phone.Step(Frame, default);
        AssertNear(VirtualPhone.ReadingFor(90f, 90f), phone.Reading);
    }

    [Fact]
    public void A_tap_of_space_shakes_for_30_frames_alternating_every_3()
    {
        var phone = new VirtualPhone();
        var xs = new List<float>();
        phone.Step(Frame, new PhoneControls { ShakeHeld = true });
        xs.Add(phone.Reading.X);
        for (var i = 0; i < 40; i++)
        {
            phone.Step(Frame, default);
            xs.Add(phone.Reading.X);
        }

        // Integer division groups the frames in threes: 0 to 2 give 3, 3 to 5 give -3, and so on
        // up to frame 29. From frame 30 the shake is over and X is 0.
        var expected = Enumerable.Range(0, 41).Select(i => i >= 30 ? 0f : i / 3 % 2 == 0 ? 3f : -3f);
        Assert.Equal(expected, xs.Select(x => MathF.Round(x, 4)));
        Assert.False(phone.Shaking);
        Assert.Equal(-1f, phone.Reading.Y, 4);
    }

    [Fact]
    public void Holding_space_shakes_for_as_long_as_it_is_held()
    {
        var phone = new VirtualPhone();
        Run(phone, new PhoneControls { ShakeHeld = true }, 50);
        Assert.True(phone.Shaking);
        // The 50th step has index 49, and 49 / 3 = 16 is even, so X is 3. The minimum of 30 frames
        // has passed, so release ends the shake on the next step.
        Assert.Equal(3 * (49 / 3 % 2 == 0 ? 1 : -1), phone.Reading.X, 4);

        phone.Step(Frame, default);
        Assert.False(phone.Shaking);
        Assert.Equal(0f, phone.Reading.X, 4);
    }

    [Fact]
    public void The_shake_adds_to_the_current_reading()
    {
        var phone = new VirtualPhone();
        phone.SetTilt(90f);
        phone.Shake(0);
        phone.Step(Frame, default);
        // A roll of 90 reads X = 1, and the first shake frame adds 3.
        AssertNear(new Vector3(4f, 0f, 0f), phone.Reading);

        phone.SetRawAcceleration(new Vector3(0.5f, -0.5f, 0f));
        // Changing the base reading does not restart the shake: three more steps reach index 3,
        // where the sign flips, giving 0.5 - 3 = -2.5.
        Run(phone, default, 3);
        AssertNear(new Vector3(-2.5f, -0.5f, 0f), phone.Reading);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(12, 30)]
    [InlineData(90, 90)]
    public void A_runner_shake_lasts_its_frames_and_at_least_half_a_second(int frames, int shaken)
    {
        var phone = new VirtualPhone();
        phone.Shake(frames);
        var count = 0;
        for (var i = 0; i < 200; i++)
        {
            phone.Step(Frame, default);
            // Upright X is 0, so a nonzero X marks a shaken frame; 200 steps outlast the longest
            // case of 90.
            count += phone.Reading.X != 0f ? 1 : 0;
        }

        Assert.Equal(shaken, count);
    }

    [Fact]
    public void A_controller_reading_replaces_the_virtual_one_and_a_jolt_shakes()
    {
        var phone = new VirtualPhone();
        var tilted = new Vector3(0.7f, -0.7f, 0f);
        phone.Step(Frame, new PhoneControls { HasControllerReading = true, ControllerReading = tilted });
        Assert.Equal(tilted, phone.Reading);
        Assert.False(phone.Shaking);

        // X moves by only 0.5 here, which must not count as a jolt; the next reading moves it by
        // 3.2 and does.
        phone.Step(Frame, new PhoneControls { HasControllerReading = true, ControllerReading = new Vector3(1.2f, -0.7f, 0f) });
        Assert.False(phone.Shaking);

        phone.Step(Frame, new PhoneControls { HasControllerReading = true, ControllerReading = new Vector3(-2f, -0.7f, 0f) });
        Assert.True(phone.Shaking);
        // The shake is added to the controller reading in the same step: -2 + 3 = 1.
        Assert.Equal(1f, phone.Reading.X, 4);

        // Without a controller reading the phone falls back to its own upright vector, while the
        // shake goes on with its second frame.
        phone.Step(Frame, default);
        AssertNear(new Vector3(3f, -1f, 0f), phone.Reading);
    }

    private static void Run(VirtualPhone phone, PhoneControls controls, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            phone.Step(Frame, controls);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance absorbs float rounding in the sines and cosines, which need not give an
        // exact 0 at 90 degrees.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

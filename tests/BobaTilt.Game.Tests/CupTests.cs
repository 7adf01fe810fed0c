/*
 * Drives the milk cup through filling, draining, refilling and resetting, and the foam that
 * changes as toppings melt. StartCup brings a host to the home screen, sets up the game UI and
 * hands back the cup. The level is the cup's local height, running from minY to maxY; canControll
 * turns true when an automatic fill ends and false when the cup runs empty. Filling advances with
 * the host's frames, while WaterOut lowers the level within the call, so the order of calls and
 * frames matters.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class CupTests
{
    /// <summary>
    /// The seed is passed in before the game starts, so saved speeds and switches are there for the
    /// first fill.
    /// </summary>
    private static (TestHost Host, WaterFillControll Cup) StartCup(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        GameUI.Instance.SetUp();
        return (host, WaterFillControll.Instance);
    }

    [Fact]
    public void A_cup_fills_at_the_saved_speed_drains_runs_empty_and_refills_after_a_shake()
    {
        var (host, cup) = StartCup(s => s.SetFloat("Speed_Fill", 3f));
        cup.Clear();
        Assert.Equal(cup.minY, cup.transform.localPosition.Y);
        Assert.Equal(-5.5f, cup.minY, 3);
        Assert.Equal(2.5f, cup.maxY, 3);

        cup.AutoFill();
        Assert.Equal(3f, cup.speedFill);
        var frames = 0;
        while (!cup.FILLED)
        {
            host.Frames(1);
            frames++;
        }

        // 8 units at 3 units/s, tested before the rise: the level may overshoot by one frame's rise.
        Assert.InRange(frames, 160, 162);
        // One frame's rise is 3 / 60 = 0.05, so the level may end anywhere from 2.5 to 2.55; the
        // last term absorbs float rounding.
        Assert.InRange(cup.transform.localPosition.Y, cup.maxY, cup.maxY + (3f / 60f) + 0.0001f);
        Assert.True(cup.canControll);

        var before = cup.transform.localPosition.Y;
        cup.WaterOut();
        // Draining runs at 2 units a second and is applied at once: no frame passes between the
        // two readings.
        Assert.Equal(before - (2f * Time.deltaTime), cup.transform.localPosition.Y, 4);

        while (cup.canControll)
        {
            cup.WaterOut();
            host.Frames(1);
        }

        Assert.True(cup.ISOUTOFMILK);
        Assert.True(GameUI.Instance.shakeTut!.activeSelf);
        Assert.True(host.Consent.Requests >= 1);
        var emptyLevel = cup.transform.localPosition.Y;
        // Exact equality shows that the last drain step stops at the bottom and does not pass
        // below it.
        Assert.Equal(cup.minY, emptyLevel);

        cup.ReFill();
        Assert.True(cup.isFilling);
        Assert.False(GameUI.Instance.shakeTut!.activeSelf);
        Assert.Equal(1, host.Haptics.Impacts);
        Assert.Contains("Play_Shake_000", host.LoggedEvents);
        // ReFill only starts the filling; the level moves with the next frame.
        host.Frames(1);
        Assert.True(cup.transform.localPosition.Y > emptyLevel);
    }

    [Fact]
    public void A_refill_is_refused_while_milk_is_left_while_filling_or_with_the_HUD_hidden()
    {
        var (host, cup) = StartCup();
        cup.Clear();
        cup.AutoFill();
        // At the default 1.5 units a second, the 8 units take about 5.3 seconds, so 8 seconds
        // surely end the fill.
        host.Run(8f);
        Assert.True(cup.canControll);
        cup.ReFill();
        Assert.False(cup.isFilling);

        // With control taken away the cup no longer counts as having milk, which leaves the hidden
        // HUD as the reason for refusing.
        cup.canControll = false;
        GameUI.Instance.gameObject.SetActive(false);
        cup.ReFill();
        Assert.False(cup.isFilling);
        Assert.DoesNotContain(host.LoggedEvents, e => e.StartsWith("Play_Shake_", StringComparison.Ordinal));
    }

    [Fact]
    public void Vibration_off_gives_no_haptic_on_a_refill()
    {
        var (host, cup) = StartCup(s => s.SetInt("Vibration", 0));
        cup.Clear();
        cup.ReFill();
        Assert.True(cup.isFilling);
        // A default profile gives one impact on a refill, so zero here comes from the saved
        // switch.
        Assert.Equal(0, host.Haptics.Impacts);
    }

    [Fact]
    public void Press_to_fill_rises_only_while_the_finger_is_down_and_then_moves_to_the_toppings_step()
    {
        var (host, cup) = StartCup();
        cup.PressToFill();
        Assert.True(cup.pressFill);
        var start = cup.transform.localPosition.Y;
        host.Frames(30);
        Assert.Equal(start, cup.transform.localPosition.Y);

        host.Input.Frame.pointerDown = true;
        host.Frames(30);
        var mid = cup.transform.localPosition.Y;
        Assert.True(mid > start);
        host.Input.Frame.pointerDown = false;
        host.Frames(30);
        Assert.Equal(mid, cup.transform.localPosition.Y);

        host.Input.Frame.pointerDown = true;
        // The finger stays down until pressFill drops, which marks the end of this step.
        host.RunUntil(() => !cup.pressFill, 10f);
        Assert.True(cup.FILLED);
        // Unlike an automatic fill, this one leaves the cup without control, since the toppings
        // step comes next.
        Assert.False(cup.canControll);
        Assert.Equal(3, DiySelectPanel.Instance.curTab);
    }

    [Fact]
    public void Clear_and_ClearPressFill_leave_the_same_reset_cup_with_plain_foam_and_straight_gravity()
    {
        var (host, cup) = StartCup();
        cup.AutoFill();
        host.Run(2f);
        cup.ChangeWave();
        // Gravity is global to the physics, so Clear must restore it along with the tilt of the
        // cup's parent.
        Physics2D.gravity = new Vector2(3f, -1f);
        cup.transform.parent!.localAngle = 40f;
        cup.Clear();
        var afterClear = (cup.transform.localPosition, cup.transform.parent.localAngle, Physics2D.gravity, cup.fill, cup.canControll, cup.isFilled, cup.wave!.cheeseCount);

        cup.AutoFill();
        // Two seconds at 1.5 units a second raise the level by 3 of the 8 units, so the second
        // reset also starts from a partly filled cup.
        host.Run(2f);
        cup.ChangeWave();
        cup.ClearPressFill();
        Assert.Equal(afterClear, (cup.transform.localPosition, cup.transform.parent.localAngle, Physics2D.gravity, cup.fill, cup.canControll, cup.isFilled, cup.wave.cheeseCount));
        // The comparison above only shows that both resets agree; this one fixes the value they
        // agree on.
        Assert.Equal(new Vector2(0f, -9.8f), Physics2D.gravity);
    }

    [Fact]
    public void Melted_toppings_turn_the_foam_to_cheese_in_stages_and_an_empty_cup_resets_it()
    {
        var (host, cup) = StartCup();
        var wave = cup.wave!;
        Assert.Equal(4, wave.cheeseWave.Count);
        cup.ChangeWave();
        host.Run(0.3f);
        Assert.True(wave.cheeseWave[0].activeSelf);
        Assert.False(wave.normalWave!.activeSelf);
        // One change was made above, so starting at 1 brings the total to 25.
        for (var i = 1; i < 25; i++)
        {
            cup.ChangeWave();
        }

        host.Run(0.3f);
        Assert.Equal(25, wave.cheeseCount);
        // The stage goes up to 5 although there are only four cheese layers, so it must not be
        // used directly as an index into them.
        Assert.Equal(5, wave.cheeseStage);
        Assert.All(wave.cheeseWave, s => Assert.True(s.activeSelf));

        wave.Clear();
        Assert.Equal(0, wave.cheeseCount);
        Assert.True(wave.normalWave.activeSelf);
        Assert.All(wave.cheeseWave, s => Assert.False(s.activeSelf));
    }

    [Fact]
    public void Speeds_are_read_at_each_fill_start_not_during_a_fill()
    {
        var (host, cup) = StartCup();
        cup.Clear();
        cup.AutoFill();
        // Both speeds are saved in the middle of a fill; the running one must keep the defaults,
        // 1.5 and 0.6.
        PlayerPrefs.SetFloat("Speed_Fill", 4f);
        PlayerPrefs.SetFloat("Speed_Rotate", 0.2f);
        host.Frames(5);
        Assert.Equal(1.5f, cup.speedFill);
        Assert.Equal(0.6f, GyroController.Instance.speedSmooth);
        host.Run(8f);
        // ReFill refuses a cup that can still pour, so it is marked empty by hand to start a new
        // fill, which reads the saved speeds.
        cup.canControll = false;
        cup.ReFill();
        Assert.Equal(4f, cup.speedFill);
        Assert.Equal(0.2f, GyroController.Instance.speedSmooth);
    }
}

/*
 * Seeds the key-value store with odd or extreme values through TestHost's callback, starts the
 * game to its home screen, and compares what the managers, the heart icon and the log report.
 * Values are seeded before StartToHome, so start-up itself meets them. The counter text is a pure
 * function and is called without a host.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The game's view of a hand-edited or damaged profile: what a player sees, said once, nothing rewritten.</summary>
public sealed class SavedProfileTests
{
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_refill_time_ahead_of_the_clock_takes_no_life_away()
    {
        var host = new TestHost(s =>
        {
            s.SetInt("Heart", 2);
            s.SetString("LastDieTime", PrefInfo.FormatDate(Start.AddMinutes(10)));
        });
        host.StartToHome();

        Assert.Equal(2, HeartManager.Instance.currentHeart);
        Assert.Equal(2, host.Store.GetInt("Heart", -1));
        Assert.Equal("2", Home.Instance.GetComponentInChildren<HeartIcon>()!.amountText!.text);
    }

    [Fact]
    public void A_damaged_key_is_warned_of_once_a_run_however_often_it_is_read_and_a_write_mends_it()
    {
        var host = new TestHost(s => s.SetString("CurrentDailyIndex", "third"));
        host.StartToHome();

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, PrefInfo.CurrentDailyIndex());
        }

        // Fails on no warning as well as on two, so start-up's own reads and the three above must
        // share one.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("CurrentDailyIndex", StringComparison.Ordinal));
        // Reading falls back to 0 but leaves the damaged text stored; the write below counts on
        // from that 0 to 1.
        Assert.Equal("third", host.Store.GetString("CurrentDailyIndex", ""));

        PrefInfo.SetCurrentDailyGiftIndex();
        Assert.Equal(1, PrefInfo.CurrentDailyIndex());
    }

    /// <summary>
    /// Unchecked, int.MaxValue - 1 + 5 would wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(40, 2, 42)]
    public void A_balance_stops_at_the_largest_number_instead_of_wrapping_round(int held, int added, int after)
    {
        var host = new TestHost(s => s.SetInt("Coin", held));
        host.StartToHome();

        CoinManager.Instance.AddCoin(added);

        Assert.Equal(after, PrefInfo.GetCoin());
    }

    /// <summary>
    /// Millions are cut towards zero, not rounded: -10,500,000 gives -10M and 2,147,483,647 gives
    /// 2147M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(9_999_999, "9999999")]
    [InlineData(10_000_000, "10M")]
    [InlineData(int.MaxValue, "2147M")]
    [InlineData(-10_500_000, "-10M")]
    public void A_counter_shows_up_to_seven_digits_and_millions_beyond(int amount, string shown) =>
        Assert.Equal(shown, CoinManager.CounterText(amount));
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The lives. This form reads the saved count when the scene starts and changes it by whole lives,
/// saving each change; the refill countdown and its listeners come with the lives themselves.
/// </summary>
public sealed class HeartManager : MonoBehaviour
{
    public const int MAX_HEART = 5;

    /// <summary>The built-in refill table: level threshold - minutes, in rising order.</summary>
    public const string DefaultRefillTimes = "50-1,100-3,200-5,300-10,1000-15";

    private static string? _refillTimes;

    public int currentHeart;

    public static HeartManager Instance { get; set; } = null!;

    /// <summary>The refill table of this run; the remote "HeartRegenRate" replaces it.</summary>
#pragma warning disable CA1707, IDE1006 // the game's name for the table
    public static string REFILL_TIMES
#pragma warning restore CA1707, IDE1006
    {
        get => _refillTimes ?? DefaultRefillTimes;
        set => _refillTimes = value;
    }

    protected override void Awake()
    {
        if (Instance is null)
        {
            Instance = this;
        }

        currentHeart = PrefInfo.GetHeart();
    }

    public int GetHeart() => currentHeart;

    public void AddHeart(int amount)
    {
        currentHeart = Math.Min(currentHeart + amount, MAX_HEART);
        PrefInfo.SetHeart(currentHeart);
    }

    public void UseHeart()
    {
        if (currentHeart <= 0)
        {
            return;
        }

        currentHeart--;
        PrefInfo.SetHeart(currentHeart);
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The lives: up to five, a missing one coming back after a refill interval that grows with the
/// player's progress. Saves the count and the time the current refill counts from, recomputes both
/// from that time when the scene starts and whenever the app is paused, ticks the countdown once a
/// second of game time, and tells its listeners of every change.
/// </summary>
public sealed class HeartManager : MonoBehaviour
{
    public const string DefaultRefillTimes = "50-1,100-3,200-5,300-10,1000-15";
    private const float FirstRefillTime = 20f;
    private static readonly TimeSpan OneSecond = TimeSpan.FromSeconds(1);

    private const int FullHearts = 5;

    // Unset reads as the initial value, so that a restart in the same process starts from it.
    private static readonly StateSlot<int?> MaxHeart = new();
    private static readonly StateSlot<float?> RefillTime = new();
    private static readonly StateSlot<string?> RefillTimes = new();

    public delegate void OnUpdate(int totalHeart);

    public delegate void OnUpdateTime(TimeSpan time);

    public StateDropdown UseHeartCounter = StateDropdown.On;
    public int currentHeart;
    public DateTime lastTime;
    public TimeSpan span;
    public float[] refillRates = [];
    public int[] levels = [];
    public float timer = 1f;

    /// <summary>The last table that was rejected, so that it is reported once, not at every pause.</summary>
    private static readonly StateSlot<string?> RejectedTable = new();

    private static readonly StateSlot<OnUpdate?> UpdateListeners = new();

    private static readonly StateSlot<OnUpdateTime?> UpdateTimeListeners = new();

#pragma warning disable IDE1006 // the listener lists keep their established lower-case names
    /// <summary>Joined and left by any widget that shows the lives.</summary>
    public static OnUpdate? onUpdate { get => UpdateListeners.Value; set => UpdateListeners.Value = value; }

    public static OnUpdateTime? onUpdateTime { get => UpdateTimeListeners.Value; set => UpdateTimeListeners.Value = value; }
#pragma warning restore IDE1006

    public static HeartManager Instance { get => GameEngine.Current.State.Get<HeartManager>()!; set => GameEngine.Current.State.Set(value); }

#pragma warning disable IDE1006 // class-wide values named as the remote settings and the lives' table name them
    /// <summary>Most lives the player can hold.</summary>
    public static int MAX_HEART { get => MaxHeart.Value ?? FullHearts; set => MaxHeart.Value = value; }

    /// <summary>The current refill interval in minutes; every refill-interval check overwrites it.</summary>
    public static float REFILL_TIME { get => RefillTime.Value ?? FirstRefillTime; set => RefillTime.Value = value; }

    /// <summary>The refill table; the remote settings replace it.</summary>
    public static string REFILL_TIMES { get => RefillTimes.Value ?? DefaultRefillTimes; set => RefillTimes.Value = value; }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        if (Instance is null)
        {
            Instance = this;
        }

        // Readers gate play on the count before the first recomputation.
        currentHeart = PrefInfo.GetHeart();
    }

    protected override void Start() => Recompute();

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            Recompute();
        }
    }

    public int GetHeart() => currentHeart;

    public TimeSpan GetTimeLeft() => span;

    /// <summary>Brings the count up to date with the time passed since the saved refill time.</summary>
    public void Recompute()
    {
        if (UseHeartCounter == StateDropdown.Off)
        {
            return;
        }

        ParseTable();
        CheckRefillTime();
        lastTime = PrefInfo.GetLastDieTime();
        var now = LocalClock.Now;
        var elapsed = now - lastTime;
        if (elapsed < TimeSpan.Zero)
        {
            // The clock was set back past the refill's start: counting from a future time would take lives
            // away and stretch the countdown, so the refill counts from now instead.
            Debug.LogWarning("The clock is behind the saved refill time " + PrefInfo.FormatDate(lastTime) + "; the next life counts from now.");
            lastTime = AsStoredNow(now);
            elapsed = now - lastTime;
            PrefInfo.SetLastDieTime(lastTime);
        }

        // Whole intervals passed, held in range: a clock moved on by centuries must not wrap the count.
        var n = (int)Math.Min(elapsed.TotalMinutes / REFILL_TIME, MAX_HEART);
        currentHeart = Math.Clamp(PrefInfo.GetHeart() + n, 0, MAX_HEART);
        if (n >= 1)
        {
            PrefInfo.SetHeart(currentHeart);
            PrefInfo.SetLastDieTime(lastTime.AddMinutes(n * REFILL_TIME));
        }

        span = currentHeart < MAX_HEART ? lastTime.AddMinutes((n + 1) * REFILL_TIME) - now : elapsed;
        Notify();
    }

    /// <summary>Picks the refill interval for the player's current level from the table.</summary>
    public void CheckRefillTime()
    {
        var total = GameController.Instance?.levelManager?.GetTotalLevel(GameMode.Mode0) ?? int.MaxValue;
        var l = Math.Min(PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0), total) - 1;
        for (var i = levels.Length - 1; i >= 0; i--)
        {
            if (levels[i] >= l)
            {
                REFILL_TIME = refillRates[i];
            }
        }

        Debug.Log("SET REFILL TIME: " + l + " : " + REFILL_TIME);
    }

    protected override void Update()
    {
        if (currentHeart >= MAX_HEART)
        {
            return;
        }

        if (timer > 0f)
        {
            timer -= Engine.Time.deltaTime;
            return;
        }

        span -= OneSecond;
        if (span <= TimeSpan.Zero)
        {
            AddHeart(1);
        }

        onUpdateTime?.Invoke(span);
        timer = 1f;
    }

    public void AddHeart(int amount)
    {
        currentHeart = Math.Min(currentHeart + amount, MAX_HEART);
        PrefInfo.SetHeart(currentHeart);
        if (currentHeart < MAX_HEART)
        {
            if (span <= TimeSpan.Zero)
            {
                CheckRefillTime();
                PrefInfo.SetLastDieTime(LocalClock.Now);
                span = TimeSpan.FromMinutes(REFILL_TIME);
            }

            timer = 0f;
        }
        else
        {
            PlayerPrefs.DeleteKey(SavedKeys.LastDieTime);
        }

        Notify();
    }

    public void UseHeart()
    {
        if (UseHeartCounter == StateDropdown.Off || currentHeart <= 0)
        {
            return;
        }

        if (currentHeart >= MAX_HEART)
        {
            CheckRefillTime();
            PrefInfo.SetLastDieTime(LocalClock.Now);
            span = TimeSpan.FromMinutes(REFILL_TIME);
            timer = 0f;
        }

        currentHeart--;
        PrefInfo.SetHeart(currentHeart);
        Notify();
    }

    /// <summary>Now as it reads back from the store, which keeps whole seconds.</summary>
    private static DateTime AsStoredNow(DateTime now) => PrefInfo.ParseDate(PrefInfo.FormatDate(now)) ?? now;

    private void Notify()
    {
        onUpdate?.Invoke(currentHeart);
        onUpdateTime?.Invoke(span);
    }

    /// <summary>A table that does not parse is rejected with one log line; the table in force stays.</summary>
    private void ParseTable()
    {
        if (RefillTable.TryParse(REFILL_TIMES, out var l, out var m, out var reason))
        {
            levels = l;
            refillRates = m;
            return;
        }

        if (RejectedTable.Value != REFILL_TIMES)
        {
            RejectedTable.Value = REFILL_TIMES;
            Debug.LogWarning("Refill table '" + REFILL_TIMES + "' rejected (" + reason + "); keeping the table in force.");
        }

        if (levels.Length == 0)
        {
            _ = RefillTable.TryParse(DefaultRefillTimes, out l, out m, out _);
            levels = l;
            refillRates = m;
        }
    }
}

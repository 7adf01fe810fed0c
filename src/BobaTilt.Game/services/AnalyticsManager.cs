using System.Collections;
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The analytics service's facade: it starts the service, fetches the remote settings once per run and
/// copies the ones the game uses into the store, and sends the named events, each held back until the
/// service is ready or a short wait has run out.
/// </summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    /// <summary>Every event waits this long in game time before it is sent.</summary>
    public const float SendDelay = 1f;

    /// <summary>After the first wait, an event waits at most this much longer for the service.</summary>
    public const float ReadyWait = 4f;

    /// <summary>The remote keys, in the order they are copied, with their log prefixes.</summary>
    public static readonly IReadOnlyList<(string Key, string Prefix)> RemoteKeys =
    [
        (SavedKeys.LevelShowRate, "level_show_rate: "),
        (SavedKeys.HeartRegenRate, "HeartRegenRate : "),
        (SavedKeys.InternetPanel, "internetPanel : "),
        (SavedKeys.SpeedFill, "Speed_Fill : "),
        (SavedKeys.SpeedDrink, "Speed_Drink : "),
        (SavedKeys.SpeedRotate, "Speed_Rotate : "),
    ];

    // Written by the service's worker thread, read once a frame on the main thread.
    private volatile int _dependencyStatus = (int)DependencyStatus.UnavailableOther;
    private volatile bool _isReady;
    private volatile bool _check;
    private volatile int _result = (int)FetchStatus.Pending;

    public static AnalyticsManager Instance { get; set; } = null!;

    public DependencyStatus dependencyStatus => (DependencyStatus)_dependencyStatus;

    public bool isReady => _isReady;

    public bool check => _check;

    public FetchStatus result => (FetchStatus)_result;

    private static IAnalytics? Service => GameEngine.Current.Services.Analytics;

    protected override void Start()
    {
        if (Instance is null)
        {
            Instance = this;
        }

        FetchData();
    }

    public void Init()
    {
        _isReady = false;
        Debug.Log("ANALYTICS: starting the analytics service.");
        if (Service is not { } service)
        {
            Debug.LogError("ANALYTICS: the analytics service is unavailable (" + DependencyStatus.UnavailableOther + "); events are logged only.");
            return;
        }

        service.Initialize(available =>
        {
            Debug.Log("ANALYTICS: the service answered: " + (available ? "available" : "unavailable"));
            _dependencyStatus = (int)(available ? DependencyStatus.Available : DependencyStatus.UnavailableOther);
            if (available)
            {
                Debug.Log("Enabling data collection.");
                _isReady = true;
            }
            else
            {
                Debug.LogError("ANALYTICS: could not resolve all dependencies: " + dependencyStatus);
            }
        });
    }

    public void FetchData()
    {
        _check = false;
        StartCoroutine(WaitAndFetch());
        StartCoroutine(CopyWhenFetched());
    }

    public void LogEvent(string eventName)
    {
        Debug.Log("ANALYTICS: log event " + eventName);
        StartSend(eventName);
    }

    public void LogLevel(int level, int mode) => StartSend("LEVEL_" + mode.ToString(CultureInfo.InvariantCulture) + "_" + GetLevel(level));

    public static string GetLevel(int level) => level switch
    {
        <= 9 => "00" + level.ToString(CultureInfo.InvariantCulture),
        <= 99 => "0" + level.ToString(CultureInfo.InvariantCulture),
        _ => level.ToString(CultureInfo.InvariantCulture),
    };

    private void StartSend(string eventName)
    {
        // An event that cannot start is lost; the game goes on.
        try
        {
            StartCoroutine(Send(eventName));
        }
#pragma warning disable CA1031
        catch (Exception e)
#pragma warning restore CA1031
        {
            Debug.LogWarning("ANALYTICS: the event " + eventName + " is lost: " + e.Message);
        }
    }

    private IEnumerator Send(string eventName)
    {
        yield return new WaitForSeconds(SendDelay);
        var timer = ReadyWait;
        while (!isReady)
        {
            timer -= Time.deltaTime;
            if (timer < 0f)
            {
                break;
            }

            yield return null;
        }

        Debug.Log("ANALYTICS: event " + eventName + " sent");
        try
        {
            Service?.LogEvent(eventName);
        }
#pragma warning disable CA1031
        catch (Exception e)
#pragma warning restore CA1031
        {
            Debug.LogWarning("ANALYTICS: the event " + eventName + " is lost: " + e.Message);
        }
    }

    private IEnumerator WaitAndFetch()
    {
        while (!isReady)
        {
            yield return null;
        }

        Debug.Log("Remote settings: fetching data");
        try
        {
            Service?.FetchRemoteSettings(OnFetched);
        }
#pragma warning disable CA1031
        catch (Exception e)
#pragma warning restore CA1031
        {
            Debug.LogError("ANALYTICS: the remote settings fetch could not start: " + e.Message);
        }
    }

    private void OnFetched(bool success)
    {
        _result = (int)(success ? FetchStatus.Success : FetchStatus.Failure);
        if (success)
        {
            _check = true;
        }
        else
        {
            Debug.Log("Remote settings: failed to load; nothing is copied in this run");
        }
    }

    private IEnumerator CopyWhenFetched()
    {
        while (!check)
        {
            yield return null;
        }

        if (result != FetchStatus.Success || Service is not { } service)
        {
            yield break;
        }

        CopyRemoteValues(service.RemoteValues);
    }

    /// <summary>Copies the remote values in key order; the first one that does not convert ends the copy.</summary>
    public static void CopyRemoteValues(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, prefix) in RemoteKeys)
        {
            var text = values.TryGetValue(key, out var v) ? v ?? "" : "";
            Debug.Log(prefix + text);
            if (text.Length == 0)
            {
                continue;
            }

            if (!TryCopy(key, text, out var error))
            {
                Debug.LogError($"ANALYTICS: the remote value {key} = '{text}' is not valid ({error}); it and the values after it are not used in this run.");
                return;
            }
        }
    }

    private static bool TryCopy(string key, string text, out string error)
    {
        error = "";
        switch (key)
        {
            case SavedKeys.LevelShowRate:
            case SavedKeys.InternetPanel:
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                {
                    error = "not a whole number";
                    return false;
                }

                PlayerPrefs.SetInt(key, whole);
                return true;
            case SavedKeys.HeartRegenRate:
                // The table is copied as text: a malformed one is turned away alone, and the copy goes on.
                if (!RefillTable.TryParse(text, out _, out _, out var reason))
                {
                    Debug.LogWarning($"ANALYTICS: the remote {key} = '{text}' is not a refill table ({reason}); the table in force stays.");
                    return true;
                }

                PlayerPrefs.SetString(key, text);
                HeartManager.REFILL_TIMES = text;
                return true;
            default:
                // Remote numbers always write their decimals with a point, whatever the player's language.
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
                {
                    error = "not a number with a point for decimals";
                    return false;
                }

                // A speed the cup cannot be played at is turned away alone: the stored one stays, the copy goes on.
                if (SavedKeys.SpeedRangeOf(key) is { } range && !range.Contains(number))
                {
                    Debug.LogWarning($"ANALYTICS: the remote {key} = '{text}' is outside the speeds the cup can be played at ({range}); it is not stored, and the stored value or the default stays.");
                    return true;
                }

                PlayerPrefs.SetFloat(key, number);
                return true;
        }
    }
}

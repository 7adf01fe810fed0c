using System.Collections;
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The one way to the outside world: it starts advertising and analytics once, offers rewarded
/// advertisements with a yes/no answer, tells whether the machine is online, runs the two-stage internet
/// check and opens links. It is created with the start-up scene and survives the change of scene.
/// </summary>
public sealed class MasterControl : MonoBehaviour
{
    /// <summary>How long one ping or one of the first two page requests may take.</summary>
    public const float RequestTimeout = 5f;

    /// <summary>The internet check waits this long (real time) before it looks.</summary>
    public const float CheckDelay = 2f;

    public MasterAdsController? adsController;
    public AnalyticsManager? analyticsManager;
    public bool isInit;
    public bool isConnected;

    /// <summary>The ping targets in order; set from the settings by the host, the first is the fallback.</summary>
    public string[] hosts = [];
    public string bestHost = "";
    public Action<bool>? rewardCallBack;

    /// <summary>The three pages of the web stage: plain, encrypted, and the time service.</summary>
    public string[] checkPages = [];

    private ILowMemorySignal? _lowMemory;

    public static MasterControl Instance { get => GameEngine.Current.State.Get<MasterControl>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake()
    {
        _lowMemory = GameEngine.Current.Services.LowMemory;
        if (_lowMemory is not null)
        {
            _lowMemory.LowMemory += OnLowMemory;
        }

        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(gameObject);
        var addresses = GameEngine.Current.Services.Addresses;
        if (hosts.Length == 0)
        {
            hosts = [.. addresses.PingHosts];
        }

        if (checkPages.Length == 0)
        {
            checkPages = [.. addresses.CheckPages];
        }

        bestHost = hosts.Length > 0 ? hosts[0] : "";
        adsController = GetComponentInChildren<MasterAdsController>(true);
        analyticsManager = GetComponentInChildren<AnalyticsManager>(true);
        if (adsController is not null)
        {
            adsController.masterControl = this;
        }

        StartCoroutine(FindBestHost());
    }

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        if (_lowMemory is not null)
        {
            _lowMemory.LowMemory -= OnLowMemory;
        }
    }

    public void Init()
    {
        if (Instance.isInit)
        {
            return;
        }

        Instance.isInit = true;
        Instance.adsController?.Init();
        Instance.analyticsManager?.Init();
    }

    /// <summary>
    /// Asks for a rewarded advertisement. Offline, the no-internet notice opens and the callback is not
    /// called; otherwise it is called on the main thread with true when the reward was earned and with
    /// false when no advertisement could be shown.
    /// </summary>
    public void ShowRewardedAd(Action<bool> rewardCallBack)
    {
        ArgumentNullException.ThrowIfNull(rewardCallBack);
        this.rewardCallBack = rewardCallBack;
        if (!HasInternet())
        {
            UINoInternetPanel.instance?.SetUp();
            return;
        }

        adsController?.ShowRewardedVideo();
    }

    public void OnRewardedAd()
    {
        if (rewardCallBack is null)
        {
            return;
        }

        Debug.Log("ADS: the reward goes to the callback");
        var callback = rewardCallBack;
        rewardCallBack = null;
        callback(true);
    }

    /// <summary>No advertisement could be shown; the callback stays, so a late reward still reaches it.</summary>
    public void OnFail() => rewardCallBack?.Invoke(false);

    public static bool HasInternet() => Application.internetReachability != NetworkReachability.NotReachable;

    public void CheckInternet(Action<bool> action, bool useWaitingUI)
    {
        ArgumentNullException.ThrowIfNull(action);
        _ = useWaitingUI;
        StartCoroutine(CheckInternetRoutine(action));
    }

    public void CheckInternet() => CheckInternet(static _ => { }, false);

    public static void OpenURL(string link)
    {
        // An empty link means the address is not configured.
        if (string.IsNullOrEmpty(link))
        {
            Debug.LogWarning("No address is configured for this link; nothing is opened.");
            return;
        }

        Application.OpenURL(link);
    }

    /// <summary>The store's page of this app, from the configured store address and the app identifier.</summary>
    public static string StorePageLink()
    {
        var page = GameEngine.Current.Services.Addresses.StorePageUrl;
        return string.IsNullOrEmpty(page) ? "" : page + Uri.EscapeDataString(Application.identifier);
    }

    /// <summary>A mail to the configured feedback address, or empty when none is configured or it is not a plain address.</summary>
    public static string FeedbackLink() => MailLink(GameEngine.Current.Services.Addresses.FeedbackEmail);

    /// <summary>"mailto:" and the address, when it is a plain one; empty (with a warning) otherwise.</summary>
    public static string MailLink(string address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return "";
        }

        if (!FeedbackAddress.IsPlain(address))
        {
            Debug.LogWarning($"The feedback address '{address}' is not a plain address (name@domain, without '?', '&' or headers); no mail is opened. Fix Feedback:Email in the settings.");
            return "";
        }

        return "mailto:" + address;
    }

    private static void OnLowMemory() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

    private IEnumerator FindBestHost()
    {
        var best = int.MaxValue;
        foreach (var host in hosts)
        {
            var ping = new PingRequest(host);
            var waited = 0f;
            while (!ping.isDone && waited < RequestTimeout)
            {
                yield return null;
                waited += Time.unscaledDeltaTime;
            }

            if (ping.isDone && ping.time < best)
            {
                best = ping.time;
                bestHost = host;
            }
        }

        Debug.Log(best == int.MaxValue
            ? "Internet check: no ping host answered; ping host " + bestHost + " is used"
            : "Internet check: ping host " + bestHost + " answers fastest");
    }

    private IEnumerator CheckInternetRoutine(Action<bool> action)
    {
        yield return new WaitForSecondsRealtime(CheckDelay);
        if (!HasInternet())
        {
            isConnected = false;
            action(false);
            yield break;
        }

        var ping = new PingRequest(bestHost);
        var elapsed = 0f;
        while (!ping.isDone && elapsed < RequestTimeout)
        {
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }

        Debug.Log("Internet check: ping of " + bestHost + (ping.isDone ? " is done in " + ping.time.ToString(CultureInfo.InvariantCulture) + " ms" : " is not done (" + ping.time.ToString(CultureInfo.InvariantCulture) + ")"));
        if (!ping.isDone)
        {
            isConnected = false;
            action(false);
            yield break;
        }

        isConnected = true;
        var plain = Page(0);
        var secure = Page(1);
        var time = Page(2);

        var first = new PageRequest(plain);
        yield return first.Wait(RequestTimeout);
        Debug.Log("Internet check 1, the plain page: " + first.bytes.ToString(CultureInfo.InvariantCulture) + " bytes");
        if (first.bytes >= 1)
        {
            action(true);
            yield break;
        }

        var second = new PageRequest(secure);
        yield return second.Wait(RequestTimeout);
        Debug.Log("Internet check 2, the encrypted page: " + second.bytes.ToString(CultureInfo.InvariantCulture) + " bytes");
        if (second.bytes >= 1)
        {
            action(true);
            yield break;
        }

        var third = new PageRequest(secure);
        yield return new WaitUntil(() => third.isDone);
        Debug.Log("Internet check 3, the encrypted page without a time limit: " + third.bytes.ToString(CultureInfo.InvariantCulture) + " bytes");
        if (third.bytes >= 1)
        {
            action(true);
            yield break;
        }

        var fourth = new PageRequest(time);
        yield return new WaitUntil(() => fourth.isDone);
        Debug.Log("Internet check 4, the time service: " + fourth.bytes.ToString(CultureInfo.InvariantCulture) + " bytes");
        action(fourth.bytes >= 1);
    }

    private string Page(int index) => index < checkPages.Length ? checkPages[index] : "";

    /// <summary>A ping in flight; a host that does not answer never becomes done.</summary>
    private sealed class PingRequest
    {
        public PingRequest(string host)
        {
            if (string.IsNullOrEmpty(host))
            {
                return;
            }

            GameEngine.Current.Services.Network.Ping(host, ms =>
            {
                if (ms >= 0)
                {
                    time = ms;
                    isDone = true;
                }
            });
        }

        public bool isDone { get; private set; }

        public int time { get; private set; } = -1;
    }

    /// <summary>A page request in flight; an address that is not configured completes at once with nothing.</summary>
    private sealed class PageRequest
    {
        public PageRequest(string url)
        {
            if (string.IsNullOrEmpty(url))
            {
                isDone = true;
                return;
            }

            GameEngine.Current.Services.Network.Get(url, (ok, body) =>
            {
                bytes = ok ? System.Text.Encoding.UTF8.GetByteCount(body) : 0;
                isDone = true;
            });
        }

        public bool isDone { get; private set; }

        public int bytes { get; private set; }

        /// <summary>Waits in scaled time until the request is done, the time is used up or something arrived.</summary>
        public IEnumerator Wait(float seconds)
        {
            var left = seconds;
            while (!isDone && left > 0f && bytes <= 1)
            {
                yield return null;
                left -= Time.deltaTime;
            }
        }
    }
}

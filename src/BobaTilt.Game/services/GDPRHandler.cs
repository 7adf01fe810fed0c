using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The consent step before advertising starts. The answer is kept in the standard additional-consent
/// form under <see cref="SavedKeys.AdditionalConsent"/>; consent is present when it lists the game's provider id.
/// </summary>
public sealed class GDPRHandler : MonoBehaviour
{
    public const string ProviderId = "2878";

    /// <summary>Version 1 of the additional-consent text: the consented provider ids after "1~".</summary>
    public const string Accepted = "1~" + ProviderId;
    public const string Declined = "1~";

    private const string NoConsent = "NO";

    private Action? _onAnswered;

    public static GDPRHandler Instance { get; set; } = null!;

    /// <summary>The consent service: the platform's, else the game's own dialog.</summary>
    public static IConsent? Cmp => GameEngine.Current.Services.Consent ?? ConsentDialog.Instance;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        Debug.Log("Consent: starting the consent step");
        if (IsCMP())
        {
            StartAds(true);
        }
        else
        {
            Request();
        }
    }

    public static bool IsCMP() => Lists(PlayerPrefs.GetString(SavedKeys.AdditionalConsent, NoConsent), ProviderId);

    /// <summary>
    /// Whether an additional-consent text ("1~id.id.id", later versions add "~..." parts) consents to
    /// <paramref name="providerId"/>: the id must be one of the listed ids, not merely inside a longer one.
    /// </summary>
    public static bool Lists(string consentText, string providerId)
    {
        ArgumentNullException.ThrowIfNull(consentText);
        var start = consentText.IndexOf('~', StringComparison.Ordinal);
        if (start < 1)
        {
            return false;
        }

        var end = consentText.IndexOf('~', start + 1);
        var ids = consentText[(start + 1)..(end < 0 ? consentText.Length : end)];
        return Array.IndexOf(ids.Split('.'), providerId) >= 0;
    }

    /// <summary>
    /// Asks the question again, from the settings: the game's own dialog comes whatever is stored, and the
    /// new answer reaches the advertising provider at once.
    /// </summary>
    public void AskAgain(Action? answered = null)
    {
        Debug.Log("Consent: asked again from the settings");
        var form = (IConsent?)ConsentDialog.Instance ?? Cmp;
        if (form is null)
        {
            Debug.LogWarning("Consent: there is no consent form to ask with; the stored answer stays.");
            return;
        }

        form.RequestConsent(true, () =>
        {
            AdMediationManager.Instance?.SetConsent(IsCMP());
            answered?.Invoke();
        });
    }

    /// <summary>An answer has been given, so advertisements may be requested (with or without consent).</summary>
    public static bool CanRequestAds() => PlayerPrefs.HasKey(SavedKeys.AdditionalConsent);

    public void CheckReloadCMP()
    {
        var cmp = IsCMP();
        Debug.Log("Consent: reload asked; can request ads: " + CanRequestAds() + ", consent present: " + cmp);
        if (!cmp)
        {
            Request();
        }
    }

    private void Request()
    {
        Debug.Log("Consent: requesting a fresh answer");
        if (Cmp is not { } cmp)
        {
            Debug.Log("Consent: no consent service; advertising starts without consent.");
            StartAds(false);
            return;
        }

        cmp.RequestConsent(false, _onAnswered ??= OnAnswered);
    }

    private void OnAnswered()
    {
        Debug.Log("Consent: the form answered without an error");

        // Read again: the form may just have stored an answer.
        StartAds(CanRequestAds() && IsCMP());
    }

    private static void StartAds(bool consent)
    {
        Debug.Log("Consent: advertising starts; consent present: " + consent);
        if (MasterControl.Instance is { } master)
        {
            master.adsController?.Init();
        }

        AdMediationManager.Instance?.SetConsent(consent);
    }
}

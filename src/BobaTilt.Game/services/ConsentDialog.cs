using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The game's own consent form: shown when no answer is stored yet, it stores the answer in the
/// additional-consent key and reports back.
/// </summary>
public sealed class ConsentDialog : MonoBehaviour, IConsent
{
    public GameObject? root;

    private Action? _done;
    private int _backFrame = -1;

    public static ConsentDialog? Instance { get; set; }

    public bool Showing => root is not null && root.activeSelf;

    /// <summary>Showing, or put aside by the back key in this frame: either way the back key is this dialog's.</summary>
    public bool TakesBack => Showing || _backFrame == Time.frameCount;

    protected override void Awake() => Instance ??= this;

    public void RequestConsent(bool force, Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!force && GDPRHandler.CanRequestAds())
        {
            done();
            return;
        }

        // Asked again while the question is already open (the settings over the first start): both hear the one answer.
        _done = _done is null ? done : _done + done;
        root?.SetActive(true);
    }

    public void Accept() => Answer(GDPRHandler.Accepted);

    public void Decline() => Answer(GDPRHandler.Declined);

    protected override void Update()
    {
        // The back key leaves the question open: the form comes again at the next start.
        if (Showing && BackKey.Take())
        {
            Debug.Log("Consent: the form was put aside without an answer.");
            _backFrame = Time.frameCount;
            root!.SetActive(false);
            Report();
        }
    }

    private void Answer(string text)
    {
        PlayerPrefs.SetString(SavedKeys.AdditionalConsent, text);
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        root?.SetActive(false);
        Report();
    }

    private void Report()
    {
        var done = _done;
        _done = null;
        done?.Invoke();
    }
}

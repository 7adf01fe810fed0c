using BobaTilt.Engine;
using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>
/// The phone popup: a QR picture of the pairing link, the address as text, the six-digit code, what to
/// do, and the link's state; its switch serves the page or stops it. Each opening draws a new code, and
/// closing it keeps a connected phone.
/// </summary>
public sealed class PhonePanel : Panel
{
    public const string WaitingId = "/Phone/Waiting";
    public const string ConnectedId = "/Phone/Connected";
    public const string DisconnectedId = "/Phone/Disconnected";
    public const string OffId = "/Phone/TurnOn";
    public const string FailedId = "/Phone/Failed";

    public Image? qrImage;
    public Label? addressText;
    public Label? codeText;
    public Label? stateText;

    /// <summary>Shown where the code would be while nothing is served.</summary>
    public GameObject? offNote;

    /// <summary>The QR picture, the address and the code: shown only while the page is served.</summary>
    public GameObject? pairing;
    public GameObject? onObj;
    public GameObject? offObj;
    public Color connectedColor = Color.FromBytes(0x2F, 0x7D, 0x62);
    public Color problemColor = Color.FromBytes(0xB8, 0x46, 0x0F);

    [NonCloned]
    private Texture2D? _qr;
    [NonCloned]
    private string _shownLink = "";
    [NonCloned]
    private string _shownCode = "";
    [NonCloned]
    private PhoneLinkState? _shownState;
    [NonCloned]
    private bool _failed;
    [NonCloned]
    private Action? _onLanguageChanged;

    public static PhonePanel Instance { get => GameEngine.Current.State.Get<PhonePanel>()!; set => GameEngine.Current.State.Set(value); }

    /// <summary>The platform's phone link, or null where there is none.</summary>
    public static IPhoneController? Link => GameEngine.HasCurrent ? GameEngine.Current.Services.Phone : null;

    /// <summary>Publishes the panel and keeps the phone's page in the player's language from now on, open or not.</summary>
    public override void PostInit()
    {
        Instance = this;
        GivePageItsTexts();
        GameEngine.Current.Localization.AddListener(_onLanguageChanged ??= GivePageItsTexts);
    }

    /// <summary>Opens the popup over the settings with a new code.</summary>
    public void SetUp()
    {
        _failed = false;
        Link?.NewCode();
        Show();
        Refresh();
    }

    /// <summary>The popup's switch: serve the page, or stop serving it (a connected phone is let go).</summary>
    public void Toggle()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        var link = Link;
        if (link is null)
        {
            _failed = true;
        }
        else if (link.Enabled)
        {
            link.SetEnabled(false);
            _failed = false;
        }
        else
        {
            link.NewCode();
            _failed = !link.SetEnabled(true);
        }

        Refresh();
    }

    public override void Close()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        base.Close();
    }

    protected override void Update()
    {
        var link = Link;
        var state = link?.State ?? PhoneLinkState.Off;
        if (state != _shownState || (link is not null && link.Enabled && !string.Equals(link.Code, _shownCode, StringComparison.Ordinal)))
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        Destroy(_qr);
        if (_onLanguageChanged is not null && GameEngine.HasCurrent)
        {
            GameEngine.Current.Localization.RemoveListener(_onLanguageChanged);
        }
    }

    /// <summary>The text id the state line shows for a state.</summary>
    public static string StateTextId(PhoneLinkState state, bool failed) => state switch
    {
        PhoneLinkState.Waiting => WaitingId,
        PhoneLinkState.Connected => ConnectedId,
        PhoneLinkState.Disconnected => DisconnectedId,
        _ => failed ? FailedId : OffId,
    };

    private void Refresh()
    {
        var link = Link;
        var state = link?.State ?? PhoneLinkState.Off;
        var on = link?.Enabled == true;
        _shownState = state;
        SavedSwitch.Show(onObj, offObj, on);
        pairing?.SetActive(on);
        offNote?.SetActive(!on);
        if (stateText is not null)
        {
            // While off, the note in the picture's place says it; the line itself only speaks up when starting failed.
            stateText.gameObject.SetActive(on || _failed);
            stateText.localizationId = StateTextId(state, _failed);
            stateText.color = state switch
            {
                PhoneLinkState.Connected => connectedColor,
                PhoneLinkState.Disconnected => problemColor,
                PhoneLinkState.Off when _failed => problemColor,
                _ => Palette.Ink,
            };
        }

        if (!on || link is null)
        {
            _shownLink = "";
            _shownCode = "";
            return;
        }

        if (addressText is not null)
        {
            addressText.text = link.Address;
        }

        _shownCode = link.Code;
        if (codeText is not null)
        {
            codeText.text = _shownCode;
        }

        if (link.PairingLink != _shownLink)
        {
            _shownLink = link.PairingLink;
            var next = QrArt.Draw(_shownLink);
            if (qrImage is not null)
            {
                qrImage.sprite = Sprite.Create(next, new Rect(0f, 0f, next.width, next.height), new System.Numerics.Vector2(0.5f, 0.5f));
            }

            Destroy(_qr);
            _qr = next;
        }
    }

    private void GivePageItsTexts()
    {
        var link = Link;
        if (link is null)
        {
            return;
        }

        var kit = GameEngine.Current.Localization;
        var language = Languages.Find(kit.CurrentLanguage);
        var texts = PageTextIds.ToDictionary(id => id, kit.GetText, StringComparer.Ordinal);
        link.SetPageTexts(language?.Tag ?? "en", language?.RightToLeft == true, texts);
    }

    /// <summary>The texts the phone's page shows, from the language files like every other text.</summary>
    public static readonly string[] PageTextIds =
    [
        "/PhonePage/Title", "/PhonePage/CodeLabel", "/PhonePage/Start", "/PhonePage/Hint", "/PhonePage/Connecting",
        "/PhonePage/Connected", "/PhonePage/Disconnected", "/PhonePage/Refused", "/PhonePage/NoSensor",
    ];
}

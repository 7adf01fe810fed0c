using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The advertising-consent handler: asks again when the stored consent does not allow advertising.</summary>
public sealed class GDPRHandler : MonoBehaviour
{
    public const string ConsentKey = "IABTCF_AddtlConsent";
    private const string NoConsent = "NO";

    public static GDPRHandler Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    public static bool AllowsAdvertising() => PlayerPrefs.GetString(ConsentKey, NoConsent) != NoConsent;

    public void CheckReloadCMP()
    {
        if (AllowsAdvertising())
        {
            return;
        }

        var consent = GameEngine.Current.Services.Consent;
        if (consent is null)
        {
            return;
        }

        consent.RequestConsent(true, static () => Debug.Log("Consent form closed."));
    }
}

using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>
/// The built-in rewarded advertisement: a full-screen card for one of the game's own drinks. It counts
/// 5 s down in real time (game time stands still behind it) before its close button works; closing
/// then earns the reward, the back key before then closes it without one.
/// </summary>
public sealed class PromotionCard : MonoBehaviour, IAdMediation, IAdImpressionSource
{
    public const float Countdown = 5f;
    public const string Network = "BobaTilt promotions";
    public const string AdUnit = "rewarded_drink_card";

    public GameObject? root;
    public Image? picture;
    public Label? drinkName;

    /// <summary>The drink's own line under its name.</summary>
    public Label? pitchText;

    /// <summary>The id of a drink's pitch: "/Promo/Pitch/" and the last part of its name's id.</summary>
    public static string PitchId(int drink) => "/Promo/Pitch/" + DrinkArt.DrinkNameId(drink)[(DrinkArt.DrinkNameId(drink).LastIndexOf('/') + 1)..];
    public Label? countdownText;
    public Button? closeButton;
    public float timeLeft;

    [NonCloned]
    private bool _paused;

    private Action<bool>? _closed;
    private int _nextDrink = -1;
    private int _backFrame = -1;

    public static PromotionCard? Instance { get => GameEngine.Current.State.Get<PromotionCard>(); set => GameEngine.Current.State.Set(value); }

    /// <summary>Raised when a card comes on screen.</summary>
    public event Action<AdImpression>? Impression;

    /// <summary>The drink the card shows; -1 before the first card.</summary>
    public int drink { get; private set; } = -1;

    public bool Showing => _closed is not null;

    /// <summary>Showing, or closed by the back key in this frame: either way the back key is the card's.</summary>
    public bool TakesBack => Showing || _backFrame == Time.frameCount;

    /// <summary>The game's own promotions are always at hand, one at a time.</summary>
    public bool IsRewardedReady => !Showing;

    protected override void Awake() => Instance ??= this;

    public void Initialize(Action<bool> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        ready(true);
    }

    public void SetPaused(bool paused) => _paused = paused;

    public void LoadRewarded()
    {
    }

    public void ShowRewarded(Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (Showing)
        {
            closed(false);
            return;
        }

        _closed = closed;
        _nextDrink = _nextDrink < 0 ? GameRandom.Range(0, DrinkArt.Count) : (_nextDrink + 1) % DrinkArt.Count;
        drink = _nextDrink;
        if (picture is not null)
        {
            picture.sprite = SceneSprites.Get(DrinkArt.PreviewName(drink));
        }

        if (drinkName is not null)
        {
            drinkName.localizationId = DrinkArt.DrinkNameId(drink);
            drinkName.text = GameEngine.Current.Localization.GetText(DrinkArt.DrinkNameId(drink));
        }

        if (pitchText is not null)
        {
            // Each drink is told in its own words: pearls are not in every cup.
            pitchText.localizationId = PitchId(drink);
            pitchText.text = GameEngine.Current.Localization.GetText(pitchText.localizationId);
        }

        timeLeft = Countdown;
        ShowTimeLeft();
        root?.SetActive(true);
        Impression?.Invoke(new AdImpression(Network, AdUnit, "drink_" + drink.ToString("000", CultureInfo.InvariantCulture), null));
    }

    /// <summary>The close button: it works once the countdown has run out, and then earns the reward.</summary>
    public void Close()
    {
        if (Showing && timeLeft <= 0f)
        {
            Finish(true);
        }
    }

    /// <summary>Closes the card now: with the reward after the countdown, without it before.</summary>
    public void CloseNow()
    {
        if (Showing)
        {
            Finish(timeLeft <= 0f);
        }
    }

    protected override void Update()
    {
        if (!Showing)
        {
            return;
        }

        if (BackKey.Take())
        {
            _backFrame = Time.frameCount;
            CloseNow();
            return;
        }

        // A card left running behind a minimised window is not watched: its countdown waits.
        if (timeLeft > 0f && !_paused)
        {
            timeLeft -= Time.unscaledDeltaTime;
            ShowTimeLeft();
        }
    }

    private void ShowTimeLeft()
    {
        var texts = GameEngine.Current.Localization;
        if (countdownText is not null)
        {
            countdownText.text = timeLeft > 0f
                ? string.Format(CultureInfo.InvariantCulture, texts.GetText("/Promo/RewardIn"), (int)MathF.Ceiling(timeLeft))
                : texts.GetText("/Promo/RewardReady");
        }

        // The close button comes once the countdown has run out; until then only the back key leaves.
        closeButton?.gameObject.SetActive(timeLeft <= 0f);
    }

    private void Finish(bool earned)
    {
        var closed = _closed!;
        _closed = null;
        root?.SetActive(false);
        Debug.Log(earned ? "The promotion was watched to the end; the reward is earned." : "The promotion was closed early; no reward.");
        closed(earned);
    }
}

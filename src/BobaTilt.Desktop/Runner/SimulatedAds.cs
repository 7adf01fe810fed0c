using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The advertisements of a scripted run: the game's real promotion card, with the script deciding
/// whether one is at hand (<c>ads fill|nofill</c>) and closing it (<c>ads close</c>: with the reward
/// once its 5 s countdown has run out, without it before; with no card on screen, the next one shown
/// closes at once).
/// </summary>
public sealed class SimulatedAds : IAdMediation, IAdImpressionSource
{
    private readonly ILogSink _log;
    private bool _closeNext;
    private PromotionCard? _subscribed;

    public SimulatedAds(ILogSink log)
    {
        _log = log;
    }

    public event Action<AdImpression>? Impression;

    /// <summary>Set by the script's <c>ads fill|nofill</c>; filled by default.</summary>
    public bool Fill { get; set; } = true;

    public bool Showing => Card is { Showing: true };

    public bool IsRewardedReady => Fill && Card is { IsRewardedReady: true };

    private static PromotionCard? Card => GameEngine.HasCurrent ? PromotionCard.Instance : null;

    public void Initialize(Action<bool> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        ready(true);
    }

    public void LoadRewarded()
    {
    }

    public void ShowRewarded(Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        var card = Card;
        if (card is null || !IsRewardedReady)
        {
            _log.Write(LogLevel.Info, "No advertisement is ready; it closes at once without a reward.");
            closed(false);
            return;
        }

        if (!ReferenceEquals(_subscribed, card))
        {
            card.Impression += OnImpression;
            _subscribed = card;
        }

        card.ShowRewarded(closed);
        _log.Write(LogLevel.Info, "The promotion card is shown; its close button works after the 5 s countdown.");
        if (_closeNext)
        {
            _closeNext = false;
            card.CloseNow();
        }
    }

    /// <summary>Closes the card on screen now, or else the next one shown.</summary>
    public void Close()
    {
        if (Card is { Showing: true } card)
        {
            card.CloseNow();
        }
        else
        {
            _closeNext = true;
        }
    }

    /// <summary>The game that showed it has gone.</summary>
    public void Abandon()
    {
        _closeNext = false;
        _subscribed = null;
    }

    private void OnImpression(AdImpression impression) => Impression?.Invoke(impression);
}

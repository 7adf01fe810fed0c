namespace BobaTilt.Game;

/// <summary>A mediation service that reports each advertisement impression.</summary>
public interface IAdImpressionSource
{
    event Action<AdImpression>? Impression;
}

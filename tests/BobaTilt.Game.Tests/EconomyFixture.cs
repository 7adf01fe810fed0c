using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>A game started to its home screen with an advertisement service that answers as told.</summary>
internal sealed class EconomyFixture
{
    public EconomyFixture(Action<IKeyValueStore>? seed = null, DateTime? now = null)
    {
        Host = new TestHost(seed);
        if (now is DateTime t)
        {
            Host.Clock.Now = t;
        }

        Host.Services.Ads = Ads;
        Host.StartToHome();
        Host.Frames(2);
    }

    public TestHost Host { get; }

    public ScriptedAds Ads { get; } = new();

    public IKeyValueStore Store => Host.Store;

    /// <summary>Runs a frame so that the advertisement's answer, posted to the next frame, arrives.</summary>
    public void AnswerAd() => Host.Frames(1);
}

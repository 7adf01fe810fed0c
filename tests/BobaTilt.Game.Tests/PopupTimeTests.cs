/*
 * Plays a level, opens the hint panel by either route, and checks that the countdown text freezes
 * until that panel is closed.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>A popup that stops the game stops the level's countdown, also when one popup opens another.</summary>
public sealed class PopupTimeTests
{
    private static OrderCard Card => GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void The_countdown_stands_still_behind_the_hint_bought_or_watched_for(int hints)
    {
        var host = Levels.Play(1, seed: s => s.SetInt("Hint", hints));
        host.Services.Ads = new ScriptedAds(rewarded: true);
        host.Run(3f);
        GameUI.Instance.Hint();
        // With hints in stock the hint panel opens directly; with none, a rewarded video in
        // between opens it, so one popup hands over to another.
        if (hints == 0)
        {
            Assert.True(OverHintPanel.Instance.gameObject.activeSelf);
            OverHintPanel.Instance.WatchAds();
            host.Frames(3);
        }

        Assert.True(HintPanel.Instance.gameObject.activeSelf);
        var shown = Card.countdownText!.text;
        // Six seconds of host time would change the text if the countdown ignored the time scale.
        host.Run(6f);
        Assert.Equal(shown, Card.countdownText.text);
        Assert.Equal(0f, Engine.Time.timeScale);

        HintPanel.Instance.Deactive();
        host.Run(2f);
        Assert.NotEqual(shown, Card.countdownText.text);
    }
}

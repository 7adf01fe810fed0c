using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class ControlsCardTests
{
    private static TestHost FreshStart(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed, controlsCard: true);
        host.StartToHome();
        host.Frames(2);
        return host;
    }

    private static bool CardOpen => ControlsPanel.Instance.gameObject.activeSelf;

    [Fact]
    public void A_fresh_profile_gets_the_card_once_on_the_home_screen_and_ok_puts_it_away_for_good()
    {
        var host = FreshStart();
        Assert.True(CardOpen);
        Assert.True(Home.Instance.gameObject.activeSelf);

        ControlsPanel.Instance.OnClickOk();
        host.Run(PanelAnimations.CloseLength + 0.1f);
        Assert.False(CardOpen);
        Assert.Equal(1, host.Store.GetInt(ControlsPanel.SeenKey, 0));

        Home.Instance.OnClickNormal();
        host.Run(1f);
        SelectDrinkPanel.Instance.ToHome();
        host.Run(2f);
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.False(CardOpen);
    }

    [Fact]
    public void A_profile_that_has_seen_the_card_starts_without_it()
    {
        FreshStart(s => s.SetInt(ControlsPanel.SeenKey, 1));
        Assert.False(CardOpen);
    }

    [Fact]
    public void The_card_waits_for_the_consent_question_to_be_answered()
    {
        var host = new TestHost(controlsCard: true);
        host.RunUntil(() => ConsentDialog.Instance is not null, 5f);
        ConsentDialog.Instance!.RequestConsent(true, () => { });
        host.StartToHome();
        host.Frames(2);
        Assert.False(CardOpen);

        ConsentDialog.Instance.Accept();
        host.Frames(2);
        Assert.True(CardOpen);
    }

    [Fact]
    public void F1_opens_the_card_on_the_cup_and_f1_or_back_closes_it()
    {
        var host = new TestHost();
        host.StartToHome();
        Controller.Instance.PlayChallenge(1, GameMode.Mode0, false);
        host.Frames(2);

        host.PressKey(KeyCode.F1);
        Assert.True(CardOpen);
        host.PressKey(KeyCode.F1);
        host.Run(PanelAnimations.CloseLength + 0.1f);
        Assert.False(CardOpen);

        host.PressKey(KeyCode.F1);
        host.Run(1.1f);
        host.PressBack();
        host.Run(PanelAnimations.CloseLength + 0.1f);
        Assert.False(CardOpen);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_settings_panel_shows_the_card_again_and_closing_it_leads_back_to_the_settings()
    {
        var host = FreshStart(s => s.SetInt(ControlsPanel.SeenKey, 1));
        Home.Instance.OnClickSetting();
        Home.Instance.settingContent!.GetComponent<SettingContent>()!.OnClickMoreSettings();
        host.Frames(1);

        SettingPanel.Instance.OpenControls();
        Assert.True(CardOpen);
        ControlsPanel.Instance.OnClickOk();
        host.Run(PanelAnimations.CloseLength + 0.1f);
        Assert.False(CardOpen);
        Assert.True(SettingPanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void Resetting_the_progress_keeps_the_card_seen()
    {
        var host = FreshStart(s =>
        {
            s.SetInt(ControlsPanel.SeenKey, 1);
            s.SetInt("TotalUnlockedLevel_" + GameMode.Mode0, 5);
        });
        Home.Instance.OnClickSetting();
        Home.Instance.settingContent!.GetComponent<SettingContent>()!.OnClickResetProgress();
        MessagePanel.Instance.Confirm();
        host.Run(2f);

        Assert.Equal(1, host.Store.GetInt(ControlsPanel.SeenKey, 0));
        Assert.False(CardOpen);
    }

    [Fact]
    public void The_card_names_the_keys_that_tilt_tip_shake_go_back_and_show_it()
    {
        FreshStart();
        var legends = ControlsPanel.Instance.GetComponentsInChildren<Label>(true).Select(l => l.text).ToList();

        foreach (var key in new[] { "A", "D", "W", "S", "Space", "Esc", "M", "F11", "F1" })
        {
            Assert.Contains(key, legends);
        }

        Assert.Equal(ControlsScene.Rows.Count, ControlsPanel.Instance.GetComponentsInChildren<Label>(true).Count(l => l.localizationId?.StartsWith("/Controls/", StringComparison.Ordinal) == true && l.gameObject.name == "Action"));
    }
}

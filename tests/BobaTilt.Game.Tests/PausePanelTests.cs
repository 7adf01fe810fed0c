/*
 * Checks the pause panel on a started test host: the time scale, the stored sound, music and
 * vibration switches, the language flag, and the buttons that leave for the shop or the level
 * select. Most tests begin with Paused, which seeds the saved values, starts to the home screen
 * and opens the panel. They then call the panel's own methods in place of button presses and read
 * the result from PlayerPrefs, from the active flags of paired objects or from the log. The panels
 * are static instances, so a host has to be started before one is touched.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class PausePanelTests
{
    /// <summary>
    /// The seed goes into the host's constructor, so the saved values are in place before the start
    /// and before SetUp shows the switches.
    /// </summary>
    private static TestHost Paused(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        PausePanel.Instance.SetUp();
        host.Frames(1);
        return host;
    }

    [Fact]
    public void Pausing_stops_time_and_resuming_starts_it_again_after_the_card_closes()
    {
        var host = Paused();
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.True(PausePanel.Instance.gameObject.activeSelf);

        PausePanel.Instance.Resume();
        // Time runs again as soon as Resume returns, while the card is still closing; the panel
        // goes inactive within the 0.3 seconds that follow.
        Assert.Equal(1f, Engine.Time.timeScale);
        host.Run(0.3f);
        Assert.False(PausePanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_sound_switch_writes_SoundOn_stops_the_effects_and_shows_its_state()
    {
        Paused();
        var pause = PausePanel.Instance;
        Assert.True(pause.unmuteObj!.activeSelf);

        pause.Sound();
        // The fallback is the opposite of the expected value, here and after the second press, so
        // a key that was not written fails the test.
        Assert.Equal(0, PlayerPrefs.GetInt("SoundOn", 1));
        Assert.False(pause.unmuteObj.activeSelf);
        Assert.True(pause.muteObj!.activeSelf);

        pause.Sound();
        Assert.Equal(1, PlayerPrefs.GetInt("SoundOn", 0));
        Assert.True(pause.unmuteObj.activeSelf);
        Assert.False(pause.muteObj.activeSelf);
    }

    [Fact]
    public void The_music_switch_writes_MusicOn_and_pauses_then_continues_the_music()
    {
        var host = Paused();
        var music = SoundManager.Instance.musicPlayer!;
        // At 8000 samples a second this is 20 seconds of silence, so isPlaying cannot turn false
        // because the clip ran out.
        music.clip = AudioClip.Create("menu", new float[8000 * 20], 1, 8000);
        music.volume = 1f;
        music.Play();

        PausePanel.Instance.Music();
        Assert.Equal(0, PlayerPrefs.GetInt("MusicOn", 1));
        Assert.False(music.isPlaying);
        Assert.True(PausePanel.Instance.muteMusicObj!.activeSelf);
        Assert.True(host.Log.Contains("Settings: the music switch is pressed"));

        PausePanel.Instance.Music();
        Assert.Equal(1, PlayerPrefs.GetInt("MusicOn", 0));
        Assert.True(music.isPlaying);
        Assert.True(PausePanel.Instance.unmuteMusicObj!.activeSelf);
    }

    /// <summary>
    /// Only a stored 1 counts as on: 5 is treated as off, so the press writes 1 and shows the on
    /// object.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(5, 1, true)]
    public void The_vibration_switch_turns_a_stored_1_into_0_and_anything_else_into_1(int stored, int written, bool shownOn)
    {
        Paused(s => s.SetInt("Vibration", stored));
        PausePanel.Instance.Vibration();
        // The fallback of -1 matches neither possible result, so a missing key cannot pass as a
        // written 0 or 1.
        Assert.Equal(written, PlayerPrefs.GetInt("Vibration", -1));
        Assert.Equal(shownOn, PausePanel.Instance.vibrationObj!.activeSelf);
        Assert.Equal(!shownOn, PausePanel.Instance.unVibrationObj!.activeSelf);
    }

    [Fact]
    public void Opening_the_pause_shows_the_saved_switches()
    {
        Paused(s =>
        {
            s.SetInt("SoundOn", 0);
            // A stored 2 also shows the muted object, so the music switch reads as on only for 1.
            s.SetInt("MusicOn", 2);
            s.SetInt("Vibration", 1);
        });
        var pause = PausePanel.Instance;
        Assert.True(pause.muteObj!.activeSelf);
        Assert.True(pause.muteMusicObj!.activeSelf);
        Assert.True(pause.vibrationObj!.activeSelf);
    }

    [Theory]
    [InlineData("ita", 6)]
    [InlineData("en", 0)]
    [InlineData("xx", 0)]
    public void The_flag_follows_the_saved_language(string code, int flag)
    {
        Paused(s =>
        {
            s.SetInt("FirstLang", 1);
            s.SetString("Language", code);
        });
        // The language codes and the flag sprites share an index: "ita" is key 6 and takes sprite
        // 6, while the unknown "xx" falls back to sprite 0, the one for "en".
        Assert.Equal("ita", PausePanel.Instance.keys[6]);
        Assert.Same(PausePanel.Instance.flagSprites[flag], PausePanel.Instance.flagImg!.sprite);
    }

    [Fact]
    public void The_shop_button_closes_the_pause_and_opens_the_shop_with_time_running()
    {
        var host = Paused();
        PausePanel.Instance.GoToShop();
        host.Run(0.4f);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.False(PausePanel.Instance.gameObject.activeSelf);
        Assert.True(CoinShopPanel.Instance.gameObject.activeSelf);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
    }

    /// <summary>A level won (a skip by video) and left for the shop from the pause panel before its result shows: nothing starts on the hidden HUD.</summary>
    [Fact]
    public void The_shop_from_the_pause_panel_while_a_win_is_pending_shows_no_result_and_warns_of_nothing()
    {
        // Paused stops at the home screen, and this case needs a running level, so the host is
        // built by hand.
        var host = new TestHost();
        host.StartToHome();
        Controller.Instance.PlayChallenge(1, GameMode.Mode0, false);
        host.Run(1f);
        // No frame runs between the win and the pause, so the result is still pending when the
        // panel opens.
        GameController.Instance.FinishLevel();
        PausePanel.Instance.SetUp();
        host.Frames(1);

        PausePanel.Instance.GoToShop();
        // Three seconds with time running again give a result that was still scheduled the chance
        // to appear.
        host.Run(3f);

        Assert.True(CoinShopPanel.Instance.gameObject.activeSelf);
        Assert.False(ResultPanel.Instance.gameObject.activeSelf);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("Coroutine", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_button_in_a_normal_level_opens_the_level_select()
    {
        var host = Paused();
        // The level button goes by the current mode, which is set by hand because no level has
        // been started here.
        GameController.Instance.currentMode = GameMode.Mode0;
        PausePanel.Instance.SelectLevel();
        host.Run(0.4f);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.True(SelectLevelPanel.Instance.gameObject.activeSelf);
        Assert.Equal(GameMode.Mode0, SelectLevelPanel.Instance.mode);
    }
}

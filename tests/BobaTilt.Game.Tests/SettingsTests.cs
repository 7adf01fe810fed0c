/*
 * Runs a started test host and presses the controls of the home sheet, the settings panel and the
 * pause panel, then checks the saved preferences, the scene objects and what the host recorded:
 * vibrations, opened links, resolution requests and log lines. Every test starts through AtHome,
 * which seeds the store before the game starts; screens are then reached through their static
 * Instance, so nothing may be touched before that call. Open gives the three switch screens one
 * shape, so that one theory body serves them all. Frames and Run move the game on, and a result
 * that takes time is asserted only after them.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The sound, music and vibration switches on the home sheet, the settings panel and the pause panel, and the rest of the settings panel.</summary>
public sealed class SettingsTests
{
    /// <summary>One of the three screens with the switches, opened, with its switch buttons and looks.</summary>
    private sealed record SwitchScreen(Action Sound, Action Music, Action Vibration, Func<GameObject?> MusicOn, Func<GameObject?> MusicOff, Func<GameObject?> SoundOn);

    /// <summary>
    /// Needs a host already started by AtHome, since the screens come from Instance. The home sheet
    /// is opened through its button handler, while the two panels are filled by calling SetUp
    /// directly. An unknown name does not fail: it falls through to the pause panel.
    /// </summary>
    private static SwitchScreen Open(string screen)
    {
        switch (screen)
        {
            case "home":
                Home.Instance.OnClickSetting();
                var sheet = Home.Instance.settingContent!.GetComponent<SettingContent>()!;
                // The looks are passed as functions that read the field at each call, so a test
                // sees the object the screen holds at that moment and not the one it held when it
                // was opened.
                return new(sheet.Sound, sheet.Music, sheet.Vibration, () => sheet.unmuteMusicObj, () => sheet.muteMusicObj, () => sheet.unmuteObj);
            case "settings":
                var panel = SettingPanel.Instance;
                panel.SetUp();
                return new(panel.Sound, panel.Music, panel.Vibration, () => panel.unmuteMusicObj, () => panel.muteMusicObj, () => panel.unmuteObj);
            default:
                var pause = PausePanel.Instance;
                pause.SetUp();
                return new(pause.Sound, pause.Music, pause.Vibration, () => pause.unmuteMusicObj, () => pause.muteMusicObj, () => pause.unmuteObj);
        }
    }

    /// <summary>
    /// The store is filled before StartToHome, so the game finds the values while it starts.
    /// FirstLang is written first and the test's seed after it, which lets a test override that
    /// value too.
    /// </summary>
    private static TestHost AtHome(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(s =>
        {
            s.SetInt(SavedKeys.FirstLang, 1);
            seed?.Invoke(s);
        });
        host.StartToHome();
        return host;
    }

    /// <summary>
    /// Silent samples are enough, because the tests look at whether a player runs and not at what
    /// is heard. The length follows from the sample rate: Clip(5f) makes 40,000 samples at 8000 a
    /// second.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("clip", new float[(int)(8000 * seconds)], 1, 8000);

    /// <summary>
    /// These names must match the cases in Open. A misspelt one would run the pause panel a second
    /// time instead of failing.
    /// </summary>
    public static TheoryData<string> Screens => ["home", "settings", "pause"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Switching_effects_off_stops_the_pouring_sound_and_on_again_shows_it_on(string screen)
    {
        var host = AtHome();
        var sound = SoundManager.Instance;
        var ui = Open(screen);
        host.Frames(1);
        // The clip lasts five seconds and no frame runs before the press, so silence afterwards
        // can only come from the switch and not from the clip reaching its end.
        sound.PlayDrinkSFX(Clip(5f), 1f);
        Assert.True(sound.drinkPlayer!.isPlaying);

        ui.Sound();
        Assert.False(sound.drinkPlayer.isPlaying);
        // The fallback is the opposite of the expected value, here and in the other preference
        // checks, so a key that was never written fails the test instead of passing by default.
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.SoundOn, 1));
        Assert.False(ui.SoundOn()!.activeSelf);

        ui.Sound();
        Assert.Equal(1, PlayerPrefs.GetInt(SavedKeys.SoundOn, 0));
        Assert.True(ui.SoundOn()!.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Music_saved_off_shows_off_and_switching_it_on_while_it_plays_sets_half_volume(string screen)
    {
        var host = AtHome(s => s.SetInt(SavedKeys.MusicOn, 0));
        var music = SoundManager.Instance.musicPlayer!;
        var ui = Open(screen);
        host.Frames(1);
        Assert.True(ui.MusicOff()!.activeSelf);
        Assert.False(ui.MusicOn()!.activeSelf);

        // The saved setting is off, so the test starts the player by hand at full volume. The
        // press then meets music that is already running, and 0.5 can only have been set by the
        // switch.
        music.clip = Clip(20f);
        music.volume = 1f;
        music.Play();
        ui.Music();
        Assert.Equal(0.5f, music.volume);
        Assert.True(music.isPlaying);
        Assert.Equal(1, PlayerPrefs.GetInt(SavedKeys.MusicOn, 0));
        Assert.True(ui.MusicOn()!.activeSelf);

        ui.Music();
        Assert.False(music.isPlaying);
        Assert.True(host.Log.Contains("Settings: the music switch is pressed"));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_vibration_switch_decides_whether_the_controller_rumbles(string screen)
    {
        var host = AtHome();
        var ui = Open(screen);
        // This pulse goes out while the switch is still on. After the press both forms of Vibrate
        // are tried, the single length and the pattern, so a recorded list of just 10 proves that
        // both obey the setting.
        Vibration.Vibrate(10);
        ui.Vibration();
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.Vibration, 1));
        Vibration.Vibrate(10);
        Vibration.Vibrate([5, 5], -1);
        Assert.Equal([10L], host.Vibrator.Vibrations);
        Assert.True(host.Log.Contains("Settings: the vibration switch is pressed"));
    }

    [Fact]
    public void The_home_sheet_dims_the_home_screen_and_a_tap_beside_it_closes_it()
    {
        var host = AtHome();
        Home.Instance.OnClickSetting();
        var root = Home.Instance.settingContent!;
        var dim = root.GetComponent<Image>()!;
        // The dimmed image must catch taps, because it shares its object with the button that
        // closes the sheet. The button's first binding has to point at the SettingContent on that
        // same object.
        Assert.True(dim.raycastTarget);
        Assert.True(dim.color.a > 0.2f);
        Assert.Equal(root.GetComponent<SettingContent>(), root.GetComponent<Button>()!.onClick.bindings[0].target);

        root.GetComponent<Button>()!.onClick.Invoke();
        // Runs a tenth of a second beyond SheetLength, so the sheet has finished closing before
        // its object is expected to be inactive.
        host.Run(HomeScene.SheetLength + 0.1f);
        Assert.False(root.activeSelf);
    }

    [Fact]
    public void The_sheet_leads_to_the_settings_panel_which_leads_back_home()
    {
        var host = AtHome();
        Home.Instance.OnClickSetting();
        Home.Instance.settingContent!.GetComponent<SettingContent>()!.OnClickMoreSettings();
        host.Frames(1);
        Assert.True(SettingPanel.Instance.gameObject.activeSelf);
        Assert.False(Home.Instance.gameObject.activeSelf);

        SettingPanel.Instance.OpenLanguages();
        Assert.True(LanguagePanel.Instance.gameObject.activeSelf);
        LanguagePanel.Instance.Close();

        host.Run(1.1f);
        // Keys are held as one bit each in a 64-bit mask. Escape is down for a single frame and
        // then cleared, so the game sees one press and not a key that stays held.
        host.Input.Frame.keys = 1UL << (int)KeyCode.Escape;
        host.Frames(1);
        host.Input.Frame.keys = 0UL;
        host.Run(0.5f);
        Assert.False(SettingPanel.Instance.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void A_saved_vi_shows_VI_and_the_vietnamese_flag_on_both_panels_and_follows_a_switch()
    {
        AtHome(s => s.SetString(SavedKeys.Language, "vi"));
        var panel = SettingPanel.Instance;
        panel.SetUp();
        Assert.Equal("VI", panel.langText!.text);
        // Assert.Same compares the sprite objects themselves, so both images must use the very
        // entry of flagSprites: index 2 for "vi" and, after the switch, index 7 for "jp".
        Assert.Same(panel.flagSprites[2], panel.flagImg!.sprite);
        Assert.Same(panel.flagSprites[2], panel.flagPauseImg!.sprite);
        Assert.Equal("Phiên bản 1.0.0", panel.version!.text);

        // Japanese is named by its language's code, not its country's.
        LanguagePanel.Instance.Select("jp");
        // SetUp is not called again after Select, so the code, the flag and the version line must
        // all be refreshed by the language change itself.
        Assert.Equal("JA", panel.langText.text);
        Assert.Same(panel.flagSprites[7], panel.flagImg.sprite);
        Assert.Equal("バージョン 1.0.0", panel.version.text);
    }

    /// <summary>
    /// The saved codes are not simply put in capitals: that would show "GM", "KR", "IN" and "ITA".
    /// Only "en" would come out right that way, so the other rows prove that a mapping is used.
    /// </summary>
    [Theory]
    [InlineData("gm", "DE")]
    [InlineData("kr", "KO")]
    [InlineData("in", "HI")]
    [InlineData("ita", "IT")]
    [InlineData("en", "EN")]
    public void The_language_row_names_each_language_by_its_standard_code(string saved, string shown)
    {
        AtHome(s => s.SetString(SavedKeys.Language, saved));
        SettingPanel.Instance.SetUp();
        Assert.Equal(shown, SettingPanel.Instance.langText!.text);
    }

    [Fact]
    public void In_arabic_the_settings_rows_read_from_the_right()
    {
        var host = AtHome();
        var panel = SettingPanel.Instance;
        var card = panel.transform.Find("Card")!;
        // Looks the object up and reads its position at every call, so the same helper gives the
        // place before and after the language change.
        float X(string name) => ((RectTransform)card.Find(name)!).anchoredPosition.X;
        var icon = X("SoundIcon");
        var toggle = X("SoundSwitch");
        Assert.True(icon < toggle);

        LanguagePanel.Instance.Select("ar");
        panel.SetUp();
        host.Frames(2);

        // Mirroring turns the sign of the position and keeps the distance: an icon at -300 would
        // move to 300. The comparison allows for rounding at three decimals.
        Assert.Equal(-icon, X("SoundIcon"), 3);
        Assert.Equal(-toggle, X("SoundSwitch"), 3);
        Assert.Equal(TextAnchor.MiddleRight, card.Find("SoundLabel")!.GetComponent<Label>()!.alignment);
        var flag = (RectTransform)card.Find("LanguageRow")!.Find("Flag")!;
        Assert.True(flag.anchoredPosition.X < 0f);

        // Every row laid across the card reads from the right too: its icon stands at the right end.
        foreach (var row in card.GetComponentsInChildren<RectTransform>(true).Where(r => r.name.EndsWith("Row", StringComparison.Ordinal) && r.parent == card))
        {
            // Only direct children of the row whose names end in "Icon" are looked at, so a row
            // without one passes. The rows themselves are limited to direct children of the card.
            var icons = Enumerable.Range(0, row.childCount).Select(row.GetChild).OfType<RectTransform>().Where(c => c.name.EndsWith("Icon", StringComparison.Ordinal)).ToList();
            Assert.All(icons, c => Assert.True(c.anchoredPosition.X > 0f, $"{row.name}/{c.name} at {c.anchoredPosition.X}"));
        }

        // Going back to a left-to-right language must restore the first position, which shows that
        // the mirroring is undone and does not pile up.
        LanguagePanel.Instance.Select("en");
        host.Frames(1);
        Assert.Equal(icon, X("SoundIcon"), 3);
    }

    /// <summary>
    /// The odd height is deliberate in its effect: 1921 / 2 gives 960, and doubling that gives
    /// 1920, so only a remembered size restores 1921. In the second row the request must be 800 by
    /// 500, half the window, and not 281 by 500, half the play area. The zeros in the third row
    /// mean that no window size is set, and 720 by 1280 is halved to 360 by 640.
    /// </summary>
    [Theory]
    [InlineData(1080, 1921, 1080, 1921)]
    [InlineData(1600, 1000, 562, 1000)]
    [InlineData(720, 1280, 0, 0)]
    public void Two_uses_of_the_low_resolution_toggle_restore_the_window_s_own_size(int windowWidth, int windowHeight, int playWidth, int playHeight)
    {
        var host = AtHome(s => s.SetInt(SavedKeys.LowSettings, 1));
        // The store was seeded with 1, so reading 0 here shows that starting the game clears the
        // low setting. The first toggle below therefore switches it on.
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.LowSettings, 1));

        // A wide window holds a narrower play area beside the art; without a window the play area is the surface.
        if (playWidth > 0)
        {
            (host.Engine.WindowWidth, host.Engine.WindowHeight) = (windowWidth, windowHeight);
            (host.Engine.ScreenWidth, host.Engine.ScreenHeight) = (playWidth, playHeight);
        }
        else
        {
            (host.Engine.ScreenWidth, host.Engine.ScreenHeight) = (windowWidth, windowHeight);
        }

        var panel = SettingPanel.Instance;
        var changes = 0;
        // The listener is a static member, so it is set on the type and not on the panel. It must
        // be called once for each toggle, which makes two.
        SettingPanel.onChangedListener = () => changes++;

        // The result is the reverse of isLowSettings: false when the low resolution has just been
        // switched on, true when the full size is back.
        Assert.False(panel.LowSettingsToggle());
        Assert.Equal(new ScreenResolution(windowWidth / 2, windowHeight / 2, true, 60), host.Engine.RequestedResolution);
        Assert.True(panel.isLowSettings);
        Assert.True(panel.lowOnObj!.activeSelf);

        Assert.True(panel.LowSettingsToggle());
        Assert.Equal(new ScreenResolution(windowWidth, windowHeight, true, 60), host.Engine.RequestedResolution);
        Assert.False(panel.isLowSettings);
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.LowSettings, 1));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Rating_feedback_and_the_studio_page_open_their_links()
    {
        var host = AtHome();
        host.Services.Addresses = new ServiceAddresses
        {
            StorePageUrl = "http://127.0.0.1:9/store?id=",
            FeedbackEmail = "help@bobatilt.example",
            SocialPageUrl = "http://127.0.0.1:9/page",
            SocialAppLink = "http://127.0.0.1:9/app-page",
            SocialAppPackage = "org.example.Social",
        };
        var panel = SettingPanel.Instance;
        panel.SetUp();

        panel.RateNow();
        panel.Feedback();
        panel.Fanpage();
        // Installing the package between the two calls is what changes the outcome: the same
        // Fanpage call opens the web page first and the app link afterwards.
        host.Packages.Installed.Add("org.example.Social");
        panel.Fanpage();

        // The list is compared in order, one link per press. The store address gets the game's id
        // appended, and the space in the mail's subject is escaped as %20.
        Assert.Equal(
            [
                "http://127.0.0.1:9/store?id=com.bobatilt.game",
                "mailto:help@bobatilt.example?subject=Feedback_Boba%20Tilt_Version1.0.0&body=",
                "http://127.0.0.1:9/page",
                "http://127.0.0.1:9/app-page",
            ],
            host.Urls.Opened);
        Assert.True(MessagePanel.Instance.gameObject.activeSelf);
        Assert.Equal(GameEngine.Current.Localization.GetText("/FeedbackPanel/FeedbackSuccess"), MessagePanel.Instance.messageText!.text);

        // The message shows over the settings panel that asked for it: the middle of the screen is the message's.
        host.Run(1f);
        var top = GameEngine.Current.UI.Raycast(new System.Numerics.Vector2(540f, 960f));
        Assert.NotNull(top);
        Assert.NotNull(top.GetComponentInParent<MessagePanel>());
        Assert.True(host.Log.Contains("Settings: opening the studio's page"));
    }

    /// <summary>
    /// The first two rows show that dots, a plus sign and a subdomain are allowed. The others must
    /// be refused: "?", "&amp;", a line break or a comma could add fields or recipients to the mail
    /// link, a leading "mailto:" would double the scheme, and a space or a domain without a dot is
    /// not a plain address either.
    /// </summary>
    [Theory]
    [InlineData("help@bobatilt.example", true)]
    [InlineData("first.last+tea@mail.bobatilt.example", true)]
    [InlineData("help@bobatilt.example?cc=someone@else.example", false)]
    [InlineData("help@bobatilt.example&bcc=someone@else.example", false)]
    [InlineData("help@bobatilt.example\r\nBcc: someone@else.example", false)]
    [InlineData("mailto:help@bobatilt.example", false)]
    [InlineData("help@bobatilt.example,someone@else.example", false)]
    [InlineData("help me@bobatilt.example", false)]
    [InlineData("help@localhost", false)]
    public void Only_a_plain_feedback_address_opens_a_mail(string address, bool opens)
    {
        var host = AtHome();
        host.Services.Addresses = new ServiceAddresses { FeedbackEmail = address };
        SettingPanel.Instance.SetUp();
        SettingPanel.Instance.Feedback();

        if (opens)
        {
            Assert.Equal(["mailto:" + address + "?subject=Feedback_Boba%20Tilt_Version1.0.0&body="], host.Urls.Opened);
        }
        else
        {
            // A refused address must leave a trace: nothing is opened, and a warning, not just any
            // log line, tells why.
            Assert.Empty(host.Urls.Opened);
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is not a plain address", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The host's Addresses are left as they come. Pressing either button must then neither throw
    /// nor open an incomplete link, only write to the log.
    /// </summary>
    [Fact]
    public void Links_that_are_not_configured_open_nothing_and_say_so()
    {
        var host = AtHome();
        SettingPanel.Instance.RateNow();
        SettingPanel.Instance.Fanpage();
        Assert.Empty(host.Urls.Opened);
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("No address is configured", StringComparison.Ordinal));
    }
}

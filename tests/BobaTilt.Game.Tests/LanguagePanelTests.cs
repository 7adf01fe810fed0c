/*
 * Checks how a language choice passes between the saved Language and FirstLang keys, the engine's
 * Localization, and the texts and colours on screen. Start seeds the store, listens for switches
 * and brings the game to the home screen. The tests then call SetUp or Select on LanguagePanel and
 * read the outcome from the store, the screens and the rows. Those that count clicks stop the
 * effects player first, so that earlier sounds are left out.
 */
using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game.Sounds;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class LanguagePanelTests
{
    // The scene's colours for the rows (deeper than the panel's defaults, so that they read on the card).
    private static Color Grey => Palette.Muted;

    private static Color Orange => Palette.Picked;

    /// <summary>
    /// The seed fills the store before the game starts, which decides whether a test sees a first
    /// or a later start. With no switches list, nothing is recorded.
    /// </summary>
    private static TestHost Start(Action<IKeyValueStore>? seed, List<(string Language, int FirstLang, string Kit)>? switches = null)
    {
        var host = new TestHost(seed);
        // Reads the store at the moment of the switch, so each entry shows what was already saved
        // by then; "?" and -1 mark a missing key. It is added before StartToHome to catch switches
        // made during the start.
        host.Engine.Localization.AddListener(() => switches?.Add((host.Store.GetString("Language", "?"), host.Store.GetInt("FirstLang", -1), host.Engine.Localization.CurrentLanguage)));
        host.StartToHome();
        return host;
    }

    /// <summary>
    /// Counts only voices still active, so it must be read before the click has played out.
    /// </summary>
    private static int Clicks(TestHost host) =>
        host.Engine.Audio.ActiveVoices.Count(v => ReferenceEquals(v.Source, SoundManager.Instance.sfxPlayer) && v.ClipName == SoundBank.NameOf(SFX.clickSFX));

    [Fact]
    public void A_first_start_saves_english_before_it_switches_whatever_the_device_speaks()
    {
        var culture = CultureInfo.CurrentUICulture;
        // A device language other than English shows whether the first start follows the device.
        CultureInfo.CurrentUICulture = new CultureInfo("fr-FR");
        try
        {
            var switches = new List<(string, int, string)>();
            Start(null, switches);
            // Saving after the switch would leave "?" or -1 in this first entry.
            Assert.Equal(("en", 1, "en"), switches[0]);
            Assert.Equal("Level 1", Home.Instance.levelText!.text);
            Assert.True(Home.Instance.gameObject.activeSelf);
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests do not run under the
            // French culture.
            CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void A_later_start_in_vi_switches_the_kit_and_the_panel_marks_vietnamese_alone()
    {
        var switches = new List<(string, int, string)>();
        var host = Start(
            s =>
            {
                s.SetInt("FirstLang", 1);
                s.SetString("Language", "vi");
            },
            switches);
        Assert.Equal("vi", host.Engine.Localization.CurrentLanguage);
        Assert.Contains(("vi", 1, "vi"), switches);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Info && l.Message == "Language: vi");
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Màn 1", Home.Instance.levelText!.text);

        var panel = LanguagePanel.Instance;
        panel.SetUp(false);
        Assert.Equal(14, panel.texts.Length);
        for (var i = 0; i < panel.texts.Length; i++)
        {
            // Vietnamese is the row at index 2; the other thirteen must stay grey.
            Assert.Equal(i == 2 ? Orange : Grey, panel.texts[i]!.color);
        }
    }

    [Fact]
    public void A_deleted_Language_with_FirstLang_kept_reads_as_english_and_writes_nothing()
    {
        var host = Start(s => s.SetInt("FirstLang", 1));
        Assert.Equal("en", host.Engine.Localization.CurrentLanguage);
        // English here is only a fallback while reading: the start must not store it.
        Assert.False(host.Store.HasKey("Language"));

        LanguagePanel.Instance.SetUp(false);
        Assert.Equal(Orange, LanguagePanel.Instance.dict["en"].color);
    }

    [Fact]
    public void The_rows_carry_the_fixed_names_in_every_language()
    {
        Start(s => s.SetInt("FirstLang", 1));
        var panel = LanguagePanel.Instance;
        panel.Select("ar");
        Assert.Equal(Languages.All.Select(l => l.DisplayName), panel.texts.Select(t => t!.text));
        // Literal names are needed as well, since the comparison above would still pass if the
        // list and the rows changed together.
        Assert.Equal("Espano", panel.dict["es"].text);
        Assert.Equal("Turkey", panel.dict["tr"].text);
        Assert.Equal("Portugal", panel.dict["pt"].text);
    }

    [Fact]
    public void Choosing_a_language_saves_it_switches_every_screen_and_keeps_the_panel_open()
    {
        var host = Start(s => s.SetInt("FirstLang", 1));
        var panel = LanguagePanel.Instance;
        panel.SetUp(false);
        host.Frames(1);

        panel.Select("ru");
        Assert.Equal("ru", host.Store.GetString("Language"));
        Assert.Equal("Уровень 1", Home.Instance.levelText!.text);
        // Index 9 is the flag for "ru"; the pause panel must follow the switch although this test
        // never opens it.
        Assert.Same(PausePanel.Instance.flagSprites[9], PausePanel.Instance.flagImg!.sprite);
        Assert.Equal(Orange, panel.dict["ru"].color);
        Assert.Equal(Grey, panel.dict["en"].color);
        Assert.True(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Choosing_the_chosen_language_again_switches_the_kit_again_with_one_click()
    {
        var switches = new List<(string, int, string)>();
        var host = Start(s => s.SetInt("FirstLang", 1), switches);
        var panel = LanguagePanel.Instance;
        panel.SetUp(false);
        host.Frames(1);
        SoundManager.Instance.sfxPlayer!.Stop();
        // The start may have recorded switches already, so only the increase counts.
        var before = switches.Count;

        panel.Select("en");
        Assert.Equal(before + 1, switches.Count);
        Assert.Equal("en", host.Store.GetString("Language"));
        Assert.Equal(1, Clicks(host));
    }

    [Fact]
    public void The_back_key_closes_the_panel_with_the_click_of_its_close_control()
    {
        var host = Start(s => s.SetInt("FirstLang", 1));
        var panel = LanguagePanel.Instance;
        panel.SetUp(false);
        host.Run(1.1f);
        SoundManager.Instance.sfxPlayer!.Stop();

        // Keys are a bit mask with one bit per key code. The shift starts from 1UL because an int
        // shift would wrap at 32.
        host.Input.Frame.keys = 1UL << (int)KeyCode.Escape;
        host.Frames(1);
        host.Input.Frame.keys = 0UL;
        // The click is counted one frame after the key, while the panel gets another half second
        // to become inactive.
        Assert.Equal(1, Clicks(host));
        host.Run(0.5f);
        Assert.False(panel.gameObject.activeSelf);
    }
}

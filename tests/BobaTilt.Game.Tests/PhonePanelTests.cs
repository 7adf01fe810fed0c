/*
 * Runs the phone popup against a fake phone link whose state the tests set by hand. AtSettings
 * installs the fake, starts the game and opens the settings; the tests then open the popup from
 * its row, flip its switch and run a few frames before reading the texts and active flags. The
 * page's texts are read from the fake itself, with no popup open. The last test needs no host: it
 * compares the drawn pairing picture with the module grid it is drawn from.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The phone popup over the settings: its switch, its code, its state line, and the page's language.</summary>
public sealed class PhonePanelTests
{
    /// <summary>
    /// The fake has to be in the services before StartToHome, because the start already hands it
    /// the page's language and texts. With starts false the link fails when it is switched on.
    /// </summary>
    private static (TestHost Host, FakePhone Phone) AtSettings(bool starts = true)
    {
        var host = new TestHost(s => s.SetInt(SavedKeys.FirstLang, 1));
        var phone = new FakePhone { Starts = starts };
        host.Services.Phone = phone;
        host.StartToHome();
        SettingPanel.Instance.SetUp();
        host.Run(1f);
        return (host, phone);
    }

    private static PhonePanel Panel => PhonePanel.Instance;

    private static bool Open => Panel.gameObject.activeSelf;

    /// <summary>
    /// Single throws unless exactly one row is found, so a missing or doubled row fails at once.
    /// The full name keeps the engine's Object apart from System.Object.
    /// </summary>
    private static PhoneRow Row => BobaTilt.Engine.Object.FindObjectsOfType<PhoneRow>().Single();

    private static string StateText => Panel.stateText!.text;

    [Fact]
    public void Switched_on_it_shows_the_pairing_and_follows_the_link_and_closing_keeps_the_phone()
    {
        var (host, phone) = AtSettings();
        Assert.Equal("Off", Row.stateText!.text);

        Row.Open();
        host.Run(0.5f);
        Assert.True(Open);
        // While the link is off, only the note is shown: the pairing block and the state line are
        // both hidden.
        Assert.False(Panel.pairing!.activeSelf);
        Assert.True(Panel.offNote!.activeSelf);
        Assert.False(Panel.stateText!.gameObject.activeSelf);

        Panel.Toggle();
        host.Frames(2);
        Assert.True(phone.Enabled);
        Assert.True(Panel.pairing.activeSelf);
        Assert.False(Panel.offNote.activeSelf);
        Assert.Equal(phone.Code, Panel.codeText!.text);
        Assert.Equal(phone.Address, Panel.addressText!.text);
        Assert.NotNull(Panel.qrImage!.sprite);
        Assert.Equal("Waiting for your phone", StateText);

        // The state line follows the link within one frame, in both directions, without the popup
        // being reopened.
        phone.State = PhoneLinkState.Connected;
        host.Frames(1);
        Assert.Equal("Connected: tilt your phone", StateText);
        phone.State = PhoneLinkState.Disconnected;
        host.Frames(1);
        Assert.Equal("Disconnected", StateText);
        // The link is connected again before closing, so the checks below show that closing
        // neither switches it off nor drops it.
        phone.State = PhoneLinkState.Connected;

        Panel.Close();
        host.Run(1f);
        Assert.False(Open);
        Assert.True(phone.Enabled);
        Assert.Equal(PhoneLinkState.Connected, phone.State);
        Assert.Equal("On", Row.stateText.text);
    }

    [Fact]
    public void Each_opening_draws_a_new_code_and_shows_it()
    {
        var (host, phone) = AtSettings();
        // Switching the fake on directly lets each opening show the pairing block without a
        // toggle, so the two codes counted below come from the two openings.
        phone.SetEnabled(true);

        Row.Open();
        host.Frames(2);
        var first = Panel.codeText!.text;
        var firstPicture = Panel.qrImage!.sprite;
        Panel.Close();
        host.Run(1f);
        Row.Open();
        host.Frames(2);

        Assert.Equal(2, phone.NewCodes);
        Assert.NotEqual(first, Panel.codeText.text);
        Assert.Equal(phone.Code, Panel.codeText.text);
        Assert.NotSame(firstPicture, Panel.qrImage.sprite);
    }

    [Fact]
    public void The_switch_turns_it_off_and_a_link_that_cannot_start_says_so()
    {
        var (host, phone) = AtSettings(starts: false);
        Row.Open();
        host.Frames(2);

        Panel.Toggle();
        host.Frames(1);
        Assert.False(phone.Enabled);
        // A failed start leaves the switch off but still shows the state line, unlike a plain off,
        // which hides it.
        Assert.Equal("The phone link could not start.", StateText);

        phone.Starts = true;
        // The failed start left the phone disabled, so this press tries to switch it on again; the
        // next one switches it off.
        Panel.Toggle();
        host.Frames(1);
        Assert.True(phone.Enabled);
        Panel.Toggle();
        host.Frames(1);
        Assert.False(phone.Enabled);
        Assert.False(Panel.pairing!.activeSelf);
        Assert.True(Panel.offNote!.activeSelf);
        Assert.False(Panel.stateText!.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_closes_the_popup_and_leaves_the_settings_open()
    {
        var (host, _) = AtSettings();
        Row.Open();
        host.Run(1.5f);

        host.PressBack();
        host.Run(1f);

        Assert.False(Open);
        Assert.True(SettingPanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_phones_page_gets_its_texts_in_the_players_language_as_it_changes()
    {
        var (host, phone) = AtSettings();
        Assert.Equal("en", phone.PageLanguage);
        Assert.Equal("Start", phone.PageTexts["/PhonePage/Start"]);

        LanguagePanel.Instance.Select("ar");
        host.Frames(2);

        // A right-to-left language carries its direction after the code, while "en" is sent bare.
        Assert.Equal("ar:rtl", phone.PageLanguage);
        Assert.Equal(GameEngine.Current.Localization.GetText("/PhonePage/Start"), phone.PageTexts["/PhonePage/Start"]);
        // Arabic must differ from the English text, otherwise a fallback to English would satisfy
        // the comparison above.
        Assert.NotEqual("Start", phone.PageTexts["/PhonePage/Start"]);
    }

    [Fact]
    public void The_picture_has_its_three_finders_in_the_corners_a_camera_expects()
    {
        var modules = QrArt.Modules("https://192.168.1.20:47615/#code=123456");
        var texture = QrArt.Draw("https://192.168.1.20:47615/#code=123456");
        var n = modules.GetLength(0);
        // The grid already includes this margin of light modules, so the finders start at index 4
        // and not at 0.
        const int quiet = 4;
        Assert.Equal(n * QrArt.ModulePixels, texture.width);

        // Every module lands in its place, counted from the top (texture rows count from the bottom).
        for (var row = 0; row < n; row++)
        {
            for (var column = 0; column < n; column++)
            {
                // Adding 5 samples a point inside the module and not on its edge. Row 0 reads the
                // topmost band of the texture, and row n - 1 reads y = 5.
                var pixel = texture.GetPixel((column * QrArt.ModulePixels) + 5, ((n - 1 - row) * QrArt.ModulePixels) + 5);
                Assert.Equal(modules[row, column] ? QrArt.Dark : QrArt.Light, pixel);
            }
        }

        // Seven-module finders at the top left, top right and bottom left, inside the quiet zone, and none at the bottom right.
        bool Finder(int top, int left) => Enumerable.Range(0, 7).All(y => Enumerable.Range(0, 7).All(x =>
        {
            // The ring is the larger of the two distances from the centre: 0 and 1 form the dark 3
            // by 3 core, 2 is the light ring and 3 the dark border. For example y = 1, x = 3 gives
            // 2, which is light.
            var ring = Math.Max(Math.Abs(y - 3), Math.Abs(x - 3));
            return modules[top + y, left + x] == (ring != 2);
        }));
        Assert.True(Finder(quiet, quiet));
        Assert.True(Finder(quiet, n - quiet - 7));
        Assert.True(Finder(n - quiet - 7, quiet));
        Assert.False(Finder(n - quiet - 7, n - quiet - 7));
        bool DarkAt(int row, int column) => modules[row, column];
        Assert.False(DarkAt(0, 0));
    }
}

/*
 * Calls button handlers directly and looks for the expected clip among the engine's active voices.
 * Each case starts a new host at the home screen.
 */
using BobaTilt.Game.Sounds;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The entry buttons play their sounds through the effects channel.</summary>
public sealed class ButtonSoundTests
{
    /// <summary>
    /// The first value selects a case in the switch below, so a new row needs a matching case
    /// there.
    /// </summary>
    public static TheoryData<string, SFX> Presses => new()
    {
        { "Home.OnClickNormal", SFX.clickSFX },
        { "Home.OnClickDIY", SFX.clickSFX },
        { "Home.OnClickSetting", SFX.clickSFX },
        { "Home.PlayNow", SFX.homeClick },
        { "GameUI.ToHome", SFX.clickSFX },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_plays_its_effect(string binding, SFX expected)
    {
        var host = new TestHost();
        host.StartToHome();
        // Leaving for home needs a cup screen to leave, so a drink is selected first and a second
        // runs.
        if (binding.StartsWith("GameUI.", StringComparison.Ordinal))
        {
            SelectDrinkPanel.Instance.SetUp();
            SelectDrinkPanel.Instance.OnSelect();
            host.Run(1f);
        }

        var sfx = SoundManager.Instance.sfxPlayer!;
        // Silences effects left from getting here, so they cannot satisfy the check.
        sfx.Stop();
        switch (binding)
        {
            case "Home.OnClickNormal": Home.Instance.OnClickNormal(); break;
            case "Home.OnClickDIY": Home.Instance.OnClickDIY(); break;
            case "Home.OnClickSetting": Home.Instance.OnClickSetting(); break;
            case "Home.PlayNow": Home.Instance.PlayNow(); break;
            case "GameUI.ToHome": GameUI.Instance.ToHome(); break;
        }

        // Both source and clip must match, so the same clip on another channel does not count.
        Assert.Contains(host.Engine.Audio.ActiveVoices, v => ReferenceEquals(v.Source, sfx) && v.ClipName == SoundBank.NameOf(expected));
    }
}

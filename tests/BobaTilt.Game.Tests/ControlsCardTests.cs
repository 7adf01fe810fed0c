/*
 * Follows the card that lists the game's keys: when it opens by itself, how it is opened on
 * request and closed, and how its rows are laid out in English and Arabic. Tests about the
 * automatic opening create the host with controlsCard set to true, and a saved flag then decides
 * whether the card appears on the home screen. Closing is animated, so checks that the card has
 * gone first run the host past PanelAnimations.CloseLength. The layout tests share RowLayout,
 * which measures each row of the card inside its own row.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class ControlsCardTests
{
    /// <summary>
    /// Starts a game in which the card may open by itself and brings it to the home screen; the two
    /// extra frames give the card time to appear. The seed must hold whatever the start should find
    /// saved, since it is passed in before the game runs.
    /// </summary>
    private static TestHost FreshStart(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed, controlsCard: true);
        host.StartToHome();
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// Looks up the panel at each call, so it can be used only after a host has started.
    /// </summary>
    private static bool CardOpen => ControlsPanel.Instance.gameObject.activeSelf;

    [Fact]
    public void A_fresh_profile_gets_the_card_once_on_the_home_screen_and_ok_puts_it_away_for_good()
    {
        var host = FreshStart();
        Assert.True(CardOpen);
        Assert.True(Home.Instance.gameObject.activeSelf);

        ControlsPanel.Instance.OnClickOk();
        // The extra tenth of a second leaves a margin past the closing animation, during which the
        // panel may still be active.
        host.Run(PanelAnimations.CloseLength + 0.1f);
        Assert.False(CardOpen);
        Assert.Equal(1, host.Store.GetInt(SavedKeys.ControlsCardSeen, 0));

        // Leaving the home screen and coming back checks that arriving there again does not bring
        // the card up a second time.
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
        FreshStart(s => s.SetInt(SavedKeys.ControlsCardSeen, 1));
        Assert.False(CardOpen);
    }

    [Fact]
    public void The_card_waits_for_the_consent_question_to_be_answered()
    {
        var host = new TestHost(controlsCard: true);
        // The dialog does not exist at the first moments of the start, so the test waits for it
        // and asks the question before the home screen is reached.
        host.RunUntil(() => ConsentDialog.Instance is not null, 5f);
        ConsentDialog.Instance!.RequestConsent(true, () => { });
        host.StartToHome();
        host.Frames(2);
        // Two frames are enough for the card in FreshStart, so a closed card here means that it is
        // waiting for the answer.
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
        // The cup screen is still there, so Back was used up by the card and did not also leave
        // the game behind it.
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_settings_panel_shows_the_card_again_and_closing_it_leads_back_to_the_settings()
    {
        // Marked as seen, the card stays closed at the start, so only OpenControls can account for
        // it being open later.
        var host = FreshStart(s => s.SetInt(SavedKeys.ControlsCardSeen, 1));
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
            s.SetInt(SavedKeys.ControlsCardSeen, 1);
            // Saved progress gives the reset something to erase besides the card's flag.
            s.SetInt("TotalUnlockedLevel_" + GameMode.Mode0, 5);
        });
        Home.Instance.OnClickSetting();
        Home.Instance.settingContent!.GetComponent<SettingContent>()!.OnClickResetProgress();
        MessagePanel.Instance.Confirm();
        host.Run(2f);

        Assert.Equal(1, host.Store.GetInt(SavedKeys.ControlsCardSeen, 0));
        // This host allows the automatic card, so a lost flag could bring the card back during the
        // two seconds after the reset.
        Assert.False(CardOpen);
    }

    [Fact]
    public void The_card_names_the_keys_that_tilt_tip_shake_go_back_and_show_it()
    {
        FreshStart();
        var legends = ControlsPanel.Instance.GetComponentsInChildren<Label>(true).Select(l => l.text).ToList();

        // The comparison is on a label's whole text: "A" needs a key label reading exactly that,
        // not a word containing the letter.
        foreach (var key in new[] { "A", "D", "W", "S", "Space", "Esc", "M", "F11", "F1" })
        {
            Assert.Contains(key, legends);
        }

        // Counts one localized action text per row. A label without a localizationId gives null
        // and is left out by the comparison with true.
        Assert.Equal(ControlsScene.Rows.Count, ControlsPanel.Instance.GetComponentsInChildren<Label>(true).Count(l => l.localizationId?.StartsWith("/Controls/", StringComparison.Ordinal) == true && l.gameObject.name == "Action"));
    }

    [Fact]
    public void In_arabic_the_rows_read_from_the_right_while_the_arrow_keys_keep_their_sides()
    {
        var host = FreshStart();
        // Taken before the language changes, as the reference for the round trip at the end.
        var english = RowLayout();
        AssertReadsLeftToRight(english);

        LanguagePanel.Instance.Select("ar");
        host.Frames(1);
        foreach (var (name, keys, action, alignment) in RowLayout())
        {
            Assert.Equal(TextAnchor.MiddleRight, alignment);
            Assert.All(keys, k => Assert.True(k.xMin > action.xMax, $"{name}: keys at {k.xMin} not right of the text ending at {action.xMax}"));
            // The first group is read first, so it is the rightmost one.
            Assert.Equal(keys.Max(k => k.xMin), keys[0].xMin);
        }

        // The two arrow marks are told apart by rotation, 180 degrees for left and 0 for right.
        // Single fails unless there is exactly one of each. Their positions are compared on the
        // canvas because the marks sit deeper than the row's direct children.
        var tilt = ControlsPanel.Instance.transform.Find("Card/TiltRow")!;
        var arrows = tilt.GetComponentsInChildren<Image>(true).Where(i => i.gameObject.name == "Mark").ToList();
        var left = (RectTransform)arrows.Single(a => a.transform.localAngle == 180f).transform;
        var right = (RectTransform)arrows.Single(a => a.transform.localAngle == 0f).transform;
        Assert.True(left.canvasRect.x < right.canvasRect.x, "the left arrow key moved right of the right one");

        // Back in English with the card closed: reopened, it reads from the left exactly as before.
        ControlsPanel.Instance.OnClickOk();
        host.Run(PanelAnimations.CloseLength + 0.1f);
        // The language changes while the card is closed, so the layout must be right on reopening
        // and not only when switched in view.
        LanguagePanel.Instance.Select("en");
        host.PressKey(KeyCode.F1);
        Assert.True(CardOpen);
        // Tuples compare lists by reference, so the key boxes are joined into strings to compare
        // their values.
        Assert.Equal(english.Select(r => (r.Name, r.Alignment, r.Action, Keys: string.Join(";", r.Keys))), RowLayout().Select(r => (r.Name, r.Alignment, r.Action, Keys: string.Join(";", r.Keys))));
    }

    private static void AssertReadsLeftToRight(List<(string Name, List<Rect> Keys, Rect Action, TextAnchor Alignment)> rows)
    {
        foreach (var (name, keys, action, alignment) in rows)
        {
            Assert.Equal(TextAnchor.MiddleLeft, alignment);
            Assert.All(keys, k => Assert.True(k.xMax < action.xMin, $"{name}: keys ending at {k.xMax} not left of the text at {action.xMin}"));
            // The first group in the list must be the leftmost, the mirror of the Arabic check.
            Assert.Equal(keys.Min(k => k.xMin), keys[0].xMin);
        }
    }

    // The row's children are anchored at its centre: their box in the row follows from offset and size alone,
    // whatever the card's pop-in animation does to its scale.
    private static Rect InRow(RectTransform t) => new(t.anchoredPosition.X - (t.pivot.X * t.sizeDelta.X), 0f, t.sizeDelta.X, t.sizeDelta.Y);

    /// <summary>Each row of the open card: its key groups in the order the row lists them, and its text.</summary>
    private static List<(string Name, List<Rect> Keys, Rect Action, TextAnchor Alignment)> RowLayout()
    {
        var rows = new List<(string, List<Rect>, Rect, TextAnchor)>();
        foreach (var row in ControlsScene.Rows)
        {
            // A row is found by its name: "Tilt" leads to "Card/TiltRow".
            var node = ControlsPanel.Instance.transform.Find("Card/" + row.Name + "Row")!;
            var keys = new List<Rect>();
            Label? action = null;
            // Only direct children are visited, in child order. That makes keys[0] the first group
            // of the row and keeps the labels inside a key group from being taken for the action
            // text.
            for (var i = 0; i < node.childCount; i++)
            {
                var child = node.GetChild(i);
                if (child.gameObject.name == "Keys")
                {
                    keys.Add(InRow((RectTransform)child));
                }
                else if (child.gameObject.GetComponent<Label>() is { } label)
                {
                    action = label;
                }
            }

            rows.Add((row.Name, keys, InRow((RectTransform)action!.transform), action.alignment));
        }

        return rows;
    }
}

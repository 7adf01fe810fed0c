/*
 * Opens the level select on a simulated host and checks its pages, button states, carousel and the
 * ways out of it. Opened seeds the unlocked level, starts the game to the home screen, sets the
 * level count and only then opens the panel. The tests then read the panel through its page slots,
 * where slot 1 is the page on show and slots 0 and 2 are its neighbours. Pages hold twelve levels,
 * so the default 100 levels make nine pages, the last starting at 97. Slides and closing panels
 * take time, so a test lets the host run before it checks their outcome.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class LevelSelectTests
{
    /// <summary>
    /// Seconds to run after a page turn, enough for isWaitting to drop and the pages to be rebuilt.
    /// </summary>
    private const float Slide = 0.6f;

    /// <summary>The level select opened from the home screen with <paramref name="unlocked"/> normal levels open of <paramref name="levels"/>.</summary>
    private static TestHost Opened(int unlocked, int levels = 100, Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(s =>
        {
            s.SetInt("TotalUnlockedLevel_Mode0", unlocked);
            // Runs after the unlocked level is written, so a test's seed can add keys or replace
            // that one.
            seed?.Invoke(s);
        });
        host.StartToHome();
        // The count has to be replaced between the start and the opening of the panel: the
        // catalogue must exist by then, and the panel's pages depend on the number.
        GameController.Instance.levelManager!.totalLevels[0] = levels;
        Home.Instance.OnClickSelectLevel();
        host.Frames(1);
        return host;
    }

    private static SelectLevelPanel Panel => SelectLevelPanel.Instance;

    /// <summary>
    /// The page argument is a carousel slot, not a page number, and i counts from 0: with page 2 on
    /// show, Button(1, 0) is level 13.
    /// </summary>
    private static LevelBtn Button(int page, int i) => Panel.listPages[page].listBtns[i];

    /// <summary>
    /// The first match wins: a hidden button is not examined further, and a lock outranks the
    /// current and done marks. The result none means a visible button with no mark at all.
    /// </summary>
    private static string State(LevelBtn b) =>
        !b.gameObject.activeSelf ? "hidden" : b.lockObj!.activeSelf ? "locked" : b.currentObj!.activeSelf ? "current" : b.doneObj!.activeSelf ? "done" : "none";

    [Fact]
    public void A_passed_level_shows_the_stars_it_earned_and_a_skipped_one_none()
    {
        Opened(5, seed: s =>
        {
            PrefInfoStars(s, 1, 3);
            PrefInfoStars(s, 2, 1);
        });
        // A star counts as lit when its sprite is the same object as the button's starOn, not
        // merely one that looks alike.
        var lit = Enumerable.Range(0, 3).Select(i => Button(1, i).stars.Count(p => ReferenceEquals(p.sprite, Button(1, i).starOn))).ToList();

        // Level 3 was skipped: passed with no star.
        Assert.Equal([3, 1, 0], lit);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("done", State(Button(1, i))));
    }

    /// <summary>
    /// Writes the raw key, such as Star1_Mode0, because it runs inside the seed while the store is
    /// being prepared.
    /// </summary>
    private static void PrefInfoStars(IKeyValueStore store, int level, int stars) => store.SetInt("Star" + level + "_Mode0", stars);

    /// <summary>
    /// Thirty levels at twelve a page need 2.5, so three pages. The last begins at 2 * 12 + 1 = 25
    /// and uses six of its twelve buttons.
    /// </summary>
    [Fact]
    public void Thirty_levels_make_three_pages_and_the_last_shows_25_to_30_with_six_buttons_hidden()
    {
        Opened(30, levels: 30);
        Assert.Equal((3, 3), (Panel.totalChap, Panel.chapter));
        var last = Panel.listPages[1];
        Assert.Equal(3, last.chap);
        Assert.Equal(Enumerable.Range(25, 6), last.listBtns.Take(6).Select(b => b.level));
        Assert.All(last.listBtns.Take(5), b => Assert.Equal("done", State(b)));
        Assert.Equal("current", State(last.listBtns[5]));
        Assert.All(last.listBtns.Skip(6), b => Assert.Equal("hidden", State(b)));
        Assert.Equal("Page 3", Panel.chapterTmp!.text);
    }

    /// <summary>
    /// The two rows sit on either side of a page border: level 12 is the last button of page 1, at
    /// index 11, and level 13 the first of page 2, at index 0.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 11, "Level 12")]
    [InlineData(13, 2, 0, "Level 13")]
    public void The_panel_opens_on_the_page_of_the_highest_playable_level(int unlocked, int page, int index, string play)
    {
        Opened(unlocked);
        Assert.Equal(page, Panel.chapter);
        Assert.Equal(unlocked, Panel.currentLevel);
        Assert.Equal(play, Panel.levelPlayTmp!.text);
        var current = Button(1, index);
        Assert.Equal((unlocked, "current"), (current.level, State(current)));
        // A neighbour is checked only where it lies on the same page; index 0 has none before it
        // and index 11 none after it.
        if (index > 0)
        {
            Assert.Equal("done", State(Button(1, index - 1)));
        }

        if (index < 11)
        {
            Assert.Equal("locked", State(Button(1, index + 1)));
            Assert.True(Button(1, index + 1).isLock);
        }
    }

    /// <summary>
    /// With nine pages, page 1 has 9 before it and page 9 has 1 after it. Level 50 is on page 5,
    /// since 49 / 12 is 4 and one is added, so its neighbours are 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 2)]
    [InlineData(100, 8, 1)]
    [InlineData(50, 4, 6)]
    public void The_carousel_wraps_around_both_ways(int unlocked, int previous, int next)
    {
        Opened(unlocked);
        Assert.Equal((previous, next), (Panel.prevChap, Panel.nextChap));
        Assert.Equal((previous, next), (Panel.listPages[0].chap, Panel.listPages[2].chap));
    }

    [Fact]
    public void Two_quick_presses_of_next_turn_the_page_once_and_the_slide_rebuilds_the_pages_around_it()
    {
        var host = Opened(5);
        host.Run(0.3f);
        Panel.OnClickNext();
        host.Frames(3);
        Panel.OnClickNext();
        // The page number changes at the first press, before the slide ends. The second press
        // falls within the slide and is dropped, otherwise this would be 3.
        Assert.Equal(2, Panel.chapter);
        Assert.True(Panel.isWaitting);

        host.Run(Slide);
        Assert.False(Panel.isWaitting);
        Assert.Equal((1, 2, 3), (Panel.listPages[0].chap, Panel.listPages[1].chap, Panel.listPages[2].chap));
        Assert.Equal(13, Button(1, 0).level);
        Assert.Equal("Page 2", Panel.chapterTmp!.text);
        Assert.False(Panel.anim!.GetBool(SelectLevelPanel.ToLeft));

        // The next turn is taken again, and previous from page 1 wraps to the last page.
        Panel.OnClickPrevious();
        host.Run(Slide);
        Panel.OnClickPrevious();
        host.Run(Slide);
        // Two turns back lead from page 2 to 1 and on to 9. Its first level is 8 * 12 + 1 = 97, so
        // index 4 would be level 101, past the 100 levels, and is hidden.
        Assert.Equal(9, Panel.chapter);
        Assert.Equal(97, Button(1, 0).level);
        Assert.Equal("hidden", State(Button(1, 4)));
    }

    [Fact]
    public void A_locked_level_explains_itself_and_an_open_one_starts_and_closes_the_panel()
    {
        var host = Opened(3);
        // Index 5 is level 6, beyond the three open levels; index 1 further down is level 2, which
        // is open.
        Button(1, 5).OnClick();
        host.Frames(1);
        Assert.True(MessagePanel.Instance.gameObject.activeSelf);
        Assert.Equal("Keep playing the normal levels to open this one.", MessagePanel.Instance.messageText!.text);
        Assert.Equal("Locked", MessagePanel.Instance.titleText!.text);
        Assert.True(Panel.gameObject.activeSelf);
        MessagePanel.Instance.Close();
        host.Run(0.5f);

        Button(1, 1).OnClick();
        host.Run(0.5f);
        Assert.False(Panel.gameObject.activeSelf);
        // A closed panel left on the stack would catch a later back press meant for the screen now
        // on show.
        Assert.DoesNotContain(Panel, BackButtonController.Instance.stack);
        Assert.Equal((2, GameMode.Mode0), (GameController.Instance.currentLevel, GameController.Instance.currentMode));
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_life_the_level_buttons_and_the_play_button_open_the_lives_popup()
    {
        var host = Opened(3, seed: s => s.SetInt("Heart", 0));
        Button(1, 0).OnClick();
        host.Frames(1);
        Assert.True(HeartPanel.Instance.gameObject.activeSelf);
        // Closed in between, so the second check proves that the play button opens the popup by
        // itself.
        HeartPanel.Instance.Close();
        host.Run(0.5f);

        Panel.OnClickPlayBtn();
        host.Frames(1);
        Assert.True(HeartPanel.Instance.gameObject.activeSelf);
        Assert.True(Panel.gameObject.activeSelf);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_play_button_starts_the_highest_playable_level()
    {
        var host = Opened(7);
        Panel.OnClickPlayBtn();
        host.Run(0.5f);
        Assert.Equal(7, GameController.Instance.currentLevel);
        Assert.False(Panel.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_returns_home_when_the_panel_was_opened_from_home()
    {
        var host = Opened(3);
        host.Run(1.1f);
        host.PressBack();
        host.Run(0.5f);
        Assert.False(Panel.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.DoesNotContain(Panel, BackButtonController.Instance.stack);
    }

    [Fact]
    public void The_back_key_returns_to_the_level_when_the_panel_was_opened_from_the_pause_popup()
    {
        var host = new TestHost(s => s.SetInt("TotalUnlockedLevel_Mode0", 9));
        host.StartToHome();
        // Level 4 is well below the highest open level 9, so finding 4 after the back press shows
        // a return to the running level and not a start of the highest one.
        Controller.Instance.PlayChallenge(4, GameMode.Mode0, false);
        host.Frames(2);
        GameController.Instance.ToLevelMenu();
        host.Frames(1);
        Assert.True(Panel.gameObject.activeSelf);
        Assert.True(Panel.fromLevel);

        host.Run(1.1f);
        host.PressBack();
        host.Run(0.5f);
        Assert.False(Panel.gameObject.activeSelf);
        Assert.Equal(4, GameController.Instance.currentLevel);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_home_button_leaves_no_stale_entry_for_a_later_back_press()
    {
        var host = Opened(3);
        Panel.OnClickHome();
        host.Run(1.1f);
        Assert.DoesNotContain(Panel, BackButtonController.Instance.stack);
        host.PressBack();
        host.Run(0.5f);
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.False(Panel.gameObject.activeSelf);
    }

    /// <summary>
    /// The rows 14 and 15 are the two sides of the border at which the modes open.
    /// </summary>
    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void The_mode_buttons_open_at_normal_level_15(int unlocked, bool locked)
    {
        var host = Opened(unlocked);
        var buttons = Panel.GetComponentsInChildren<ModeButton>();
        Assert.Equal(3, buttons.Length);
        foreach (var b in buttons)
        {
            Assert.Same(locked ? b.lockSprite : b.unlockSprite, b.currentSprite!.sprite);
        }

        buttons[0].OnSelected();
        host.Frames(1);
        var message = MessagePanel.Instance.messageText!.text;
        // At level 15 the button already wears its unlocked sprite, yet a press still brings a
        // message titled Locked, with the text used for a level that is not open yet.
        Assert.Equal(locked ? "This mode opens when you reach normal level 15" : "Keep playing the normal levels to open this one.", message);
        Assert.Equal("Locked", MessagePanel.Instance.titleText!.text);
    }

    [Fact]
    public void An_open_mode_with_levels_left_is_marked_and_starts_its_level()
    {
        // Normal level 40 is past the border of 15, and the seeded 3 is the Mode1 level that the
        // press must start.
        var host = Opened(40, seed: s => s.SetInt("TotalUnlockedLevel_Mode1", 3));
        var mode1 = Panel.GetComponentsInChildren<ModeButton>().Single(b => b.mode == GameMode.Mode1);
        Assert.True(mode1.notiObj!.activeSelf);

        mode1.OnSelected();
        host.Run(1f);
        Assert.Equal((3, GameMode.Mode1), (GameController.Instance.currentLevel, GameController.Instance.currentMode));
        Assert.False(Panel.gameObject.activeSelf);
    }
}

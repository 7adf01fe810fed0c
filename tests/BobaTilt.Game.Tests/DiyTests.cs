/*
 * Exercises the mode where a player builds, saves and serves their own cups, from the saved lists
 * down to the pixels of the steam over a finished cup. A saved cup is two entries at the same
 * index, a drink id in one list and its toppings in the other, and several tests check that this
 * pairing holds. OpenDiy starts a hosted game, writes saved cups and opens the list. MakeCup and
 * MakeCupUntilShake then walk the steps by setting finger or tilt input and running frames until
 * the panel changes tab. Panel and Grid go through the panel singleton, so tests start a host
 * before using them.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class DiyTests
{
    private static DiySelectPanel Panel => DiySelectPanel.Instance;

    private static SelectDrinkTab Grid => Panel.selectDrinkTab!;

    /// <summary>Starts the game, stores the given saved cups, and opens the DIY mode on its cup list.</summary>
    private static TestHost OpenDiy(int[]? drinks = null, int[][]? toppings = null)
    {
        // The order matters: the saves are written once the game is running but before Setup,
        // which shows them in the cup slots. A null argument leaves that list unwritten, so a call
        // without arguments opens on an empty list.
        var host = new TestHost();
        host.StartToHome();
        EnsureToppingKinds(3);
        if (drinks is not null)
        {
            SaveKit.Save(SavedKeys.DrinkList, drinks.ToList());
        }

        if (toppings is not null)
        {
            SaveKit.Save(SavedKeys.Toppin, toppings.Select(t => new ToppinList(t)).ToList());
        }

        Home.Instance.Deactive();
        Panel.Setup();
        host.Frames(1);
        return host;
    }

    // The scene may have no topping kinds of its own yet; plain pooled objects stand in for them.
    private static void EnsureToppingKinds(int kinds)
    {
        // The four lists are read by topping id, so each pass appends to all of them to keep their
        // indexes in step. Adding to top comes after both names are built, which gives a template
        // and its pool the same number, and it is also what ends the loop. Existing kinds are
        // kept.
        var controller = ToppingController.Instance;
        while (controller.top.Count < kinds)
        {
            var template = new GameObject("FakeTopping" + controller.top.Count);
            template.SetActive(false);
            controller.topin.Add(template);
            controller.toppinParents.Add(new GameObject("FakePool" + controller.top.Count));
            controller.top.Add(new Toppin());
            controller.index.Add(0);
        }
    }

    private static List<int> SavedDrinks() => SaveKit.Load<int>(SavedKeys.DrinkList);

    /// <summary>
    /// Unwraps the saved entries into plain lists so that they can be compared with nested
    /// collection literals.
    /// </summary>
    private static List<List<int>> SavedToppings() => SaveKit.Load<ToppinList>(SavedKeys.Toppin).Select(t => t.listT).ToList();

    /// <summary>Walks a new cup from the cup list to the finished cup: drink <paramref name="drink"/>, a full press-fill, the toppings, a shake.</summary>
    private static void MakeCup(TestHost host, int drink, int[] toppings)
    {
        // Presses are ignored while the grid scrolls, so the grid has to come to rest before the
        // drink is chosen and again before OK.
        Panel.OnClickShowAddCupTab();
        host.RunUntil(() => !Grid.isMoving, 1f);
        Grid.OnClickDrink(drink);
        host.RunUntil(() => !Grid.isMoving, 1f);
        Grid.OnClickOK();
        Assert.Equal(DiySelectPanel.FillTab, Panel.curTab);

        // The fill runs while the finger is held down, and a full cup moves the panel on to the
        // toppings. The finger is lifted before toppings are added, so the hold does not carry
        // over into that step.
        host.Input.Frame.pointerPosition = new Vector2(5f, 5f);
        host.Input.Frame.pointerDown = true;
        host.RunUntil(() => Panel.curTab == DiySelectPanel.ToppingsTab, 15f);
        host.Input.Frame.pointerDown = false;
        host.Frames(1);

        foreach (var id in toppings)
        {
            // The twentieth topping moves the panel on to the shake step, so callers pass exactly
            // twenty; a shorter list would fail the assertion below.
            ToppingController.Instance.AddToppin(id, true);
        }

        Assert.Equal(DiySelectPanel.ShakeTab, Panel.curTab);
        // A sideways 1.5 on top of the resting downward pull counts as shaking. The reading is put
        // back to rest afterwards, so later steps do not see a phone still being shaken.
        host.Input.Frame.acceleration = new Vector3(1.5f, -1f, 0f);
        host.RunUntil(() => Panel.curTab == DiySelectPanel.ReadyTab, 3f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
        host.Frames(1);
    }

    /// <summary>
    /// Twenty fills a cup, and the remainder keeps the ids within the three kinds OpenDiy provides.
    /// Seed 1 gives 1, 2, 0, 1, 2, 0 and so on, so different seeds give cups that can be told
    /// apart.
    /// </summary>
    private static int[] Twenty(int seed) => Enumerable.Range(0, 20).Select(i => (i + seed) % 3).ToArray();

    private static int ShownSlots() => Panel.cupList.Count(s => s.activeSelf);

    [Fact]
    public void Seven_cups_leave_room_for_an_eighth_after_which_the_add_button_goes_until_one_is_removed()
    {
        // Seven cups with one topping each, so that the cup made next takes the last free slot and
        // lands at index 7.
        var drinks = new[] { 0, 1, 2, 3, 4, 5, 6 };
        var host = OpenDiy(drinks, drinks.Select(d => new[] { d % 3 }).ToArray());
        Assert.Equal("7/8", Panel.currentTotalCup!.text);
        Assert.Equal(7, ShownSlots());
        Assert.True(Panel.addNewCupImg!.activeSelf);
        Assert.True(Panel.addNewCupBtn!.interactable);

        var toppings = Twenty(1);
        MakeCup(host, 8, toppings);
        Panel.Drink();
        host.Frames(1);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 8], SavedDrinks());
        var saved = SavedToppings();
        Assert.Equal(8, saved.Count);
        Assert.Equal(toppings, saved[7]);
        Assert.Equal("8/8", Panel.currentTotalCup.text);
        Assert.Equal(8, ShownSlots());
        Assert.False(Panel.addNewCupImg.activeSelf);
        Assert.False(Panel.addNewCupBtn.interactable);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        Assert.False(Panel.gameObject.activeSelf);
        // Topping events are filtered out, leaving one event for each remaining step in the order
        // the player took them. The drink id is padded to three digits.
        Assert.Equal(["DIY_Select_008", "DIY_OK", "DIY_Select_Add", "DIY_Congrats"], host.LoggedEvents.Where(e => e.StartsWith("DIY_", StringComparison.Ordinal) && !e.StartsWith("DIY_Topping", StringComparison.Ordinal)));

        // A second press on the finished cup's button opens the game screen again but stores nothing.
        Panel.Drink();
        Assert.Equal(8, SavedDrinks().Count);
        Assert.Equal(8, SavedToppings().Count);

        // Removing one cup from a full list must bring the add button back at once, without
        // reopening the panel.
        Panel.RemoveACup(0);
        Assert.Equal("7/8", Panel.currentTotalCup.text);
        Assert.True(Panel.addNewCupImg.activeSelf);
        Assert.True(Panel.addNewCupBtn.interactable);
    }

    [Fact]
    public void Removing_cup_2_of_5_moves_cups_3_and_4_down_with_their_toppings()
    {
        var host = OpenDiy([5, 6, 7, 8, 1], [[0], [1, 1], [2, 2, 2], [0, 1], [2]]);

        // Slots count from zero, so this removes drink 7 with its toppings [2, 2, 2]. Drinks 8 and
        // 1 then move to slots 2 and 3, and each must bring its own toppings along.
        Panel.RemoveACup(2);

        Assert.Equal([5, 6, 8, 1], SavedDrinks());
        Assert.Equal([[0], [1, 1], [0, 1], [2]], SavedToppings());
        Assert.Equal(4, ShownSlots());
        Assert.Same(Panel.drinkSpriteList[8], Panel.cupList[2].transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite);
        Assert.Same(Panel.drinkSpriteList[1], Panel.cupList[3].transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite);
        Assert.Equal("4/8", Panel.currentTotalCup!.text);
        Assert.Equal("DIY_Select_Remove", host.LoggedEvents[^1]);

        // The cup now in slot 2 is served with its own toppings.
        Panel.DrinkMilkID(2);
        // Toppings fall 0.05 s apart, so half a second is ample for both of this cup's toppings.
        host.Run(0.5f);
        Assert.Equal(8, MilkTeaController.Instance.currentID);
        Assert.Equal([0, 1], ToppingController.Instance.toppinID);
    }

    [Fact]
    public void A_served_saved_cup_drops_its_toppings_in_order_one_every_0_05_s_while_it_fills_by_itself()
    {
        var host = OpenDiy([3], [[2, 0, 1, 1, 2]]);
        var cup = WaterFillControll.Instance;

        Panel.DrinkMilkID(0);
        Assert.Equal(ModeGame.DIY, GameUI.Instance.currentMode);
        Assert.Equal(3, MilkTeaController.Instance.currentID);
        Assert.True(cup.isFilling);
        // The first topping falls as the cup is served, before any frame has run; the other four
        // follow on the timer.
        Assert.Equal([2], ToppingController.Instance.toppinID);

        var drops = new List<float> { host.Seconds };
        var start = cup.transform.localPosition.Y;
        // Four gaps of 0.05 s need roughly 0.2 s, so the two-second limit just keeps a stalled
        // drop from looping forever.
        var deadline = host.Seconds + 2f;
        while (ToppingController.Instance.toppinID.Count < 5 && host.Seconds < deadline)
        {
            var before = ToppingController.Instance.toppinID.Count;
            host.Frames(1);
            if (ToppingController.Instance.toppinID.Count > before)
            {
                drops.Add(host.Seconds);
            }
        }

        Assert.Equal([2, 0, 1, 1, 2], ToppingController.Instance.toppinID);
        for (var i = 1; i < drops.Count; i++)
        {
            // A drop can only be seen at the end of a frame, so a gap may come out up to one frame
            // longer than 0.05 s; the extra 0.001 absorbs rounding.
            Assert.InRange(drops[i] - drops[i - 1], 0.05f - 0.001f, 0.05f + TestHost.Frame + 0.001f);
        }

        Assert.True(cup.transform.localPosition.Y > start);
        Assert.True(cup.isFilling);
    }

    [Fact]
    public void Damaged_saved_cups_are_repaired_once_with_one_warning_and_the_good_ones_still_serve()
    {
        var host = new TestHost();
        host.StartToHome();
        var kit = GameEngine.Current.SaveKit;
        // Raw JSON is written because the typed save would not produce a null entry. Drink 99 does
        // not exist, so it goes together with the toppings at its index, [2]. The null entry
        // becomes an empty list for drink 3, and [0, 99, -7, 1] loses its unknown ids and becomes
        // [0, 1] for drink 1.
        kit.WriteJson(SavedKeys.DrinkList, "[3, 1, 99]");
        kit.WriteJson(SavedKeys.Toppin, """[null, {"listT": [0, 99, -7, 1]}, {"listT": [2]}]""");
        Home.Instance.Deactive();

        Panel.Setup();
        host.Frames(1);

        Assert.Equal([3, 1], SavedDrinks());
        Assert.Equal([[], [0, 1]], SavedToppings());
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("saved DIY cups", StringComparison.Ordinal));

        Panel.DrinkMilkID(1);
        host.Frames(30);
        Assert.Equal([0, 1], ToppingController.Instance.toppinID);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void Steps_2_and_3_show_the_cup_behind_the_light_backdrop_and_the_others_sit_on_the_real_one(int tab, bool light)
    {
        OpenDiy();
        Panel.SwitchToTab(tab, null);

        Assert.Equal(light, Panel.fakeBG!.activeSelf);
        Assert.Equal(!light, Panel.realBG!.activeSelf);
        // The position in this array is the tab number, so the loop checks that the chosen step is
        // shown and the other five are hidden.
        GameObject[] steps = [Panel.contentTab!, Grid.gameObject, Panel.fillTab!, Panel.toppinTab!, Panel.shakeTab!, Panel.drinkTab!];
        for (var i = 0; i < steps.Length; i++)
        {
            Assert.Equal(i == tab, steps[i].activeSelf);
        }

        Assert.Equal(tab == DiySelectPanel.ReadyTab, Panel.readyCup!.activeSelf);
    }

    public static TheoryData<string> WaysToLeave => new() { "back", "home", "restart" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_cup_abandoned_after_the_shake_step_leaves_both_lists_paired_for_the_next_cup(string way)
    {
        var abandoned = Twenty(2);

        // A run that ended between the shake step and the drink left one toppings entry too many.
        var host = way == "restart" ? OpenDiy([4], [[1], abandoned]) : OpenDiy([4], [[1]]);
        if (way != "restart")
        {
            MakeCup(host, 6, abandoned);
            // By the end of the shake the toppings are already stored, while the drink id follows
            // when Drink is pressed. Leaving in between therefore has to take the extra toppings
            // entry out again.
            Assert.Equal(2, SavedToppings().Count);
            if (way == "back")
            {
                Panel.BackTab();
            }
            else
            {
                Panel.ToHome();
                Panel.Setup();
            }
        }

        Assert.Equal([4], SavedDrinks());
        Assert.Equal([[1]], SavedToppings());

        // If a stray entry were still there, this cup's drink would be stored at index 1 beside
        // the abandoned toppings. Seeds 2 and 0 give different lists, so such a mix-up would show.
        var kept = Twenty(0);
        MakeCup(host, 2, kept);
        Panel.Drink();
        Assert.Equal([4, 2], SavedDrinks());
        Assert.Equal([[1], kept.ToList()], SavedToppings());
    }

    [Fact]
    public void The_grid_opens_on_drink_0_scrolls_only_to_show_a_row_whole_ignores_presses_meanwhile_and_starts_the_finger_fill()
    {
        var host = OpenDiy();
        Panel.OnClickShowAddCupTab();
        Assert.True(Grid.isMoving);
        Assert.Equal(0, Grid.currentId);
        Assert.Equal(3f, Grid.row);
        Assert.True(Grid.tickList[0].activeSelf);
        host.RunUntil(() => !Grid.isMoving, 1f);
        // A scroll value of 1 is the top of the grid and 0 is the foot.
        Assert.Equal(1f, Grid.scroll!.value, 3);

        Grid.OnClickDrink(4);
        // Choosing drink 4 locks the grid for a moment even though it does not need to scroll, so
        // this press and the one 0.1 s later must leave the choice at 4. After 0.17 s the lock is
        // gone.
        Grid.OnClickDrink(7);
        Assert.Equal(4, Grid.currentId);
        Assert.True(Grid.tickList[4].activeSelf);
        Assert.False(Grid.tickList[7].activeSelf);
        host.Run(0.1f);
        Grid.OnClickDrink(7);
        Assert.Equal(4, Grid.currentId);

        // The second row is in full view at the top: the grid stays put. The last row scrolls to the foot,
        // and the first row from there back to the top.
        host.Run(0.07f);
        Assert.False(Grid.isMoving);
        Assert.Equal(1f, Grid.scroll.value, 3);
        Grid.OnClickDrink(7);
        host.Run(0.2f);
        Assert.Equal(7, Grid.currentId);
        Assert.Equal(0f, Grid.scroll.value, 3);
        Assert.Single(Grid.tickList, t => t.activeSelf);
        // The answer depends on where the grid stands: the middle row is also in full view at the
        // foot, so drink 4 now keeps 0, where earlier it kept 1.
        Assert.Equal(0f, Grid.ScrollTarget(4), 3);
        Assert.Equal(1f, Grid.ScrollTarget(1), 3);

        Grid.OnClickOK();
        Assert.Equal(7, Panel.currentID);
        Assert.Equal(DiySelectPanel.FillTab, Panel.curTab);
        Assert.False(Grid.gameObject.activeSelf);
        // The cup waits for the finger here, unlike a served saved cup, which starts filling by
        // itself.
        Assert.True(WaterFillControll.Instance.pressFill);
        Assert.False(WaterFillControll.Instance.isFilling);
        Assert.Equal(["DIY_Select_007", "DIY_OK"], host.LoggedEvents.TakeLast(2));
    }

    /// <summary>Moves the finger over the finished cup, given as fractions of its picture from the bottom-left corner.</summary>
    private static void Wipe(TestHost host, float fx, float fy)
    {
        // The cup's position is taken as the middle of its picture, so half the size is subtracted
        // to reach the corner. With a width of 2 centred on 0, fx 0.6 gives -1 + 1.2 = 0.2. The
        // finger stays down afterwards, so calls in a row form one stroke until Lift.
        var cup = Panel.readyTarget!;
        var scale = cup.transform.lossyScale;
        var size = cup.sprite!.bounds.size * new Vector3(scale.X, scale.Y, 1f);
        var p = cup.transform.position;
        var world = new Vector3(p.X - (size.X / 2f) + (fx * size.X), p.Y - (size.Y / 2f) + (fy * size.Y), 0f);
        var screen = Camera.main!.WorldToScreenPoint(world);
        host.Input.Frame.pointerPosition = new Vector2(screen.X, screen.Y);
        host.Input.Frame.pointerDown = true;
        host.Frames(1);
    }

    private static void Lift(TestHost host)
    {
        host.Input.Frame.pointerDown = false;
        host.Frames(1);
    }

    /// <summary>
    /// Dividing by the picture's size turns positions into fractions, so a large cup and its
    /// thumbnail can be compared. Hidden pieces are left out, and list order is kept because the
    /// comparison goes index by index.
    /// </summary>
    private static Vector2[] PieceFractions(DiyCupPicture picture) =>
        picture.pieces.Where(p => p.gameObject.activeSelf)
            .Select(p => ((RectTransform)p.transform).anchoredPosition / picture.size)
            .ToArray();

    // The pictures differ in size, so their fractions agree to rounding only.
    private static void AssertSamePlaces(Vector2[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-4f, $"piece {i}: {expected[i]} against {actual[i]}");
        }
    }

    [Fact]
    public void The_shake_step_the_finished_cup_and_its_thumbnail_all_show_that_cup_with_its_twenty_toppings()
    {
        var host = OpenDiy([0], [[1]]);
        var toppings = Twenty(2);
        MakeCupUntilShake(host, 6, toppings);
        Assert.True(Panel.shakeCup!.gameObject.activeInHierarchy);
        Assert.Same(Panel.drinkSpriteList[6], Panel.shakeCup.cup!.sprite);
        Assert.Equal(20, Panel.shakeCup.shownPieces);
        // Taken before the shake, so the finished cup and the thumbnail must both repeat this
        // layout rather than scatter the pieces anew.
        var shaken = PieceFractions(Panel.shakeCup);

        host.Input.Frame.acceleration = new Vector3(1.5f, -1f, 0f);
        host.RunUntil(() => Panel.curTab == DiySelectPanel.ReadyTab, 3f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
        host.Frames(1);
        Assert.Same(Panel.drinkSpriteList[6], Panel.drinkReady!.sprite);
        Assert.Equal(20, Panel.readyPicture!.shownPieces);
        AssertSamePlaces(shaken, PieceFractions(Panel.readyPicture));

        // On the game screen the home button says that it leads back to the DIY cups.
        Panel.Drink();
        var hud = GameUI.Instance;
        Assert.Same(hud.diyHomeSprite, hud.homeIcon!.sprite);
        Assert.True(hud.diyHomeCaption!.activeInHierarchy);
        hud.ToHome();
        host.Frames(1);
        Assert.Equal(DiySelectPanel.CupListTab, Panel.curTab);

        // The list comes back fading in, as the home screen does, and stands whole a moment later.
        var fade = Panel.contentTab!.GetComponent<CanvasGroup>()!;
        Assert.InRange(fade.alpha, 0f, 0.5f);
        host.Run(HomeScene.ShowLength + 0.05f);
        Assert.Equal(1f, fade.alpha);
        // One cup was saved at the start, so the new one sits in slot 1.
        var thumbnail = Panel.cupList[1].transform.GetChild(0).gameObject.GetComponent<DiyCupPicture>()!;
        Assert.Same(Panel.drinkSpriteList[6], thumbnail.cup!.sprite);
        AssertSamePlaces(shaken, PieceFractions(thumbnail));

        // The first cup holds one topping, and its thumbnail shows just that one.
        var first = Panel.cupList[0].transform.GetChild(0).gameObject.GetComponent<DiyCupPicture>()!;
        Assert.Equal(1, first.shownPieces);

        // A normal cup afterwards has the plain home button again.
        Panel.ToHome();
        // The same game screen is now opened for a normal cup, which has to undo the icon and
        // caption the DIY cup left on it.
        SelectDrinkPanel.Instance.SetUp();
        SelectDrinkPanel.Instance.OnSelect();
        host.Frames(1);
        Assert.Same(hud.homeSprite, hud.homeIcon.sprite);
        Assert.False(hud.diyHomeCaption.activeSelf);
    }

    [Fact]
    public void An_empty_cup_list_says_what_to_do_and_the_first_cup_replaces_the_note()
    {
        var host = OpenDiy();
        Assert.True(Panel.emptyState!.activeInHierarchy);
        Assert.Equal("0/8", Panel.currentTotalCup!.text);
        Assert.Contains(Panel.emptyState.GetComponentsInChildren<Label>(), l => l.text == "No cups yet");

        MakeCup(host, 2, Twenty(0));
        Panel.Drink();
        // The list is hidden while the game screen is up, so the note is checked after coming back
        // to it.
        GameUI.Instance.ToHome();
        host.Frames(2);
        Assert.False(Panel.emptyState.activeInHierarchy);
        Assert.Equal(1, ShownSlots());
    }

    [Fact]
    public void Your_turn_shows_at_the_start_of_the_fill_and_toppings_steps_and_goes_once_the_step_is_begun()
    {
        var host = OpenDiy();
        var label = Panel.handTut!;
        Panel.OnClickShowAddCupTab();
        host.RunUntil(() => !Grid.isMoving, 1f);
        // No drink is pressed: the grid opens with drink 0 selected, so OK is enough.
        Grid.OnClickOK();
        host.Frames(2);
        Assert.True(label.activeInHierarchy);

        // Held down, the fill pours: the label gives way to the cup at once.
        host.Input.Frame.pointerPosition = new Vector2(5f, 5f);
        host.Input.Frame.pointerDown = true;
        host.Frames(3);
        Assert.False(label.activeInHierarchy);
        host.RunUntil(() => Panel.curTab == DiySelectPanel.ToppingsTab, 15f);
        host.Input.Frame.pointerDown = false;
        host.Frames(1);
        Assert.True(label.activeInHierarchy);

        // One topping is enough to count the step as begun; the cup is still far from its twenty.
        ToppingController.Instance.AddToppin(0, true);
        host.Frames(2);
        Assert.False(label.activeInHierarchy);
    }

    private static void MakeCupUntilShake(TestHost host, int drink, int[] toppings)
    {
        // Same walk as MakeCup, but it stops at the shake step so that a test can look at the cup
        // there, and it checks the topping counter on the way.
        Panel.OnClickShowAddCupTab();
        host.RunUntil(() => !Grid.isMoving, 1f);
        Grid.OnClickDrink(drink);
        host.RunUntil(() => !Grid.isMoving, 1f);
        Grid.OnClickOK();
        host.Input.Frame.pointerPosition = new Vector2(5f, 5f);
        host.Input.Frame.pointerDown = true;
        host.RunUntil(() => Panel.curTab == DiySelectPanel.ToppingsTab, 15f);
        host.Input.Frame.pointerDown = false;
        host.Frames(1);
        Assert.Equal("0/20", Panel.toppingCounter!.text);
        for (var i = 0; i < toppings.Length; i++)
        {
            ToppingController.Instance.AddToppin(toppings[i], true);
            // Index 6 is the seventh topping, and the frame gives the counter a chance to show it.
            if (i == 6)
            {
                host.Frames(1);
                Assert.Equal("7/20", Panel.toppingCounter.text);
            }
        }

        Assert.Equal(DiySelectPanel.ShakeTab, Panel.curTab);
        host.Frames(1);
    }

    [Fact]
    public void The_finished_cup_shows_under_steam_that_a_wipe_clears_most_of_it_clears_all_and_a_new_cup_starts_steamed()
    {
        var host = OpenDiy();
        // The drink id is set directly and the earlier steps are skipped. It must be set before
        // the switch, because the finished cup takes its picture from it.
        Panel.currentID = 5;
        Panel.SwitchToTab(DiySelectPanel.ReadyTab, null);
        host.Frames(2);
        var steam = Panel.steam!;
        var pane = Panel.steamPane!;
        Assert.Same(Panel.drinkSpriteList[5], Panel.drinkReady!.sprite);
        Assert.True(Panel.readyCup!.activeInHierarchy);
        Assert.Equal(0f, steam.RevealedFraction);
        // The image must draw the very texture that is sampled below, otherwise the pixel checks
        // would say nothing about what the player sees.
        Assert.Same(pane.texture, pane.image!.sprite!.texture);
        var middle = pane.texture!.GetPixel(pane.texture.width / 2, pane.texture.height / 2).a;
        Assert.InRange(middle, 0.8f, 1f);

        // The wipe's world target lies over the picture the interface draws.
        var picture = ((RectTransform)Panel.readyPicture!.transform).canvasRect;
        var cupOnScreen = Camera.main!.WorldToScreenPoint(Panel.readyTarget!.transform.position);
        var centre = Canvas.ScreenToCanvasPoint(new Vector2(cupOnScreen.X, cupOnScreen.Y));
        // A precision of 0 compares the two centres after rounding to whole canvas units.
        Assert.Equal(picture.center.X, centre.X, 0);
        Assert.Equal(picture.center.Y, centre.Y, 0);

        Wipe(host, 0.5f, 0.5f);
        Wipe(host, 0.6f, 0.5f);
        Lift(host);
        var small = steam.RevealedFraction;
        Assert.InRange(small, 0.01f, 0.3f);
        host.Frames(5);
        // With the finger up, more frames must not clear any further steam.
        Assert.Equal(small, steam.RevealedFraction);
        // The first frame of a press only arms the wipe, so the stroke is the stamp at (0.6, 0.5).
        Assert.Equal(0f, pane.texture.GetPixel((int)((pane.texture.width - 1) * 0.6f), (pane.texture.height - 1) / 2).a, 3);

        // Sweeps 8 rows by 12 columns in one stroke, with x running from 0.05 to 0.93 and y from
        // 0.05 to 0.89. That clears well over half the steam but leaves gaps, which the upper
        // bound of 0.999 confirms.
        for (var y = 0.05f; y < 1f; y += 0.12f)
        {
            for (var x = 0.05f; x < 1f; x += 0.08f)
            {
                Wipe(host, x, y);
            }
        }

        Assert.InRange(steam.RevealedFraction, 0.6f, 0.999f);
        Lift(host);
        // Lifting the finger clears the remainder once enough has been wiped. The small stroke
        // earlier was lifted too and stayed partial, so the release alone is not what does it.
        Assert.Equal(1f, steam.RevealedFraction);
        Assert.All(pane.texture.pixels.ToArray(), c => Assert.Equal(0f, c.a));

        Panel.BackTab();
        Assert.False(Panel.readyCup.activeInHierarchy);
        Panel.currentID = 2;
        Panel.SwitchToTab(DiySelectPanel.ReadyTab, null);
        host.Frames(1);
        // Entering the step again must lay fresh steam over the new drink, although the same
        // texture was fully cleared just before.
        Assert.Equal(0f, steam.RevealedFraction);
        Assert.Same(Panel.drinkSpriteList[2], Panel.drinkReady.sprite);
        Assert.InRange(pane.texture.GetPixel(pane.texture.width / 2, pane.texture.height / 2).a, 0.8f, 1f);

        Panel.Drink();
        Assert.False(Panel.readyCup.activeInHierarchy);
    }
}

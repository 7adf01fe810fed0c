/*
 * Checks the interface layer: layout of elements, routing of pointer and wheel, scroll views,
 * labels, button bindings and the listing of controls. UiKit.Start gives an engine, a fake pointer
 * and a canvas; a test places elements on it, moves the pointer and ticks, or uses UiKit.Click and
 * UiKit.Drag for whole gestures. Positions on the canvas run from the top left corner with y
 * growing downwards. On the usual 1080 x 1920 screen a pixel equals a canvas unit, and the tests
 * that pass 540 x 1200 cover the case where it does not. Layout can be read straight after it is
 * set, while pointer input takes effect in a tick.
 */
using System.Numerics;

namespace BobaTilt.Engine.Tests;

public sealed class UiTests
{
    private const float Frame = UiKit.Frame;

    /// <summary>
    /// The target that buttons are bound to; it writes down each call in order. Its name and its
    /// methods' names are part of the binding texts the tests compare, so renaming one means
    /// changing those strings as well.
    /// </summary>
    public sealed class SelectDrinkTab : MonoBehaviour
    {
        public readonly List<string> Calls = [];

        public void OnClickDrink(int index) => Calls.Add($"drink {index}");

        public void Rename(string name, bool loud) => Calls.Add($"rename {name} {loud}");

        /// <summary>
        /// Formatted without regard to the machine's culture, so that 0.5 does not become \"0,5\"
        /// and fail the comparison.
        /// </summary>
        public void SetVolume(float volume) => Calls.Add(FormattableString.Invariant($"volume {volume}"));

        public void PlayNow() => Calls.Add("play");
    }

    /// <summary>
    /// French lacks \"quit\" on purpose, so that a test can see the fallback to the English text.
    /// An unknown language gives null.
    /// </summary>
    private sealed class Languages : ILanguageSource
    {
        public IReadOnlyDictionary<string, string>? Load(string code) => code switch
        {
            "en" => new Dictionary<string, string> { ["play"] = "Play", ["quit"] = "Quit" },
            "fr" => new Dictionary<string, string> { ["play"] = "Jouer" },
            _ => null,
        };
    }

    /// <summary>
    /// The size is the distance between the anchors plus sizeDelta, and the pivot sits at its place
    /// between the anchors plus the position. In the last case the width is 1080 - 100 = 980,
    /// centred at 540, so it starts at 50; the bottom edge is at 1920 - 30 = 1890, so a height of
    /// 300 starts at 1590.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle on a 1080 x 1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), new Rect(970, 1810, 100, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(20, 20, 1040, 1880) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 50), new(0, 200), new Rect(0, 50, 1080, 200) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -30), new(-100, 300), new Rect(50, 1590, 980, 300) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_element_is_laid_out_from_its_anchors_pivot_position_and_size(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var (_, _, canvas) = UiKit.Start();
        var go = new GameObject("e", ui: true);
        var rt = go.rectTransform!;
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;

        AssertRect(expected, rt.canvasRect);
        // The element's own rectangle has the same size as the one on the canvas, since nothing
        // here is scaled.
        Assert.Equal(expected.size, rt.rect.size);
    }

    [Fact]
    public void The_canvas_keeps_the_reference_size_on_the_short_side_and_maps_to_screen_pixels()
    {
        var (_, _, canvas) = UiKit.Start(540, 1200);
        // The short side of 540 pixels stands for 1080 units, so one unit is half a pixel and the
        // 1200 pixels of height become 2400 units.
        Assert.Equal(0.5f, canvas.scaleFactor);
        Assert.Equal(new Vector2(1080, 2400), canvas.size);

        var bar = UiKit.At("bar", canvas, 0, 0, 0, 100).GetComponent<RectTransform>()!;
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = Vector2.One;
        bar.pivot = new Vector2(0, 1);
        // The bar hangs from the bottom edge: its lower side is at 2400, its top at 2400 - 100 =
        // 2300, and its width comes from the anchors alone. On the screen all four numbers are
        // halved.
        AssertRect(new Rect(0, 2300, 1080, 100), bar.canvasRect);
        AssertRect(new Rect(0, 1150, 540, 50), bar.screenRect);
    }

    [Fact]
    public void A_parent_scale_and_rotation_carry_over_to_children_around_the_pivots()
    {
        var (_, _, canvas) = UiKit.Start();
        var parent = new GameObject("parent", ui: true).rectTransform!;
        parent.SetParent(canvas.transform, false);
        parent.sizeDelta = new Vector2(400, 400);
        parent.localScale = new Vector3(2, 2, 1);
        var child = UiKit.At("child", parent, 0, 0, 100, 100).GetComponent<RectTransform>()!;

        // The parent is centred at (540, 960) and doubled from 400 to 800, so its corner is at 540
        // - 400 = 140 and 960 - 400 = 560. The child in that corner doubles with it.
        AssertRect(new Rect(140, 560, 800, 800), parent.canvasRect);
        AssertRect(new Rect(140, 560, 200, 200), child.canvasRect);

        child.pivot = new Vector2(0.5f, 0.5f);
        child.anchoredPosition = new Vector2(50, 50);
        child.localScale = new Vector3(0.5f, 0.5f, 1);
        // Around its middle at (50, 50) the child shrinks to 25 to 75 in the parent's units. The
        // parent's factor of 2 makes that 50 to 150 from the corner (140, 560), hence 190, 610 and
        // a size of 100.
        AssertRect(new Rect(190, 610, 100, 100), child.canvasRect);

        parent.localScale = Vector3.One;
        parent.localAngle = 90f;
        // A quarter turn counter-clockwise takes the parent's top-left corner to its bottom-left.
        AssertRect(new Rect(365, 1085, 50, 50), child.canvasRect);
        // The child's middle lies 150 left of and 150 above the parent's centre before the turn,
        // and 150 left of and 150 below it after, at (390, 1110). The second point lies outside
        // the turned child.
        Assert.True(child.ContainsCanvasPoint(new Vector2(390, 1110)));
        Assert.False(child.ContainsCanvasPoint(new Vector2(365, 585)));
    }

    [Fact]
    public void Offsets_move_the_corners_of_a_stretched_element()
    {
        var (_, _, canvas) = UiKit.Start();
        var rt = new GameObject("panel", ui: true).rectTransform!;
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // The offsets are measured from the anchors, here the canvas corners: left 10 and right
        // 1080 - 30 = 1050 give a width of 1040; top 20 and bottom 1920 - 40 = 1880 give a height
        // of 1860. Reading them back must give the same numbers, although they are set one after
        // the other.
        AssertRect(new Rect(10, 20, 1040, 1860), rt.canvasRect);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }

    [Fact]
    public void The_top_most_of_two_overlapping_buttons_gets_the_click()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var clicks = new List<string>();
        var under = UiKit.Button("under", canvas, 100, 100, 300, 300);
        var over = UiKit.Button("over", canvas, 200, 200, 300, 300);
        under.onClick.AddListener(() => clicks.Add("under"));
        over.onClick.AddListener(() => clicks.Add("over"));

        // (250, 250) lies on both buttons and the one added later is on top; (150, 150) lies on
        // the lower one alone, which shows that it does work when it is not covered.
        UiKit.Click(engine, pointer, 250, 250);
        UiKit.Click(engine, pointer, 150, 150);
        Assert.Equal(["over", "under"], clicks);

        // A canvas with a higher sorting order is above, whatever the creation order.
        clicks.Clear();
        var top = UiKit.AddCanvas("top", 5);
        UiKit.Button("modal", top, 0, 0, 1080, 1920).onClick.AddListener(() => clicks.Add("modal"));
        // Below the other canvas at 5 the modal gets the click, and raised to 9 this canvas does.
        // The list is not cleared between the two clicks, so the second result holds both names.
        canvas.sortingOrder = 1;
        UiKit.Click(engine, pointer, 250, 250);
        Assert.Equal(["modal"], clicks);
        canvas.sortingOrder = 9;
        UiKit.Click(engine, pointer, 250, 250);
        Assert.Equal(["modal", "over"], clicks);
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(1f, true, false)]
    [InlineData(0f, false, true)]
    [InlineData(1f, false, true)]
    public void A_canvas_group_that_blocks_input_catches_the_pointer_whatever_its_alpha(float alpha, bool blocks, bool buttonClicked)
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var clicked = false;
        UiKit.Button("button", canvas, 100, 100, 200, 200).onClick.AddListener(() => clicked = true);
        // Added after the button and covering the whole canvas, so it lies on top. An invisible
        // group still blocks; what lets the pointer through is blocksRaycasts, not alpha.
        var overlay = UiKit.At("overlay", canvas, 0, 0, 1080, 1920, typeof(Image), typeof(CanvasGroup));
        var group = overlay.GetComponent<CanvasGroup>()!;
        group.alpha = alpha;
        group.blocksRaycasts = blocks;

        UiKit.Click(engine, pointer, 150, 150);

        Assert.Equal(buttonClicked, clicked);
        // Far from the button, so the overlay is the one thing here that could answer.
        pointer.Position = new Vector2(900, 1500);
        engine.Tick(Frame);
        Assert.Equal(blocks, engine.UI.IsPointerOverUIObject());
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_combine_their_flags()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var outer = UiKit.At("outer", canvas, 0, 0, 1080, 1920, typeof(CanvasGroup)).GetComponent<CanvasGroup>()!;
        var inner = UiKit.At("inner", outer, 0, 0, 1080, 1920, typeof(CanvasGroup)).GetComponent<CanvasGroup>()!;
        var button = UiKit.Button("b", inner, 100, 100, 200, 200);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        engine.Tick(Frame);
        var item = Assert.Single(engine.Rendering.CanvasLists[0].items.ToArray());
        // 0.5 * 0.5 = 0.25: the alphas of nested groups are multiplied, not replaced by the
        // innermost one.
        Assert.Equal(0.25f, item.color.a, 4);

        // The outer group's flag must reach the button even though the inner group is still
        // interactable. The button then takes its disabled colour, whose alpha is multiplied by
        // the same 0.25.
        outer.interactable = false;
        UiKit.Click(engine, pointer, 150, 150);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.disabledColor.a * 0.25f, engine.Rendering.CanvasLists[0].items[0].color.a, 4);

        outer.interactable = true;
        UiKit.Click(engine, pointer, 150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_rect_mask_clips_the_pointer_and_the_drawing_of_its_children()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var mask = UiKit.At("mask", canvas, 100, 100, 400, 400, typeof(RectMask2D));
        var clicks = 0;
        // Inside a mask from 100 to 500 this button runs from 400 to 800, so just its first 100
        // units can be seen and touched. The point at 650 is on the button but outside the mask;
        // 450 is within both.
        UiKit.Button("wide", mask.transform, 300, 0, 400, 400).onClick.AddListener(() => clicks++);
        UiKit.At("outside", mask.transform, 500, 500, 100, 100, typeof(Image));

        UiKit.Click(engine, pointer, 650, 200);
        Assert.Equal(0, clicks);
        pointer.Position = new Vector2(650, 200);
        engine.Tick(Frame);
        Assert.False(engine.UI.IsPointerOverUIObject());

        UiKit.Click(engine, pointer, 450, 200);
        Assert.Equal(1, clicks);

        // The image that lies wholly outside the mask is left out, so one item remains. It keeps
        // its full rectangle and carries the mask's as clipRect; the cutting is left to whoever
        // draws it.
        var item = Assert.Single(engine.Rendering.CanvasLists[0].items.ToArray());
        Assert.True(item.clipped);
        AssertRect(new Rect(100, 100, 400, 400), item.clipRect);
        AssertRect(new Rect(400, 100, 400, 400), item.rect);
    }

    [Fact]
    public void The_pointer_is_over_the_interface_on_any_raycast_target_even_a_transparent_label()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var label = UiKit.At("hint", canvas, 100, 100, 300, 80, typeof(Label)).GetComponent<Label>()!;
        label.text = "tap";
        label.color = Color.clear;
        var deco = UiKit.At("deco", canvas, 600, 100, 300, 80, typeof(Image)).GetComponent<Image>()!;
        deco.raycastTarget = false;

        pointer.Position = new Vector2(200, 120);
        engine.Tick(Frame);
        Assert.True(engine.UI.IsPointerOverUIObject());
        // The fully transparent label is left out of the drawing and still catches the pointer:
        // the two questions are decided apart. The opaque image with raycastTarget off is the
        // opposite case.
        Assert.DoesNotContain(engine.Rendering.CanvasLists[0].items.ToArray(), i => i.kind == UiDrawKind.Label);

        pointer.Position = new Vector2(700, 120);
        engine.Tick(Frame);
        Assert.False(engine.UI.IsPointerOverUIObject());

        label.gameObject.SetActive(false);
        // Asking about a point looks at the elements as they are now, so switching the label off
        // counts without a tick.
        Assert.False(engine.UI.IsPointerOverUIObject(new Vector2(200, 120)));
    }

    [Fact]
    public void Pointer_pixels_are_turned_into_canvas_units_by_the_canvas_scale()
    {
        var (engine, pointer, canvas) = UiKit.Start(540, 1200);
        var clicks = 0;
        var button = UiKit.Button("b", canvas, 100, 2200, 200, 100);
        button.onClick.AddListener(() => clicks++);

        // With a scale of 0.5, pixel (40, 1090) is (80, 2180) on the canvas, just outside the
        // button at 100 to 300 by 2200 to 2300. Pixel (75, 1125) is (150, 2250), inside it, though
        // the raw numbers would miss.
        UiKit.Click(engine, pointer, 40, 1090);
        Assert.Equal(0, clicks);
        UiKit.Click(engine, pointer, 75, 1125);
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(150, 2250), engine.UI.Pointer.position);
        Assert.Equal(new Vector2(50, 1100), button.rectTransform.screenPosition);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var clicks = new List<string>();
        UiKit.Button("a", canvas, 0, 0, 200, 200).onClick.AddListener(() => clicks.Add("a"));
        UiKit.Button("b", canvas, 400, 0, 200, 200).onClick.AddListener(() => clicks.Add("b"));

        pointer.Position = new Vector2(100, 100);
        pointer.Down = true;
        engine.Tick(Frame);
        // The pointer is pressed on one button and let go on the other. Neither may click: the
        // first was left, the second was not pressed.
        pointer.Position = new Vector2(500, 100);
        engine.Tick(Frame);
        pointer.Down = false;
        engine.Tick(Frame);
        Assert.Empty(clicks);

        // Small jitter under the drag threshold is still a click.
        UiKit.Drag(engine, pointer, new Vector2(100, 100), new Vector2(104, 103), 2);
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void A_drag_on_a_button_inside_a_scroll_view_scrolls_and_cancels_the_click()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var scroll = MakeScrollView(canvas, out var content);
        var clicks = 0;
        var button = UiKit.Button("item", content, 100, 100, 600, 200);
        button.onClick.AddListener(() => clicks++);

        pointer.Position = new Vector2(300, 200);
        pointer.Down = true;
        engine.Tick(Frame);
        Assert.True(button.isPressed);
        // A move of 100 units is well past the drag threshold, so the scroll view takes the
        // gesture over from the button: the button comes up while the finger is still down, and
        // the later release on it counts for nothing.
        pointer.Position = new Vector2(300, 100);
        engine.Tick(Frame);
        Assert.False(button.isPressed);
        Assert.True(scroll.isDragging);
        pointer.Down = false;
        engine.Tick(Frame);

        Assert.Equal(0, clicks);
        // At most -100 rather than exactly that, since the view may already glide a little in the
        // frame of the release.
        Assert.True(content.anchoredPosition.Y <= -100f);

        // Stopped first, so that the list does not glide away from under the click. The button's
        // middle is 200 down the content, so it is now at before.Y + 200 on the canvas.
        scroll.StopMovement();
        var before = content.anchoredPosition;
        UiKit.Click(engine, pointer, 300, before.Y + 200);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_from_the_gap_between_items_scrolls_the_list_on_the_panel_behind_it()
    {
        var (engine, pointer, canvas) = UiKit.Start();

        // As the drawers are built: the panel has the picture, the list inside it has none, its items do.
        var panel = UiKit.At("panel", canvas, 0, 0, 1080, 1000, typeof(Image));
        var view = UiKit.At("viewport", panel.GetComponent<RectTransform>()!, 0, 100, 1080, 800, typeof(RectMask2D), typeof(ScrollRect));
        var content = UiKit.At("content", view.GetComponent<RectTransform>()!, 0, 0, 0, 3000).GetComponent<RectTransform>()!;
        // Stretched to the viewport's width by its anchors, with a size of 0 beyond them; the
        // height stays at 3000.
        content.anchorMax = new Vector2(1, 0);
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.horizontal = false;
        UiKit.Button("item0", content, 100, 0, 600, 200);
        UiKit.Button("item1", content, 100, 260, 600, 200);

        // 330 lies between the two items; 50 is on the panel above the list, which scrolls nothing.
        UiKit.Drag(engine, pointer, new Vector2(400, 50), new Vector2(400, 10), 4);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        pointer.Position = new Vector2(400, 330);
        pointer.Down = true;
        engine.Tick(Frame);
        pointer.Position = new Vector2(400, 230);
        engine.Tick(Frame);
        // The gap has no graphic that could catch the pointer, and the hit falls on the panel
        // behind. The drag must still find the list whose area holds the point.
        Assert.True(scroll.isDragging);
        pointer.Down = false;
        engine.Tick(Frame);
        Assert.True(content.anchoredPosition.Y <= -100f);
    }

    [Fact]
    public void A_scroll_view_reports_and_accepts_normalised_positions()
    {
        var (engine, _, canvas) = UiKit.Start();
        var scroll = MakeScrollView(canvas, out var content);
        var reported = new List<float>();
        scroll.onValueChanged.AddListener(v => reported.Add(v.Y));

        // 3000 units of content in a view of 1000 leave 2000 to travel. Position 1 is the top,
        // with the content at 0, and position 0 the bottom, at -2000; so 0.5 gives -1000, and 3 is
        // clamped to 1.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(-1000f, content.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 4);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(-2000f, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 3f;
        Assert.Equal(0f, content.anchoredPosition.Y, 2);

        scroll.verticalNormalizedPosition = 0.25f;
        // Setting the position moves the content at once; the tick is what lets listeners and the
        // scroll bar be checked against it. The bar's size is the visible share, 1000 of 3000.
        engine.Tick(Frame);
        Assert.Equal(0.25f, reported[^1], 4);
        Assert.Equal(0.25f, scroll.verticalScrollbar!.value, 4);
        Assert.Equal(1000f / 3000f, scroll.verticalScrollbar.size, 4);

        // The scroll bar drives the view back.
        scroll.verticalScrollbar.value = 1f;
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_by_notches_and_stops_at_its_ends()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var scroll = MakeScrollView(canvas, out var content);
        scroll.scrollSensitivity = 150f;

        pointer.Position = new Vector2(500, 1500);
        // The fake pointer reports this value in every tick until it is changed, so the same two
        // notches that did nothing below the view scroll it once the pointer is over it.
        pointer.Scroll = -2f;
        engine.Tick(Frame);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        Assert.False(engine.UI.IsPointerOverScrollView(pointer.Position));

        pointer.Position = new Vector2(500, 500);
        Assert.True(engine.UI.IsPointerOverScrollView(pointer.Position));
        engine.Tick(Frame);
        // Two notches back at 150 units each are -300. Twenty more would make -3300 and stop at
        // the end, -2000; one forward from there gives -1850.
        Assert.Equal(-300f, content.anchoredPosition.Y, 2);

        pointer.Scroll = -20f;
        engine.Tick(Frame);
        Assert.Equal(-2000f, content.anchoredPosition.Y, 2);

        pointer.Scroll = 1f;
        engine.Tick(Frame);
        Assert.Equal(-1850f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_released_drag_glides_on_slows_down_and_stays_inside_the_content()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var scroll = MakeScrollView(canvas, out var content);

        // The finger is still moving when it lets go, which leaves the view with a speed to glide
        // on with; a pause before the release would not test that.
        UiKit.Drag(engine, pointer, new Vector2(540, 900), new Vector2(540, 600), 10);
        var atRelease = content.anchoredPosition.Y;
        // The release frame already glides a little past the finger.
        Assert.InRange(atRelease, -400f, -300f);
        Assert.True(scroll.velocity.Y < -1000f);

        engine.Tick(Frame);
        Assert.True(content.anchoredPosition.Y < atRelease);
        var speeds = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            engine.Tick(Frame);
            speeds.Add(MathF.Abs(scroll.velocity.Y));
        }

        Assert.True(speeds[^1] < speeds[0]);
        // Ten seconds of frames, so that the glide has surely ended. The velocity must be exactly
        // zero by then, not just small, so that a resting list stops moving.
        for (var i = 0; i < 600; i++)
        {
            engine.Tick(Frame);
        }

        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(content.anchoredPosition.Y, -2000f, 0f);
        Assert.InRange(scroll.verticalNormalizedPosition, 0f, 1f);

        // A fling past the end stops at the edge.
        UiKit.Drag(engine, pointer, new Vector2(540, 990), new Vector2(540, 10), 2);
        for (var i = 0; i < 600; i++)
        {
            engine.Tick(Frame);
        }

        Assert.Equal(-2000f, content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_the_scroll_bar_handle_scrolls_the_view()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var scroll = MakeScrollView(canvas, out var content);
        // The handle gets its place and length from the view in a tick, so one is needed before
        // its rectangle is read.
        engine.Tick(Frame);
        var handle = scroll.verticalScrollbar!.handleRect!;
        AssertRect(new Rect(1050, 0, 30, 333.33f), handle.canvasRect);

        // The handle travels 1000 * (1 - 1/3) units for the whole range; a third of that is half of it.
        UiKit.Drag(engine, pointer, new Vector2(1065, 100), new Vector2(1065, 100 + (1000f * 2f / 3f / 2f)), 4);

        Assert.Equal(0.5f, scroll.verticalScrollbar.value, 3);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(-1000f, content.anchoredPosition.Y, 1);
        AssertRect(new Rect(1050, 333.33f, 30, 333.33f), handle.canvasRect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        _ = UiKit.Start();
        var image = new GameObject("fill", typeof(Image)).GetComponent<Image>()!;
        image.fillAmount = set;
        // Read back after setting, so the value is clamped when it is stored and no reader meets
        // one outside 0 to 1.
        Assert.Equal(expected, image.fillAmount);
    }

    [Theory]
    [InlineData(100f, 256f, 128f)]
    [InlineData(200f, 128f, 64f)]
    public void Native_size_comes_from_the_sprite_pixels(float pixelsPerUnit, float width, float height)
    {
        var (_, _, canvas) = UiKit.Start();
        var image = UiKit.At("icon", canvas, 0, 0, 10, 10, typeof(Image)).GetComponent<Image>()!;
        // Stretched first on purpose: the native size has to come out right even then, without the
        // distance between the anchors being added to it.
        image.rectTransform.anchorMax = Vector2.One;
        image.sprite = new Sprite("coin", new Vector2(256, 128), pixelsPerUnit: pixelsPerUnit);
        image.SetNativeSize();
        // A sprite of 100 pixels per unit takes one canvas unit per pixel; at 200 per unit 256 x
        // 128 pixels become 128 x 64.
        Assert.Equal(new Vector2(width, height), image.rectTransform.canvasRect.size);
    }

    [Fact]
    public void A_bound_label_follows_language_switches_while_enabled()
    {
        var (engine, _, canvas) = UiKit.Start();
        var kit = engine.Localization;
        kit.Source = new Languages();
        kit.Fonts["fr"] = "Noto Sans FR";
        kit.SetLanguage("en");
        var label = UiKit.At("play", canvas, 0, 0, 300, 80, typeof(Label)).GetComponent<Label>()!;
        var quit = UiKit.At("quit", canvas, 0, 100, 300, 80, typeof(Label)).GetComponent<Label>()!;
        // Setting the id fills in the text at once in the language already chosen; no tick is
        // needed.
        label.localizationId = "play";
        quit.localizationId = "quit";
        Assert.Equal("Play", label.text);
        string? seenByListener = null;
        kit.AddListener(() => seenByListener = label.text + "/" + label.font);

        kit.SetLanguage("fr");
        Assert.Equal("Jouer", label.text);
        Assert.Equal("Quit", quit.text);
        // The listener reads the label from inside the language switch, so labels and font must be
        // up to date before listeners are told.
        Assert.Equal("Jouer/Noto Sans FR", seenByListener);

        label.gameObject.SetActive(false);
        kit.SetLanguage("en");
        // A label that is off misses the switch and keeps its old text, then catches up when it is
        // switched on.
        Assert.Equal("Jouer", label.text);
        label.gameObject.SetActive(true);
        Assert.Equal("Play", label.text);

        Object.DestroyImmediate(label.gameObject);
        kit.SetLanguage("fr");
        // A destroyed label must no longer be reached by language switches, so its text stays as
        // it last was.
        Assert.Equal("Play", label.text);
    }

    /// <summary>
    /// Each expected run is its text or sprite number with its font size, starting from 36. Sizes
    /// nest: a closing tag returns to the size outside it, so c is 40 again after b at 20. 50% of
    /// 36 is 18. Tags that are not understood, like the bold one or a size that is no number, stay
    /// in the text as they are.
    /// </summary>
    public static TheoryData<string, string[]> RichTexts => new()
    {
        { "plain", ["plain@36"] },
        { "a<size=60>big</size>b", ["a@36", "big@60", "b@36"] },
        { "<size=50%>half</size>", ["half@18"] },
        { "x<sprite=3>y", ["x@36", "#3@36", "y@36"] },
        { "<b>kept</b> <size=oops>", ["<b>kept</b> <size=oops>@36"] },
        { "<size=40>a<size=20>b</size>c</size>d", ["a@40", "b@20", "c@40", "d@36"] },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Label_tags_stay_in_the_text_and_split_it_into_runs(string text, string[] expected)
    {
        _ = UiKit.Start();
        var label = new GameObject("l", typeof(Label)).GetComponent<Label>()!;
        label.text = text;
        Assert.Equal(text, label.text);
        var runs = label.runs.Select(r => r.Kind == LabelRunKind.Sprite ? $"#{r.SpriteIndex}@{r.FontSize}" : $"{r.Text}@{r.FontSize}");
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void Bindings_call_their_method_with_constant_arguments_and_read_as_text()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var tab = new GameObject("tabs").AddComponent<SelectDrinkTab>();
        var drink = UiKit.Button("drink2", canvas, 0, 0, 200, 200);
        drink.onClick.Bind(tab, nameof(SelectDrinkTab.OnClickDrink), 2);
        var rename = UiKit.Button("rename", canvas, 300, 0, 200, 200);
        // Two bindings and a listener on one button: one click runs both methods in the order they
        // were bound, and the listener once. The binding text lists the two methods with their
        // arguments and leaves the listener out.
        rename.onClick.Bind(tab, nameof(SelectDrinkTab.Rename), "Taro", true);
        rename.onClick.Bind(tab, nameof(SelectDrinkTab.SetVolume), 0.5f);
        var listened = 0;
        rename.onClick.AddListener(() => listened++);

        Assert.Equal("SelectDrinkTab.OnClickDrink(2)", drink.binding);
        Assert.Equal("SelectDrinkTab.Rename(\"Taro\", true); SelectDrinkTab.SetVolume(0.5)", rename.binding);

        UiKit.Click(engine, pointer, 100, 100);
        UiKit.Click(engine, pointer, 400, 100);
        Assert.Equal(["drink 2", "rename Taro True", "volume 0.5"], tab.Calls);
        Assert.Equal(1, listened);

        // A wrong method name or an argument of the wrong type fails when it is bound, not later
        // when a player clicks.
        Assert.Throws<ArgumentException>(() => drink.onClick.Bind(tab, "Missing"));
        Assert.Throws<ArgumentException>(() => drink.onClick.Bind(tab, nameof(SelectDrinkTab.OnClickDrink), "two"));
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_a_target_inside_the_original()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        var card = UiKit.At("card", canvas, 0, 0, 300, 300, typeof(Image));
        var tab = card.AddComponent<SelectDrinkTab>();
        var button = UiKit.Button("pick", card.transform, 0, 0, 300, 300);
        button.onClick.Bind(tab, nameof(SelectDrinkTab.PlayNow));
        // Added in code and not as a binding, so the copy must not carry it along: if it did, the
        // click on the copy would leave an entry in the original's list.
        button.onClick.AddListener(() => tab.Calls.Add("listener"));

        var copy = Object.Instantiate(card, canvas.transform);
        // Moved clear of the original, which covers 0 to 300, so that the click at 600 can reach
        // the copy alone.
        copy.rectTransform!.anchoredPosition = new Vector2(500, 0);
        UiKit.Click(engine, pointer, 600, 100);

        // The bound component lies inside the copied card, so the copy's button must call the
        // copy's component; a binding that still led to the original would put \"play\" in the
        // wrong list.
        Assert.Equal(["play"], copy.GetComponent<SelectDrinkTab>()!.Calls);
        Assert.Empty(tab.Calls);
    }

    [Fact]
    public void Controls_lists_only_active_visible_interactable_buttons_in_reading_order()
    {
        var (_, _, canvas) = UiKit.Start();
        var tab = new GameObject("tabs").AddComponent<SelectDrinkTab>();
        Button Make(string name, float x, float y, int drink)
        {
            var b = UiKit.Button(name, canvas, x, y, 200, 100);
            b.onClick.Bind(tab, nameof(SelectDrinkTab.OnClickDrink), drink);
            return b;
        }

        // Made out of order, so that the expected order can come only from the positions: by row
        // from the top, then from left to right.
        Make("row2-right", 600, 500, 4);
        Make("row1-right", 600, 100, 2);
        Make("row1-left", 100, 100, 1);
        Make("row2-left", 100, 500, 3);
        // From here on each button fails for one reason: it is off, locked, beyond the canvas
        // width of 1080, inside a group with alpha 0, or outside its mask, which ends at 100 while
        // the button starts at 200.
        Make("inactive", 100, 800, 5).gameObject.SetActive(false);
        Make("locked", 100, 900, 6).interactable = false;
        Make("offscreen", 2000, 100, 7);
        var faded = UiKit.At("faded", canvas, 0, 1200, 1080, 300, typeof(CanvasGroup));
        faded.GetComponent<CanvasGroup>()!.alpha = 0f;
        UiKit.Button("ghost", faded.GetComponent<RectTransform>()!, 0, 0, 200, 100)
            .onClick.Bind(tab, nameof(SelectDrinkTab.OnClickDrink), 8);
        var clip = UiKit.At("clip", canvas, 0, 1600, 100, 100, typeof(RectMask2D));
        UiKit.Button("clipped", clip.transform, 200, 0, 100, 100).onClick.Bind(tab, nameof(SelectDrinkTab.OnClickDrink), 9);

        var listed = Controls.List();
        Assert.Equal(["row1-left", "row1-right", "row2-left", "row2-right"], listed.Select(c => c.Name));
        Assert.Equal("SelectDrinkTab.OnClickDrink(3)", listed[2].Binding);
        Assert.All(listed, c => Assert.True(c.Reachable));

        var found = Controls.Find("SelectDrinkTab.OnClickDrink(2)");
        Assert.NotNull(found);
        Assert.Equal("row1-right", found.Name);
        AssertRect(new Rect(600, 100, 200, 100), found.CanvasRect);
        // Find obeys the same limits as List: a binding that exists but cannot be used now gives
        // null.
        Assert.Null(Controls.Find("SelectDrinkTab.OnClickDrink(6)"));
        Assert.Null(Controls.Find("SelectDrinkTab.OnClickDrink(8)"));
        Assert.Null(Controls.Find("SelectDrinkTab.OnClickDrink(9)"));
    }

    [Fact]
    public void A_covered_control_is_listed_as_not_reachable()
    {
        var (_, _, canvas) = UiKit.Start();
        var tab = new GameObject("tabs").AddComponent<SelectDrinkTab>();
        UiKit.Button("behind", canvas, 100, 100, 200, 100).onClick.Bind(tab, nameof(SelectDrinkTab.PlayNow));
        // Added after the button and covering the whole canvas. The button stays in the list,
        // because it is visible and interactable by its own state; Reachable is what tells that a
        // pointer would not get to it.
        UiKit.At("sheet", canvas, 0, 0, 1080, 1920, typeof(Image));

        var c = Assert.Single(Controls.List());
        Assert.False(c.Reachable);
    }

    /// <summary>
    /// The content's height less the viewport's gives the 2000 units of travel that the scrolling
    /// tests count with. The bar stands over the right edge of the view, from 1050 to 1080, and is
    /// made after it so that it lies on top and can be dragged.
    /// </summary>
    private static ScrollRect MakeScrollView(Canvas canvas, out RectTransform content)
    {
        // A 1000-unit viewport at the top of the canvas over 3000 units of content anchored at its top.
        var view = UiKit.At("scroll", canvas, 0, 0, 1080, 1000, typeof(Image), typeof(RectMask2D), typeof(ScrollRect));
        var scroll = view.GetComponent<ScrollRect>()!;
        content = UiKit.At("content", view.GetComponent<RectTransform>()!, 0, 0, 0, 3000).GetComponent<RectTransform>()!;
        content.anchorMax = new Vector2(1, 0);
        var bar = UiKit.At("bar", canvas, 1050, 0, 30, 1000, typeof(Scrollbar));
        var handle = UiKit.At("handle", bar.GetComponent<RectTransform>()!, 0, 0, 0, 0, typeof(Image)).GetComponent<RectTransform>()!;
        // The handle is stretched over the bar by its anchors with no size of its own; the scroll
        // bar then sets how much of the bar it covers, a third of it here.
        handle.anchorMax = Vector2.One;
        var scrollbar = bar.GetComponent<Scrollbar>()!;
        scrollbar.handleRect = handle;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.verticalScrollbar = scrollbar;
        return scroll;
    }

    /// <summary>
    /// Compared to two decimals, so that a third of 1000 can be written as 333.33.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}

/*
 * Checks what the engine lists for drawing after a tick: world sprites, masks and particles, and
 * the interface items of each canvas. A test builds objects, calls Tick, then reads
 * engine.Rendering or the isVisible flag that the same pass sets. The lists are made by the tick,
 * so a change to an object shows in them only after the next one. Other tests cover texture
 * pixels, the life of particles and the promise that building the lists allocates nothing once
 * warmed up.
 */
using System.Numerics;

namespace BobaTilt.Engine.Tests;

public sealed class RenderingTests
{
    private const float Frame = 1f / 60f;

    private static readonly Sprite Square = new("square", new Vector2(100, 100));

    /// <summary>
    /// An orthographic size of 5 is half the height of the view; on a 1080 x 1920 screen half the
    /// width is 5 * 1080 / 1920 = 2.8125. The visibility tests rely on these two numbers.
    /// </summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        return camera;
    }

    /// <summary>
    /// The parent is set before the local position, and without keeping the world pose, so x and y
    /// are read in the parent's space.
    /// </summary>
    private static SpriteRenderer Sprite(string name, float x, float y, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.localPosition = new Vector3(x, y, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        r.sortingOrder = order;
        return r;
    }

    // The camera shows x in [-2.8125, 2.8125] and y in [-5, 5] on a 1080 x 1920 screen; the sprite is one unit wide.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, true)]
    [InlineData(10f, 0f, 1f, 0f, false)]
    [InlineData(3.2f, 0f, 1f, 0f, true)]
    [InlineData(3.4f, 0f, 1f, 0f, false)]
    [InlineData(0f, 5.6f, 1f, 0f, false)]
    [InlineData(0f, -5.4f, 1f, 0f, true)]
    [InlineData(4f, 0f, 3f, 0f, true)]
    [InlineData(3.45f, 0f, 1f, 0f, false)]
    [InlineData(3.45f, 0f, 1f, 45f, true)]
    public void A_sprite_is_visible_when_its_bounds_meet_the_camera_view(float x, float y, float scale, float angle, bool visible)
    {
        var engine = new GameEngine();
        MainCamera();
        var r = Sprite("s", x, y);
        // The bounds of the scaled and turned sprite decide, not its centre. At x = 3.45 an
        // upright sprite starts at 2.95, past the edge at 2.8125; turned by 45 degrees its half
        // width grows from 0.5 to about 0.707, so it starts at about 2.74 and is seen. With scale
        // 3 at x = 4 it starts at 2.5.
        r.transform.localScale = new Vector3(scale, scale, 1f);
        r.transform.localAngle = angle;
        // Visibility is worked out by the tick, so a new renderer is not visible before the first
        // one, even in the middle of the view.
        Assert.False(r.isVisible);
        engine.Tick(Frame);
        Assert.Equal(visible, r.isVisible);
    }

    // Poses are made once per object on the way down the tree; they must be those the transforms give.
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f, false)]
    [InlineData(30f, 2f, 0.5f, -45f, 1.5f, false)]
    [InlineData(-90f, 1f, 3f, 15f, -1f, true)]
    [InlineData(170f, 0.25f, 0.25f, 200f, 2f, true)]
    public void Sprites_under_turned_and_stretched_parents_are_drawn_where_their_transforms_put_them(float rootAngle, float rootScaleX, float rootScaleY, float midAngle, float leafScale, bool flip)
    {
        var engine = new GameEngine();
        MainCamera();
        var root = new GameObject("root").transform;
        root.localPosition = new Vector3(0.5f, -1f, 0f);
        root.localAngle = rootAngle;
        root.localScale = new Vector3(rootScaleX, rootScaleY, 1f);
        var mid = new GameObject("mid").transform;
        mid.SetParent(root, false);
        mid.localPosition = new Vector3(1.5f, 0.25f, 0f);
        mid.localAngle = midAngle;
        var leaf = Sprite("leaf", -0.75f, 2f, 0, mid);
        leaf.transform.localScale = new Vector3(leafScale, 1f, 1f);
        leaf.transform.localAngle = 12f;
        leaf.flipY = flip;
        // This one sits further out under the same parents, so that turning and stretching them
        // carries it to very different places from one case to the next.
        var edge = Sprite("edge", 2.9f, 0f, 0, mid);

        engine.Tick(Frame);
        var items = engine.Rendering.WorldItems.ToArray();
        foreach (var r in new[] { leaf, edge })
        {
            var item = items.Single(i => i.renderer == r);
            var t = r.transform;
            // The transform properties walk up the parents on their own, which makes them an
            // independent answer to compare the listed pose with. Four decimals leave room for
            // rounding between the two ways of multiplying.
            Assert.Equal(t.position.X, item.position.X, 4);
            Assert.Equal(t.position.Y, item.position.Y, 4);
            Assert.Equal(t.angle, item.angle, 4);
            Assert.Equal(t.lossyScale.X, item.scale.X, 4);
            Assert.Equal(t.lossyScale.Y, item.scale.Y, 4);
            var b = r.bounds;
            // The expected visibility is worked out from the renderer's bounds against the view's
            // edges, with touching counted as seen, so the cases need no visibility column of
            // their own.
            var seen = b.min.X <= 2.8125f && b.max.X >= -2.8125f && b.min.Y <= 5f && b.max.Y >= -5f;
            Assert.Equal(seen, r.isVisible);
        }

        // Masks are listed apart from sprites, so their pose under the same turned parents gets
        // its own check.
        var mask = new GameObject("mask");
        mask.transform.SetParent(mid, false);
        mask.transform.localPosition = new Vector3(0.3f, 0.4f, 0f);
        mask.AddComponent<SpriteMask>().sprite = Square;
        engine.Tick(Frame);
        var m = engine.Rendering.MaskItems[0];
        Assert.Equal(mask.transform.position.X, m.position.X, 4);
        Assert.Equal(mask.transform.position.Y, m.position.Y, 4);
        Assert.Equal(mask.transform.angle, m.angle, 4);
    }

    [Fact]
    public void Visibility_follows_the_camera_the_object_and_the_renderer()
    {
        var engine = new GameEngine();
        var r = Sprite("s", 10f, 0f);
        // Without a camera there is no view to meet, so nothing is visible. The camera made next
        // looks at the origin and still misses the sprite at x = 10, until it is moved there.
        engine.Tick(Frame);
        Assert.False(r.isVisible);

        var camera = MainCamera();
        engine.Tick(Frame);
        Assert.False(r.isVisible);
        camera.transform.position = new Vector3(10f, 0f, -10f);
        engine.Tick(Frame);
        Assert.True(r.isVisible);

        r.enabled = false;
        // Disabling the renderer hides it at once, without waiting for a tick, while enabling it
        // again takes a tick to show.
        Assert.False(r.isVisible);
        engine.Tick(Frame);
        Assert.False(r.isVisible);
        r.enabled = true;
        engine.Tick(Frame);
        Assert.True(r.isVisible);

        r.gameObject.SetActive(false);
        engine.Tick(Frame);
        Assert.False(r.isVisible);
        r.gameObject.SetActive(true);
        r.sprite = null;
        engine.Tick(Frame);
        Assert.False(r.isVisible);
    }

    [Fact]
    public void World_items_are_drawn_by_sorting_order_then_hierarchy_order()
    {
        var engine = new GameEngine();
        MainCamera();
        // In tree order the objects are a, its child e, b, c, d, fx and n. Sorting by order while
        // keeping that sequence among equals gives n at -3, then e, b and d at 0, then c and fx at
        // 1, and a at 2. The child e is drawn long before its parent, since the parent's order is
        // not handed down.
        var a = Sprite("a", 0f, 0f, 2);
        Sprite("e", 1f, 0f, 0, a.transform);
        Sprite("b", 0f, 0f, 0);
        var c = Sprite("c", 0f, 0f, 1);
        Sprite("d", 0f, 0f, 0);
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.sortingOrder = 1;
        fx.Emit(3);
        Sprite("n", 0f, 0f, -3);
        c.color = new Color(1f, 0f, 0f, 0.5f);
        c.flipX = true;
        c.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        c.transform.localScale = new Vector3(2f, 3f, 1f);
        c.transform.localAngle = 30f;
        // Moved after e was made, to show that the child's listed position is taken at the tick:
        // (1, 2) plus its local (1, 0) gives (2, 2).
        a.transform.localPosition = new Vector3(1f, 2f, 0f);

        engine.Tick(Frame);

        var items = engine.Rendering.WorldItems.ToArray();
        Assert.Equal(["n", "e", "b", "d", "c", "fx", "a"], items.Select(i => i.kind == WorldDrawKind.Particles ? i.particles!.name : i.renderer!.name));
        Assert.Equal(new Vector2(2f, 2f), items[1].position);
        var ci = items[4];
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), ci.color);
        Assert.True(ci.flipX);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, ci.maskInteraction);
        Assert.Equal(new Vector2(2f, 3f), ci.scale);
        Assert.Equal(30f, ci.angle);
        Assert.Same(Square, ci.sprite);
        // A particle system takes one place in the list however many particles it has; the
        // particles are read from the system.
        Assert.Equal(3, items[5].particles!.particleCount);
    }

    [Fact]
    public void Masks_are_listed_with_the_sorting_range_they_affect()
    {
        var engine = new GameEngine();
        var mask = new GameObject("reveal").AddComponent<SpriteMask>();
        mask.sprite = Square;
        mask.isCustomRangeActive = true;
        mask.backSortingOrder = 1;
        mask.frontSortingOrder = 3;
        mask.transform.localPosition = new Vector3(0.5f, -1f, 0f);
        // A mask without a sprite has no shape, so it must not be listed; the single item asserted
        // below is the other one.
        new GameObject("no sprite").AddComponent<SpriteMask>();

        engine.Tick(Frame);

        var m = Assert.Single(engine.Rendering.MaskItems.ToArray());
        Assert.Equal(new Vector2(0.5f, -1f), m.position);
        // The back order is left out of the range and the front order belongs to it: with 1 and 3,
        // orders 2 and 3 are affected, 1 and 4 are not. With the custom range off, even -50 is
        // affected.
        Assert.Equal([false, true, true, false], new[] { 1, 2, 3, 4 }.Select(mask.Affects));
        mask.isCustomRangeActive = false;
        Assert.True(mask.Affects(-50));
    }

    [Fact]
    public void Interface_items_come_per_canvas_in_drawing_order_with_their_final_colour_and_text()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        // The canvas made first gets the higher order, so the list can only come out as back,
        // Canvas if it is sorted by order and not by creation.
        canvas.sortingOrder = 2;
        var back = UiKit.AddCanvas("back", -1);
        UiKit.At("backdrop", back, 0, 0, 1080, 1920, typeof(Image));
        var panel = UiKit.At("panel", canvas, 100, 100, 800, 800, typeof(Image), typeof(CanvasGroup));
        panel.GetComponent<CanvasGroup>()!.alpha = 0.5f;
        var button = UiKit.Button("ok", panel.transform, 0, 0, 400, 200);
        var label = UiKit.At("caption", button.transform, 0, 0, 400, 200, typeof(Label)).GetComponent<Label>()!;
        label.text = "Go <size=50>now</size>";
        label.alignment = TextAnchor.LowerRight;
        label.fontSize = 40f;
        button.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        UiKit.At("footer", canvas, 0, 1800, 1080, 120, typeof(Image));

        // The point lies on the button, which covers 100 to 700 across and 100 to 400 down once
        // scaled by 1.5, so the next frame is drawn with the button held.
        pointer.Position = new Vector2(150, 150);
        pointer.Down = true;
        engine.Tick(Frame);

        var lists = engine.Rendering.CanvasLists.ToArray();
        Assert.Equal(["back", "Canvas"], lists.Select(l => l.canvas.name));
        var items = lists[1].items.ToArray();
        Assert.Equal(["panel", "ok", "caption", "footer"], items.Select(i => i.graphic.name));
        // The panel's group has alpha 0.5, and the same half reaches the button inside it. The
        // listed colour already has the group's alpha and the pressed tint multiplied in, so a
        // renderer need not look at groups or button states.
        Assert.Equal(0.5f, items[0].color.a, 4);
        Assert.Equal(button.pressedColor.r, items[1].color.r, 4);
        Assert.Equal(0.5f, items[1].color.a, 4);
        // Held down, the button and its caption are drawn pressed in around the button's middle.
        var pressed = button.pressedScale;
        // Unpressed, the button is 600 x 300 at (100, 100), so its middle is (400, 250). Shrinking
        // around that point puts the left edge at 400 - 300 * pressed and the top at 250 - 150 *
        // pressed.
        AssertRect(new Rect(400 - (300 * pressed), 250 - (150 * pressed), 600 * pressed, 300 * pressed), items[1].rect);
        var text = items[2];
        Assert.Equal(UiDrawKind.Label, text.kind);
        Assert.Equal("Go <size=50>now</size>", text.text);
        // The font size is scaled like the rectangle: 40 * 1.5 = 60, times the pressed scale. The
        // text itself keeps its tags, while runs holds it split in two, \"Go \" and \"now\".
        Assert.Equal(60f * pressed, text.fontSize, 3);
        Assert.Equal(TextAnchor.LowerRight, text.alignment);
        Assert.Equal(engine.Localization.CurrentFont, text.font);
        Assert.Equal(2, text.runs!.Count);

        pointer.Down = false;
        engine.Tick(Frame);
        Assert.Equal(1f, engine.Rendering.CanvasLists[1].items[1].color.r, 4);
        AssertRect(new Rect(100, 100, 600, 300), engine.Rendering.CanvasLists[1].items[1].rect);
    }

    [Fact]
    public void A_screen_that_fades_out_on_deactivation_is_drawn_fading_for_its_time_and_takes_no_touch()
    {
        var (engine, _, canvas) = UiKit.Start();
        var screen = UiKit.At("screen", canvas, 0, 0, 1080, 1920, typeof(Image));
        var fade = screen.AddComponent<FadeOutOnDeactivate>();
        fade.duration = 0.25f;
        var hidden = UiKit.At("hidden", screen.transform, 0, 0, 100, 100, typeof(Image));
        hidden.SetActive(false);
        engine.Tick(Frame);

        // Switching the screen off starts a fade of 0.25 s, which is 15 frames; the 20 ticks below
        // see all of it and a few empty frames after it.
        screen.SetActive(false);
        var alphas = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            engine.Tick(Frame);
            var items = engine.Rendering.CanvasLists[0].items.ToArray();
            // The child was already off before the screen was, so the fading picture must not
            // bring it back.
            Assert.DoesNotContain(items, item => item.graphic.name == "hidden");
            alphas.Add(items.Length == 0 ? 0f : items[0].color.a);
            // A fading screen is still drawn but is no longer active, so a touch has to pass
            // through it from the first frame.
            Assert.Null(engine.UI.Raycast(new System.Numerics.Vector2(500, 500)));
        }

        Assert.True(alphas[0] > 0.8f && alphas[5] < alphas[0], string.Join(", ", alphas));
        Assert.Equal(0f, alphas[^1]);
        // Equal to its own descending sort means the alpha does not rise at any step, not even
        // once it has reached 0.
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);

        // Off and on again within one frame must drop the fade that was begun; a leftover one
        // would draw the active screen too faint.
        screen.SetActive(true);
        screen.SetActive(false);
        screen.SetActive(true);
        engine.Tick(Frame);
        Assert.Equal(1f, engine.Rendering.CanvasLists[0].items[0].color.a, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(180f, 180f)]
    [InlineData(-90f, -90f)]
    public void An_interface_item_reports_its_turn_even_half_way_round(float localAngle, float expected)
    {
        var (engine, _, canvas) = UiKit.Start();
        UiKit.At("arrow", canvas, 100, 100, 80, 80, typeof(Image)).transform.localAngle = localAngle;

        engine.Tick(Frame);

        var angle = engine.Rendering.CanvasLists[0].items[0].angle;
        // The two angles are compared by their difference around the circle, so -180 is accepted
        // for 180 and 270 for -90.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, angle), 2);
    }

    [Fact]
    public void A_texture_keeps_pixels_and_counts_its_uploads()
    {
        _ = new GameEngine();
        var texture = new Texture2D(4, 2);
        texture.SetPixel(3, 1, Color.red);
        // Lies outside the 4 x 2 texture. The call must not throw, nor disturb the red pixel at
        // (3, 1).
        texture.SetPixel(9, 9, Color.white);
        Assert.Equal(Color.red, texture.GetPixel(3, 1));
        // Reading outside wraps around: 7 mod 4 is 3 and 5 mod 2 is 1, so this is the red pixel
        // again.
        Assert.Equal(Color.red, texture.GetPixel(7, 5));
        Assert.Equal(0, texture.version);
        texture.Apply();
        Assert.Equal(1, texture.version);

        var pixels = texture.GetPixels();
        Assert.Equal(8, pixels.Length);
        // Pixels are stored row by row, so (3, 1) is at 1 * 4 + 3 = 7.
        Assert.Equal(Color.red, pixels[7]);
        pixels[0] = Color.white;
        // GetPixels hands out a copy: writing to the array changes nothing until SetPixels gives
        // it back, and that takes an array of exactly width times height.
        Assert.Equal(Color.clear, texture.GetPixel(0, 0));
        texture.SetPixels(pixels);
        Assert.Equal(Color.white, texture.GetPixel(0, 0));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));

        // The type needs its namespace here because this class has a method called Sprite. At 100
        // pixels per unit, 4 x 2 pixels are 0.04 x 0.02 units; with the pivot in the middle of the
        // bottom edge, the centre lies 0.01 above it.
        var sprite = Engine.Sprite.Create(texture, new Rect(0, 0, 4, 2), new Vector2(0.5f, 0f));
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new Vector2(4, 2), sprite.size);
        Assert.Equal(new Vector3(0f, 0.01f, 0f), sprite.bounds.center);
        Assert.Equal(new Vector3(0.04f, 0.02f, 0f), sprite.bounds.size);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_fades_and_falls()
    {
        var engine = new GameEngine();
        var fx = new GameObject("splash").AddComponent<ParticleSystem>();
        // Switched off while it is set up, so that it starts with the burst at time 0 and the
        // other settings already in place when it is switched on.
        fx.gameObject.SetActive(false);
        fx.loop = false;
        fx.duration = 0.5f;
        fx.rateOverTime = 0f;
        fx.bursts.Add(new ParticleBurst(0f, 20));
        fx.startLifetime = new FloatRange(1f);
        fx.startSpeed = new FloatRange(0f);
        fx.gravityModifier = 1f;
        fx.fadeOverLifetime = true;
        fx.maxParticles = 50;
        fx.gameObject.SetActive(true);

        engine.Tick(Frame);
        Assert.Equal(20, fx.particleCount);
        for (var i = 0; i < 29; i++)
        {
            engine.Tick(Frame);
        }

        // After 30 frames, half a second, a particle is half way through its lifetime of 1 s, so
        // its alpha is about 0.5, and gravity has pulled it down from rest.
        var p = fx.particles[0];
        Assert.Equal(0.5f, p.color.a, 1);
        Assert.True(p.position.Y < -0.5f);
        // The emitter's 0.5 s are over and it does not loop, so it emits no more, but it counts as
        // playing as long as particles live. The 40 frames that follow take the last of them past
        // 1 s.
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);

        for (var i = 0; i < 40; i++)
        {
            engine.Tick(Frame);
        }

        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
        Assert.DoesNotContain(engine.Rendering.WorldItems.ToArray(), item => item.kind == WorldDrawKind.Particles);

        // Play after the end starts from time 0 again, so the burst is fired a second time.
        fx.Play();
        engine.Tick(Frame);
        Assert.Equal(20, fx.particleCount);
        fx.Clear();
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void A_looping_emitter_emits_at_its_rate_up_to_its_capacity()
    {
        var engine = new GameEngine();
        var fx = new GameObject("steam").AddComponent<ParticleSystem>();
        fx.rateOverTime = 30f;
        fx.duration = 0.25f;
        fx.startLifetime = new FloatRange(10f);
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(Frame);
        }

        // 30 a second for one second is 30 particles, or 29 if rounding leaves the last one just
        // short. The duration of 0.25 s passes four times meanwhile, which shows that looping
        // keeps the rate going; lifetimes of 10 s keep any from dying.
        Assert.InRange(fx.particleCount, 29, 30);
        fx.maxParticles = 40;
        for (var i = 0; i < 60; i++)
        {
            engine.Tick(Frame);
        }

        // Another second would bring the count to about 60, so the limit of 40 is what stops it.
        // Stop then ends the emission but leaves the living particles playing.
        Assert.Equal(40, fx.particleCount);
        fx.Stop();
        Assert.True(fx.isPlaying);
        Assert.False(fx.isEmitting);
    }

    [Fact]
    public void Building_the_draw_lists_and_routing_the_pointer_allocate_nothing_in_the_steady_state()
    {
        var (engine, pointer, canvas) = UiKit.Start();
        MainCamera();
        for (var i = 0; i < 50; i++)
        {
            Sprite("s" + i, (i % 10) - 5f, (i / 10) - 2f, i % 3);
        }

        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.rateOverTime = 100f;
        fx.startLifetime = new FloatRange(0.5f, 1f);
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        mask.sprite = Square;
        var view = UiKit.At("scroll", canvas, 0, 0, 1080, 1000, typeof(Image), typeof(RectMask2D), typeof(ScrollRect));
        var content = UiKit.At("content", view.transform, 0, 0, 1080, 3000).GetComponent<RectTransform>()!;
        view.GetComponent<ScrollRect>()!.content = content;
        for (var i = 0; i < 10; i++)
        {
            var b = UiKit.Button("b" + i, content, 0, i * 200, 800, 150);
            var l = UiKit.At("l" + i, b.transform, 0, 0, 800, 150, typeof(Label)).GetComponent<Label>()!;
            l.text = $"Item <size=50>{i}</size> <sprite=1>";
        }

        var group = UiKit.At("hud", canvas, 0, 1500, 1080, 400, typeof(CanvasGroup), typeof(Image));
        group.GetComponent<CanvasGroup>()!.alpha = 0.8f;

        pointer.Position = new Vector2(400, 500);
        pointer.Down = true;
        // The warm-up: these ticks let lists grow and labels be laid out, and dragging the pointer
        // up by 7 units a frame scrolls the view, so that the measured part repeats work already
        // done.
        for (var i = 0; i < 20; i++)
        {
            pointer.Position += new Vector2(0, -7);
            engine.Tick(Frame);
        }

        // Counts the bytes of this thread alone, so tests running beside this one do not spoil the
        // figure. Nothing between the two readings may allocate, not even an assertion.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            // Back and forth over the stretch already shown, so every label on the way has been laid out once.
            pointer.Position += new Vector2(0, i < 15 ? 5 : -5);
            // The parts of a frame are called one by one in place of Tick, which limits the
            // measurement to input, pointer routing and the draw lists.
            engine.Input.BeginFrame();
            engine.UI.ProcessPointer();
            _ = engine.UI.IsPointerOverUIObject();
            engine.Rendering.EndFrame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 50 sprites and one particle system. Sprites outside the view are counted too, such as
        // those at x = -5, so the list is not cut down to what the camera sees; the mask has its
        // own list.
        Assert.Equal(51, engine.Rendering.WorldItems.Length);
        Assert.True(engine.Rendering.CanvasLists[0].items.Length > 10);
    }

    /// <summary>
    /// Two decimals absorb the rounding of scales and divisions, so an expected value may be
    /// written with two digits.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}

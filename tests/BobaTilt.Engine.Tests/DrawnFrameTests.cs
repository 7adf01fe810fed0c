/*
 * Checks when a DrawnFrame accepts the engine's present state as the picture it last recorded and
 * when it refuses it. Start builds one small scene, ticks it once and records it; a test then
 * changes something, ticks again and asks Matches. The tick between a change and the question
 * matters, because the draw lists compared here are those of the last tick. Static sprites and
 * labels must match again once recorded, while live particles must not match even right after a
 * recording.
 */
using System.Numerics;

namespace BobaTilt.Engine.Tests;

/// <summary>Telling a frame that would look the same as the one on screen from one that would not.</summary>
public sealed class DrawnFrameTests
{
    private const float Frame = 1f / 60f;

    private static readonly Sprite Square = new("square", new Vector2(100, 100));

    public sealed record Scene(GameEngine Engine, Camera Camera, SpriteRenderer Cup, Label Caption, Image Panel, DrawnFrame Drawn);

    /// <summary>
    /// Builds a cup under an empty holder, so a test can move the parent alone, and a caption
    /// inside a panel. The tick comes before Record so that the recording holds a frame the engine
    /// has really built.
    /// </summary>
    private static Scene Start()
    {
        var (engine, _, canvas) = UiKit.Start();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var holder = new GameObject("holder");
        var cup = new GameObject("cup");
        cup.transform.SetParent(holder.transform, false);
        var r = cup.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        var panel = UiKit.At("panel", canvas, 100, 100, 800, 800, typeof(Image)).GetComponent<Image>()!;
        var caption = UiKit.At("caption", panel, 0, 0, 400, 200, typeof(Label)).GetComponent<Label>()!;
        caption.text = "12:00:05";
        engine.Tick(Frame);
        var drawn = new DrawnFrame();
        drawn.Record(engine);
        return new Scene(engine, camera, r, caption, panel, drawn);
    }

    [Fact]
    public void A_frame_in_which_nothing_moved_matches_the_one_drawn_frame_after_frame()
    {
        var s = Start();
        for (var i = 0; i < 5; i++)
        {
            s.Engine.Tick(Frame);
            Assert.True(s.Drawn.Matches(s.Engine));
        }

        // A DrawnFrame that has recorded nothing matches nothing, and Clear brings a used one back
        // to that state, so the next frame has to be drawn.
        var fresh = new DrawnFrame();
        Assert.False(fresh.Matches(s.Engine));
        s.Drawn.Clear();
        Assert.False(s.Drawn.Matches(s.Engine));
    }

    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "a parent moves", s => s.Cup.transform.parent!.localPosition = new Vector3(0.01f, 0f, 0f) },
        { "a sprite turns", s => s.Cup.transform.localAngle = 1f },
        { "a sprite fades", s => s.Cup.color = new Color(1f, 1f, 1f, 0.9f) },
        { "a sprite is switched off", s => s.Cup.enabled = false },
        { "a sprite changes its picture", s => s.Cup.sprite = new Sprite("other", new Vector2(100, 100)) },
        { "a countdown ticks", s => s.Caption.text = "12:00:04" },
        { "a panel dims", s => s.Panel.color = new Color(0.5f, 0.5f, 0.5f, 1f) },
        { "a panel moves", s => ((RectTransform)s.Panel.transform).anchoredPosition += new Vector2(0f, 1f) },
        { "the camera moves", s => s.Camera.transform.position = new Vector3(0f, 0.5f, -10f) },
        { "the camera zooms", s => s.Camera.orthographicSize = 4f },
        { "the camera's colour changes", s => s.Camera.backgroundColor = Color.white },
        { "the screen is resized", s => s.Engine.ScreenWidth = 720 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Whatever_would_draw_differently_does_not_match(string change, Action<Scene> act)
    {
        var s = Start();
        act(s);
        s.Engine.Tick(Frame);
        Assert.False(s.Drawn.Matches(s.Engine), change);
        // Recording the changed scene must make it match again; without this half, a Matches that
        // returned false for good would pass the test.
        s.Drawn.Record(s.Engine);
        s.Engine.Tick(Frame);
        Assert.True(s.Drawn.Matches(s.Engine), change + ", once recorded");
    }

    [Fact]
    public void Pixels_written_into_a_texture_at_run_time_do_not_match()
    {
        var s = Start();
        var texture = new Texture2D(4, 4);
        s.Cup.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        s.Engine.Tick(Frame);
        s.Drawn.Record(s.Engine);
        texture.SetPixel(1, 1, Color.black);
        s.Engine.Tick(Frame);
        // SetPixel alone leaves the frame matching, since a texture's version goes up in Apply and
        // not in SetPixel. After Apply the same sprite and texture objects must count as a
        // different picture.
        Assert.True(s.Drawn.Matches(s.Engine));
        texture.Apply();
        s.Engine.Tick(Frame);
        Assert.False(s.Drawn.Matches(s.Engine));
    }

    [Fact]
    public void Live_particles_never_match_and_once_gone_nothing_holds_the_frame()
    {
        var s = Start();
        var fx = new GameObject("splash").AddComponent<ParticleSystem>();
        fx.sprite = Square;
        fx.loop = false;
        fx.rateOverTime = 0f;
        // A lifetime of 0.1 s is about 6 frames at 60 per second, so the three particles still
        // live through the two ticks before the first check and are long gone after the 30 ticks
        // of the loop.
        fx.startLifetime = new FloatRange(0.1f);
        fx.Emit(3);
        s.Engine.Tick(Frame);
        s.Drawn.Record(s.Engine);
        s.Engine.Tick(Frame);
        Assert.False(s.Drawn.Matches(s.Engine));
        for (var i = 0; i < 30; i++)
        {
            s.Engine.Tick(Frame);
        }

        s.Drawn.Record(s.Engine);
        s.Engine.Tick(Frame);
        Assert.True(s.Drawn.Matches(s.Engine));
    }
}

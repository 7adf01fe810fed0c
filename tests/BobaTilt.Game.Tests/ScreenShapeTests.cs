/*
 * Builds the game at eight screen sizes and measures the result after layout. StartAt fixes the
 * size before the scene loads and brings the game to the home screen. One theory then compares
 * each background's bounds with the camera's view in world units, and the other turns the glass's
 * edges into screen positions and holds the reachable controls against them, first at home and
 * then with the cup in normal mode.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The game built on screens of every shape the desktop gives it (9:16 and taller; wider windows get a 9:16 screen).</summary>
public sealed class ScreenShapeTests
{
    /// <summary>
    /// Lets a control's edge lie half a unit outside the screen: on a width of 540 a right edge at
    /// 540.4 passes and one at 540.6 fails.
    /// </summary>
    private const float Slack = 0.5f;

    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },
        { 720, 1280 },
        { 1080, 1920 },
        { 1080, 2400 },
        { 900, 1600 }, // a 1200 x 1600 window
        { 1152, 2048 }, // 1536 x 2048
        { 562, 1000 }, // 1000 x 1000 and 1600 x 1000
        { 1000, 2600 }, // taller than any row of the camera's table
    };

    /// <summary>
    /// The host is made unstarted so that the size is in place when the scene builds its layout;
    /// setting it afterwards would test a change of size instead.
    /// </summary>
    private static TestHost StartAt(int width, int height)
    {
        var host = new TestHost(start: false);
        host.Engine.ScreenWidth = width;
        host.Engine.ScreenHeight = height;
        SceneManager.LoadScene(0);
        host.StartToHome();
        host.Frames(2);
        return host;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_background_lies_across_the_whole_view_with_its_top_on_the_view_top_and_its_counter_below(int width, int height)
    {
        var host = StartAt(width, height);
        var cam = Camera.main!;
        // Half the view's width and height. The checks use them as plus and minus limits, which
        // takes the view to be centred on the world's origin.
        var w = cam.HalfWidth;
        var h = cam.orthographicSize;
        var background = BackGroundManager.Instance.backGroundImg!;

        for (var id = 0; id < BackgroundPalette.Count; id++)
        {
            // The ones sold for gems too: owned here, so that each shows.
            PrefInfo.SetUnlocked(id, PrefInfo.BackgroundType);
            BackGroundManager.Instance.Set(id);
            host.Frames(1);
            var b = background.bounds;

            // Both sides must meet the view's edges within 0.01, so a picture that is too wide
            // fails just as one that is too narrow does.
            Assert.InRange(b.min.X, -w - 0.01f, -w + 0.01f);
            Assert.InRange(b.max.X, w - 0.01f, w + 0.01f);
            Assert.InRange(b.max.Y, h - 0.01f, h + 0.01f);

            // Where the picture stops above the view's foot, the view goes on in the colour of its bottom rows.
            Assert.True(b.min.Y <= -h + 0.01f || cam.backgroundColor == BackgroundPalette.Counter(id), $"background {id} leaves the view's foot bare");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_home_screen_and_the_cup_keep_every_control_on_the_screen_and_over_the_glass(int width, int height)
    {
        var host = StartAt(width, height);
        AssertControlsFramed(width, height, "home");

        GameUI.Instance.currentMode = ModeGame.Normal;
        GameUI.Instance.SetUp();
        host.Frames(60);
        AssertControlsFramed(width, height, "cup");
    }

    private static void AssertControlsFramed(int width, int height, string screen)
    {
        var cam = Camera.main!;
        var glass = GameObject.Find("CupFront")!.GetComponent<SpriteRenderer>()!.bounds;
        // Only X is wanted from the projection, so Y and Z are left at zero.
        var left = cam.WorldToScreenPoint(new Vector3(glass.min.X, 0f, 0f)).X;
        var right = cam.WorldToScreenPoint(new Vector3(glass.max.X, 0f, 0f)).X;
        var controls = Controls.List().Where(c => c.Reachable).ToList();
        // With no reachable control the loop below would check nothing and pass.
        Assert.NotEmpty(controls);
        foreach (var c in controls)
        {
            var r = c.ScreenRect;
            var what = $"{screen}: {c.Binding} at {r.x:0},{r.y:0} {r.width:0}x{r.height:0} on {width}x{height}";
            Assert.True(r.x >= -Slack && r.y >= -Slack && r.x + r.width <= width + Slack && r.y + r.height <= height + Slack, what + " leaves the screen");
            // Only the control's centre must lie between the glass's edges; its sides may reach
            // past them, and its height is not compared with the glass.
            Assert.True(r.center.X >= left && r.center.X <= right, what + $" is not over the glass ({left:0} to {right:0})");
        }
    }
}

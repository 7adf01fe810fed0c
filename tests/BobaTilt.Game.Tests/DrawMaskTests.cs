/*
 * Checks wiping a cup free of steam: a held pointer stamps a brush into a mask texture, and the
 * tests read back pixels, log lines and the revealed fraction. Most tests build a Rig, whose
 * constructor wires camera, cup, texture store and mask and then runs one frame, so set-up is done
 * when the test body starts. Hold and Lift change the host's pointer state and run frames, which
 * is how a touch reaches DrawMask. The edge test has no DrawMask and calls TextureCustom directly.
 * Expected pixels follow from truncating (size - 1) * fraction to find the brush centre.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class DrawMaskTests
{
    /// <summary>
    /// Stamps counts the log lines equal to this whole text, so a change to the logged wording
    /// makes the count 0.
    /// </summary>
    private const string BrushLine = "5 ????? 5";

    // A 300 x 200 pixel cup (3 x 2 units) at (0.5, -1), a mask object elsewhere, and a 5 x 5 brush
    // whose four corners are transparent: 21 painting pixels.
    private sealed class Rig
    {
        /// <summary>
        /// The order matters: the camera carries its tag and the mask has its target and store
        /// before the single frame at the end, in which the mask sizes its texture and moves to the
        /// cup. A test that swaps the brush later calls SetUpTexture again.
        /// </summary>
        public Rig()
        {
            Host = new TestHost(start: false);
            var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
            camObject.transform.position = new Vector3(0f, 0f, -10f);
            Camera = camObject.AddComponent<Camera>();

            var target = new GameObject("cup");
            target.transform.position = new Vector3(0.5f, -1f, 0f);
            Target = target.AddComponent<SpriteRenderer>();
            Target.sprite = new Sprite("cup", new Vector2(300f, 200f));

            var brush = new Texture2D(5, 5);
            brush.Fill(Color.white);
            // Clearing the corners leaves 25 - 4 = 21 white pixels, the number that the counts
            // below rest on, and lets a test tell transparent brush pixels from painting ones.
            foreach (var (x, y) in new[] { (0, 0), (4, 0), (0, 4), (4, 4) })
            {
                brush.SetPixel(x, y, Color.clear);
            }

            var maskObject = new GameObject("steam", typeof(SpriteMask), typeof(BoxCollider2D));
            // The mask starts away from the cup, so finding it at the cup's position later proves
            // that set-up moved it.
            maskObject.transform.position = new Vector3(-2f, 3f, 0f);
            Store = maskObject.AddComponent<TextureCustom>();
            Store.earse = brush;
            Mask = maskObject.AddComponent<DrawMask>();
            Mask.TARGET = Target;
            Mask.m_customText = Store;
            Host.Frames(1);
        }

        public TestHost Host { get; }

        public Camera Camera { get; }

        public SpriteRenderer Target { get; }

        public TextureCustom Store { get; }

        public DrawMask Mask { get; }

        public int Stamps => Host.Log.Lines.Count(l => l.Message == BrushLine);

        /// <summary>Holds the finger at a point of the cup given in its pixels (bottom-left origin).</summary>
        public void Hold(float px, float py, int frames = 1)
        {
            // The cup's bottom left corner is its centre less half its size, (0.5 - 1.5, -1 - 1) =
            // (-1, -2), and 100 pixels make a unit. Pixel (150, 100) thus gives (0.5, -1), the
            // centre.
            var world = new Vector3(-1f + (px / 100f), -2f + (py / 100f), 0f);
            var screen = Camera.WorldToScreenPoint(world);
            Host.Input.Frame.pointerPosition = new Vector2(screen.X, screen.Y);
            Host.Input.Frame.pointerDown = true;
            Host.Frames(frames);
        }

        public void Lift()
        {
            // The pointer position stays where it was; just the pressed state ends, and the frame
            // lets the mask notice the release.
            Host.Input.Frame.pointerDown = false;
            Host.Frames(1);
        }

        /// <summary>
        /// Counts exact white, so partly transparent pixels from a soft brush are left out.
        /// </summary>
        public int WhiteCount() => Store.texTure!.pixels.ToArray().Count(c => c == Color.white);
    }

    [Fact]
    public void Set_up_sizes_the_mask_after_the_target_and_moves_it_there()
    {
        var rig = new Rig();
        var tex = rig.Store.texTure!;
        Assert.Equal((300, 200), (tex.width, tex.height));
        // Both names must refer to one array, not to two arrays with equal contents.
        Assert.Same(rig.Store.original, rig.Store.pixels);
        Assert.All(rig.Store.pixels, c => Assert.Equal(Color.clear, c));
        Assert.Equal(21, rig.Store.earsePixels.Count(c => c.a > 0f));
        var sprite = rig.Mask.mask!.sprite!;
        Assert.Same(tex, sprite.texture);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(new Vector3(0.5f, -1f, 0f), rig.Mask.transform.position);
        // 300 x 200 pixels at 100 to the unit make a collider of 3 x 2 units.
        Assert.Equal(3f, rig.Mask.box!.size.X, 4);
        Assert.Equal(2f, rig.Mask.box.size.Y, 4);
        Assert.Same(rig.Camera, rig.Mask.cam);
    }

    [Fact]
    public void A_touch_on_the_centre_stamps_the_brush_round_the_middle_pixel()
    {
        var rig = new Rig();
        // Kept to show that two held frames at one point raise the texture's version by just one.
        var before = rig.Store.texTure!.version;
        rig.Hold(150f, 100f, frames: 2);

        // (299 * 0.5, 199 * 0.5) truncates to (149, 99); the 5 x 5 brush spans 147..151 by 97..101.
        var tex = rig.Store.texTure!;
        // The window reaches two pixels or more beyond the brush on each side, so a stamp that is
        // shifted or too large fails as well as one with gaps.
        for (var y = 95; y < 104; y++)
        {
            for (var x = 145; x < 154; x++)
            {
                var inside = x is >= 147 and <= 151 && y is >= 97 and <= 101;
                var corner = (x is 147 or 151) && (y is 97 or 101);
                Assert.Equal(inside && !corner, tex.GetPixel(x, y) == Color.white);
            }
        }

        Assert.Equal(21, rig.WhiteCount());
        // Pixels are stored row by row from the bottom, so (149, 99) in a texture 300 wide is
        // index 99 * 300 + 149 = 29849.
        Assert.Equal(Color.white, rig.Store.pixels[(99 * 300) + 149]);
        Assert.Equal(before + 1, tex.version);
        Assert.Equal("update", rig.Mask.gameObject.name);
        Assert.Contains(rig.Host.Log.Lines, l => l.Message == BrushLine);
    }

    /// <summary>
    /// The brush starts half its size before the centre pixel. At fraction 0 the centre is 0 and
    /// the 64 pixel brush spans -32..31, leaving 32 columns; at 1 the centre is 511 and it spans
    /// 479..542, leaving 33. At 0.5 the centre is 255 and all 64 rows fit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 32, 64, 0, 31)]
    [InlineData(1f, 0.5f, 33, 64, 479, 511)]
    [InlineData(0f, 0f, 32, 32, 0, 31)]
    [InlineData(1f, 1f, 33, 33, 479, 511)]
    public void A_brush_over_an_edge_paints_only_its_inside_part(float fx, float fy, int columns, int rows, int minX, int maxX)
    {
        // The host is not kept because no frame is run: set-up and stamping are called directly.
        _ = new TestHost(start: false);
        var target = new GameObject("cup").AddComponent<SpriteRenderer>();
        target.sprite = Sprite.Create(new Texture2D(512, 512), new Rect(0f, 0f, 512f, 512f), new Vector2(0.5f, 0.5f));
        var store = new GameObject("mask").AddComponent<TextureCustom>();
        store.earse = new Texture2D(64, 64);
        store.earse.Fill(Color.white);
        store.SetUpTexture(target);

        store.UpdateTexture(fx, fy);

        var painted = Enumerable.Range(0, store.pixels.Length).Where(i => store.pixels[i] == Color.white).ToArray();
        Assert.Equal(columns * rows, painted.Length);
        // The remainder by the width of 512 is the column of an index. Rows are covered just by
        // the total count.
        Assert.Equal(minX, painted.Min(i => i % 512));
        Assert.Equal(maxX, painted.Max(i => i % 512));
        // The array and the texture must agree, so the painted pixels have to reach the texture as
        // well.
        Assert.Equal(columns * rows, store.texTure!.pixels.ToArray().Count(c => c == Color.white));
    }

    [Fact]
    public void A_resting_finger_stamps_once_and_a_jump_stamps_only_where_it_lands()
    {
        var rig = new Rig();
        rig.Hold(50f, 100f, frames: 10);
        Assert.Equal(1, rig.Stamps);
        var version = rig.Store.texTure!.version;

        // The jump crosses 200 pixels in one frame. Two separate stamps make 2 * 21 = 42 white
        // pixels, and (149, 99), halfway between the centres at columns 49 and 249, stays clear.
        rig.Hold(250f, 100f, frames: 1);
        Assert.Equal(2, rig.Stamps);
        Assert.Equal(version + 1, rig.Store.texTure.version);
        Assert.Equal(42, rig.WhiteCount());
        Assert.Equal(Color.clear, rig.Store.texTure.GetPixel(149, 99));

        // Off the mask nothing is stamped, however the finger moves.
        var screen = rig.Camera.WorldToScreenPoint(new Vector3(2.5f, 2f, 0f));
        // The point lies above and to the right of the cup's top right corner (2, 0), and the
        // pointer is still down from the last Hold.
        rig.Host.Input.Frame.pointerPosition = new Vector2(screen.X, screen.Y);
        rig.Host.Frames(3);
        Assert.Equal(2, rig.Stamps);
    }

    /// <summary>
    /// The fractions are (x + 1) / 3 and (y + 2) / 2, so (-0.4, -1.5) gives (0.2, 0.25). The last
    /// case lies outside the cup and shows that the result is not clamped to 0..1.
    /// </summary>
    [Theory]
    [InlineData(-1f, -2f, 0f, 0f)]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(0.5f, -1f, 0.5f, 0.5f)]
    [InlineData(-0.4f, -1.5f, 0.2f, 0.25f)]
    [InlineData(-1.3f, 0.5f, -0.1f, 1.25f)]
    public void World_points_map_to_fractions_from_the_bottom_left(float x, float y, float fx, float fy)
    {
        var rig = new Rig();
        var f = rig.Mask.MaskFraction(new Vector3(x, y, 0f));
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
    }

    [Fact]
    public void A_touch_low_on_the_cup_paints_low_rows_of_the_texture()
    {
        var rig = new Rig();
        rig.Hold(50f, 25f, frames: 2);
        // 199 * 25 / 200 = 24.875 truncates to row 24. The mirrored row, 175, must stay clear,
        // which would fail if the texture were written upside down.
        Assert.Equal(Color.white, rig.Store.texTure!.GetPixel(49, 24));
        Assert.Equal(Color.clear, rig.Store.texTure.GetPixel(49, 199 - 24));
    }

    [Fact]
    public void Lifting_the_finger_keeps_the_marks_and_reset_covers_the_cup_again()
    {
        var rig = new Rig();
        rig.Hold(150f, 100f, frames: 2);
        rig.Lift();
        Assert.False(rig.Mask.isClicked);
        Assert.Equal("Original", rig.Mask.gameObject.name);
        Assert.Equal(Vector3.Zero, rig.Mask.oldmouse);
        Assert.Equal(21, rig.WhiteCount());
        // 21 of 60000 pixels is 0.00035, hence the six decimals.
        Assert.Equal(21f / (300 * 200), rig.Mask.RevealedFraction, 6);

        // The same point stamps again after a release, since the last position was forgotten.
        rig.Hold(150f, 100f, frames: 2);
        Assert.Equal(2, rig.Stamps);
        rig.Lift();

        rig.Mask.ResetMask();
        rig.Host.Frames(1);
        Assert.Equal(0f, rig.Mask.RevealedFraction);
        Assert.Equal(0, rig.WhiteCount());
        Assert.Same(rig.Store.texTure, rig.Mask.mask!.sprite!.texture);
    }

    [Fact]
    public void Releasing_with_most_of_the_mask_drawn_reveals_the_rest()
    {
        var rig = new Rig();
        // A circle 300 pixels across, centred on a 300 x 200 cup, covers about 92 percent and
        // misses the corners. That is above the threshold of 0.5 yet leaves something for the
        // release to fill.
        rig.Store.earse = TextureCustom.CreateRoundBrush(300);
        rig.Store.SetUpTexture(rig.Target);
        rig.Mask.revealAllAt = 0.5f;

        rig.Hold(150f, 100f, frames: 2);
        // Read while the finger is still down: passing the threshold alone must not reveal the
        // rest, which happens on release.
        Assert.InRange(rig.Mask.RevealedFraction, 0.5f, 0.99f);
        rig.Lift();
        Assert.Equal(1f, rig.Mask.RevealedFraction);
        Assert.Equal(300 * 200, rig.WhiteCount());
    }

    [Fact]
    public void A_soft_brush_fades_smoothly_over_its_rim_and_the_steam_thins_with_it()
    {
        var rig = new Rig();
        rig.Store.earse = TextureCustom.CreateSoftBrush(60, 0.4f);
        rig.Store.SetUpTexture(rig.Target);
        var paneObject = new GameObject("pane");
        var pane = paneObject.AddComponent<SteamPane>();
        pane.wipe = rig.Store;
        rig.Host.Frames(1);

        rig.Hold(150f, 100f, frames: 2);
        var mask = rig.Store.texTure!;
        // Samples alpha along the row to the right of the centre. The 60 pixel brush spans columns
        // 119..178, so the last sample, at 183, lies outside it and must be 0.
        var profile = Enumerable.Range(0, 34).Select(d => mask.GetPixel(150 + d, 100).a).ToArray();
        Assert.Equal(1f, profile[0], 3);
        Assert.Equal(0f, profile[^1]);
        for (var d = 1; d < profile.Length; d++)
        {
            // Alpha may stay level or fall on the way out but not rise, and the next check limits
            // each fall to less than 0.15, which rules out a hard step.
            Assert.True(profile[d] <= profile[d - 1], $"alpha rises again {d} pixels out");
            Assert.True(profile[d - 1] - profile[d] < 0.15f, $"alpha drops by {profile[d - 1] - profile[d]} at {d} pixels out");
        }

        Assert.True(profile.Count(a => a is > 0.05f and < 0.95f) >= 10, "the rim has a soft edge, not a step");

        // The steam is the mask turned round: gone in the middle, untouched outside the stroke, in between on the rim.
        var steam = pane.texture!;
        Assert.Equal(0f, steam.GetPixel(150, 100).a, 3);
        // Column 190 is beyond the brush's last column, 178, so it gives the strength of unwiped
        // steam.
        var untouched = steam.GetPixel(150 + 40, 100).a;
        Assert.True(untouched > 0.8f);
        // Dividing by the untouched alpha removes the steam's own strength, leaving a share to
        // compare with one minus the mask's alpha, within 15 percent.
        var rim = steam.GetPixel(170, 100).a / untouched;
        Assert.InRange(rim, (1f - profile[20]) * 0.85f, (1f - profile[20]) * 1.15f);

        // A second, off-centre stamp never makes a drawn pixel less drawn.
        rig.Hold(160f, 100f, frames: 2);
        // Reads leftwards, away from the second stamp. The first brush's middle lies at 148.5, so
        // pixel 150 - d is no farther from it than 150 + d, where the profile was taken.
        Assert.All(Enumerable.Range(0, 10), d => Assert.True(mask.GetPixel(150 - d, 100).a >= profile[d] - 1e-6f));
        Assert.InRange(rig.Mask.RevealedFraction, 0.03f, 0.06f);
    }
}

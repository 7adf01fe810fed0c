using BobaTilt.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = System.Drawing.RectangleF;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Tests;

/// <summary>The frame's draw queue: which pixels a draw touches, and the order that sends draws of one texture together.</summary>
public sealed class DrawQueueTests
{
    private const string Atlas = "world page";
    private const string Background = "background drawn on first use";
    private const string Drink = "drink's liquid, bed and bubble copy";
    private const string Foam = "foam";

    private static readonly XnaRectangle Full = new(0, 0, 1600, 1000);

    /// <summary>The cup in a landscape window, as the renderer queues it: the art beside the view, the view's background, the glass, the masked drink, a topping over the foam, the glass's front.</summary>
    private static (string Name, string Texture, StencilUse Stencil, RectangleF Quad)[] CupFrame(string bubbleTexture) =>
    [
        ("copy left of the view", Background, StencilUse.None, Box(-43.0004f, 0f, 562.0007f, 1000f)),
        ("copy right of the view", Background, StencilUse.None, Box(1081.0003f, 0f, 562f, 1000f)),
        ("haze left", Atlas, StencilUse.None, Box(509f, 0f, 10f, 1000f)),
        ("haze right", Atlas, StencilUse.None, Box(1081f, 0f, 10f, 1000f)),
        ("view's background", Background, StencilUse.None, Box(518.9996f, 0f, 562.0008f, 1000f)),
        ("cup back", Atlas, StencilUse.None, Box(700f, 300f, 200f, 600f)),
        ("liquid", Drink, StencilUse.Inside, Box(600f, 500f, 400f, 500f)),
        ("bed", Drink, StencilUse.Inside, Box(700f, 850f, 200f, 50f)),
        ("bubble low", bubbleTexture, StencilUse.Inside, Box(750f, 600f, 20f, 20f)),
        ("bubble at the surface", bubbleTexture, StencilUse.Inside, Box(780.5f, 505f, 20f, 20f)),
        ("foam", Foam, StencilUse.Inside, Box(600f, 480f, 400f, 40f)),
        ("topping in the foam", Atlas, StencilUse.None, Box(760f, 470f, 40f, 40f)),
        ("cup front", Atlas, StencilUse.None, Box(690f, 290f, 220f, 620f)),
    ];

    public static TheoryData<bool, int, int> Frames => new()
    {
        // Background | atlas | drink | foam | atlas: each texture once, but the atlas's draws under and over the drink.
        { true, 7, 5 },

        // The atlas's own bubble tests the stencil, unlike the atlas's other draws: a batch of its own.
        { false, 8, 6 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_world_frame_that_alternates_textures_goes_in_the_fewest_batches_with_overlapping_draws_in_their_order(bool bubbleOnDrinkTexture, int inQueueOrder, int expected)
    {
        var frame = CupFrame(bubbleOnDrinkTexture ? Drink : Atlas);
        var queue = new DrawQueue<string>();
        foreach (var (_, texture, stencil, quad) in frame)
        {
            var (position, src, scale) = Quad(quad);
            var key = new DrawKey<string>(texture, Full, stencil, stencil == StencilUse.None ? -1 : 0);
            Assert.True(queue.Add(key, DrawQueue<string>.QuadBounds(position, src, 0f, XnaVector2.Zero, scale), new QueuedDraw(position, src, XnaColor.White, 0f, XnaVector2.Zero, scale, SpriteEffects.None, -1, 0)));
        }

        Assert.Equal(inQueueOrder, Batches(queue));
        queue.Sort();
        Assert.Equal(expected, Batches(queue));

        var place = new int[frame.Length];
        for (var k = 0; k < queue.Count; k++)
        {
            place[queue.Index(k)] = k;
            Assert.Equal(Quad(frame[queue.Index(k)].Quad).Position, queue.Draw(k).Position);
        }

        for (var i = 0; i < frame.Length; i++)
        {
            for (var j = i + 1; j < frame.Length; j++)
            {
                if (frame[i].Texture != frame[j].Texture && Pixels(frame[i].Quad).IntersectsWith(Pixels(frame[j].Quad)))
                {
                    Assert.True(place[i] < place[j], $"{frame[j].Name} went under {frame[i].Name}, which it covers");
                }
            }
        }
    }

    public static TheoryData<string, float, float, bool> Neighbours => new()
    {
        { "meeting at a pixel edge", 10f, 10f, false },
        { "meeting at a pixel edge, off by rounding", 10.0004f, 9.9997f, false },
        { "past the first one's last pixel centre", 10.6f, 10f, true },
        { "short of the second one's first pixel centre", 10.45f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Quads_share_pixels_only_where_both_cover_a_pixel_centre(string _, float firstRight, float secondLeft, bool share)
    {
        var first = DrawQueue<string>.QuadBounds(new XnaVector2(0f, 0f), new XnaRectangle(0, 0, 4, 4), 0f, XnaVector2.Zero, new XnaVector2(firstRight / 4f, 1f));
        var second = DrawQueue<string>.QuadBounds(new XnaVector2(secondLeft, 0f), new XnaRectangle(0, 0, 4, 4), 0f, XnaVector2.Zero, new XnaVector2((30f - secondLeft) / 4f, 1f));

        Assert.Equal(share, first.IntersectsWith(second));
    }

    [Fact]
    public void A_turned_quad_touches_every_pixel_its_corners_reach()
    {
        // A 10 x 10 square turned by 45 degrees around its centre at (50, 50) reaches 7.07 pixels out.
        var bounds = DrawQueue<string>.QuadBounds(new XnaVector2(50f, 50f), new XnaRectangle(0, 0, 10, 10), MathF.PI / 4f, new XnaVector2(5f, 5f), XnaVector2.One);

        Assert.Equal(RectangleF.FromLTRB(43f, 43f, 57f, 57f), bounds);
    }

    [Fact]
    public void A_draw_outside_its_scissor_is_not_queued_and_one_partly_inside_keeps_the_part_inside()
    {
        var queue = new DrawQueue<string>();
        var clip = new XnaRectangle(100, 100, 50, 50);
        var (position, src, scale) = Quad(Box(0f, 0f, 40f, 40f));
        Assert.False(queue.Add(new DrawKey<string>(Atlas, clip), DrawQueue<string>.QuadBounds(position, src, 0f, XnaVector2.Zero, scale), default));

        // A second draw of the same key over the first stays in one batch.
        (position, src, scale) = Quad(Box(120f, 120f, 100f, 100f));
        Assert.True(queue.Add(new DrawKey<string>(Atlas, clip), DrawQueue<string>.QuadBounds(position, src, 0f, XnaVector2.Zero, scale), default));
        Assert.True(queue.Add(new DrawKey<string>(Atlas, clip), DrawQueue<string>.QuadBounds(position, src, 0f, XnaVector2.Zero, scale), default));
        queue.Sort();
        Assert.Equal(2, queue.Count);
        Assert.Equal(1, Batches(queue));
    }

    private static RectangleF Box(float x, float y, float w, float h) => new(x, y, w, h);

    private static RectangleF Pixels(RectangleF quad) => DrawQueue<string>.PixelsCovered(quad.Left, quad.Top, quad.Right, quad.Bottom);

    /// <summary>A sprite-batch quad from a 64 x 64 source stretched over the box.</summary>
    private static (XnaVector2 Position, XnaRectangle Source, XnaVector2 Scale) Quad(RectangleF box) =>
        (new XnaVector2(box.X, box.Y), new XnaRectangle(0, 0, 64, 64), new XnaVector2(box.Width / 64f, box.Height / 64f));

    /// <summary>Draw calls the queue's draws take in their present order: one per change of key.</summary>
    private static int Batches(DrawQueue<string> queue)
    {
        var batches = 0;
        DrawKey<string>? last = null;
        for (var k = 0; k < queue.Count; k++)
        {
            var key = queue.Key(k);
            if (last is not { } previous || !previous.Same(key))
            {
                batches++;
                last = key;
            }
        }

        return batches;
    }
}

/*
 * Tests the parts that let interface drawing share textures. PagePacker hands out and takes back
 * rectangles on a page, InterfacePages decides whether a text may stay in its slot and surrounds
 * it with a ring of edge pixels, and BatchOrder rearranges draws so that equal textures follow
 * each other. FrameFigures, which gathers the overlay's numbers, is tested here too. Random tests
 * use fixed seeds, so a failure repeats, and check properties such as no overlap instead of exact
 * positions.
 */
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Rendering;
using System.Text;
using RectangleF = System.Drawing.RectangleF;

namespace BobaTilt.Desktop.Tests;

/// <summary>The shared interface pages: packing texts and sprites, and the order that lets them go to the GPU together.</summary>
public sealed class InterfacePagesTests
{
    private const int Page = 1024;

    /// <summary>
    /// Mixes allocations and frees at random, holding at most 61 pieces at once, and compares each
    /// new rectangle with those still live.
    /// </summary>
    [Fact]
    public void Pieces_that_come_and_go_never_overlap_stay_on_the_page_and_give_the_whole_page_back()
    {
        var packer = new PagePacker(Page);
        var random = new Random(7);
        var live = new List<PackedRect>();
        for (var step = 0; step < 4000; step++)
        {
            if (live.Count > 0 && (random.Next(3) == 0 || live.Count > 60))
            {
                var i = random.Next(live.Count);
                packer.Free(live[i]);
                live.RemoveAt(i);
                continue;
            }

            var w = random.Next(1, 300);
            var h = random.Next(1, 120);
            // A refusal is acceptable here, because a crowded page may have no room for the piece.
            if (!packer.TryAllocate(w, h, out var r))
            {
                continue;
            }

            // The packer may return a larger rectangle than was asked for. The whole returned
            // rectangle counts as occupied and is what must be given back.
            Assert.True(r.Width >= w && r.Height >= h);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= Page && r.Y + r.Height <= Page, $"{r} leaves the page");
            foreach (var other in live)
            {
                Assert.False(Overlap(r, other), $"{r} overlaps {other}");
            }

            live.Add(r);
        }

        foreach (var r in live)
        {
            packer.Free(r);
        }

        Assert.Equal(0, packer.UsedArea);
        // Zero used area does not prove that the free pieces were merged; a single allocation of
        // the full page does.
        Assert.True(packer.TryAllocate(Page, Page, out _), "the freed pieces did not join into the whole page again");
    }

    [Fact]
    public void A_countdown_that_changes_its_text_every_second_keeps_reusing_the_same_room()
    {
        var packer = new PagePacker(Page);
        // The neighbour stays in place throughout, so the slot has to find its room beside it.
        Assert.True(packer.TryAllocate(600, 80, out var neighbour));

        // Its width wobbles with the digits; each new text either fits its slot or takes a fresh one.
        Assert.True(packer.TryAllocate(Ring(120), Ring(40), out var slot));
        var random = new Random(3);
        for (var second = 0; second < 10_000; second++)
        {
            // Widths run from 100 to 139, so the text sometimes fits the slot and sometimes needs
            // a new one.
            var width = 100 + random.Next(40);
            if (InterfacePages.Holds(slot, width, 40))
            {
                continue;
            }

            // The old slot is freed before the new one is requested, so its room is available to
            // the request.
            packer.Free(slot);
            Assert.True(packer.TryAllocate(Ring(width), Ring(40), out slot), $"no room at second {second}");
        }

        // No more than the two live rectangles may count as used; a slot leaked on replacement
        // would push the sum above this.
        Assert.True(packer.UsedArea <= (long)(neighbour.Width * neighbour.Height) + (slot.Width * slot.Height));
    }

    [Fact]
    public void A_page_that_grows_keeps_its_pieces_in_place_and_lends_the_new_room_to_the_next_ones()
    {
        var packer = new PagePacker(256);
        var placed = new List<PackedRect>();
        while (packer.TryAllocate(60, 60, out var r))
        {
            placed.Add(r);
        }

        // The page grows to the right and then downwards, to four times its area.
        packer.Grow(512, 256);
        packer.Grow(512, 512);
        var more = new List<PackedRect>();
        while (packer.TryAllocate(60, 60, out var r))
        {
            more.Add(r);
        }

        // The new room is three times the old, so if 16 pieces filled the first page, 48 more must
        // fit after growing.
        Assert.Equal(3 * placed.Count, more.Count);
        // The old rectangles are compared as first handed out, so a new piece placed over one of
        // them shows up as an overlap.
        var all = placed.Concat(more).ToList();
        for (var i = 0; i < all.Count; i++)
        {
            Assert.True(all[i].X + all[i].Width <= 512 && all[i].Y + all[i].Height <= 512, $"{all[i]} leaves the page");
            for (var j = i + 1; j < all.Count; j++)
            {
                Assert.False(Overlap(all[i], all[j]), $"{all[i]} overlaps {all[j]}");
            }
        }
    }

    [Fact]
    public void A_page_that_is_the_room_below_the_atlas_sprites_places_only_inside_that_room()
    {
        // The packer manages a strip of 1024 by 128 that starts at y = 3000, and its results must
        // be in the coordinates of the whole page, not of the strip.
        var packer = new PagePacker(1024, 128, x: 0, y: 3000);
        var count = 0;
        while (packer.TryAllocate(100, 40, out var r))
        {
            Assert.True(r.X >= 0 && r.Y >= 3000 && r.X + r.Width <= 1024 && r.Y + r.Height <= 3128, $"{r} leaves the room");
            count++;
        }

        // Plain division would give 10 across and 3 down, but 27 are expected; a rectangle may
        // take more room than the size asked for.
        Assert.Equal(9 * 3, count);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(Page + 1, 10)]
    [InlineData(10, Page + 1)]
    public void A_piece_larger_than_the_page_or_of_no_size_is_refused(int width, int height)
    {
        Assert.False(new PagePacker(Page).TryAllocate(width, height, out _));
    }

    /// <summary>
    /// Slots are made with the ring around the text, while Holds takes the bare text size. A slot
    /// made for 100 still takes 102, as rectangles may be larger than requested, but not 103. A 20
    /// by 20 text fits easily in 400 by 200 and is refused for the waste.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 100, 40, true)]
    [InlineData(100, 40, 102, 40, true)]
    [InlineData(100, 40, 103, 40, false)]
    [InlineData(400, 200, 20, 20, false)]
    public void A_slot_holds_a_new_text_that_fits_unless_it_would_waste_most_of_itself(int slotW, int slotH, int textW, int textH, bool holds)
    {
        var packer = new PagePacker(Page);
        packer.TryAllocate(Ring(slotW), Ring(slotH), out var slot);

        Assert.Equal(holds, InterfacePages.Holds(slot, textW, textH));
    }

    [Fact]
    public void The_ring_around_a_text_repeats_its_edge_pixels_as_clamped_sampling_of_its_own_texture_would()
    {
        // 2 x 2 pixels, each channel its index.
        byte[] pixels = [.. Enumerable.Range(0, 16).Select(i => (byte)i)];
        var ringed = new byte[4 * 4 * 4];
        InterfacePages.WithRing(pixels, 2, 2, ringed);

        // Reads the first channel, which is 0, 4, 8 and 12 for the four source pixels. The top row
        // 0 0 4 4 is therefore the first source row with both ends repeated, and the row below it
        // is that source row itself.
        int Pixel(int x, int y) => ringed[((y * 4) + x) * 4];
        Assert.Equal([0, 0, 4, 4], Enumerable.Range(0, 4).Select(x => Pixel(x, 0)));
        Assert.Equal([0, 0, 4, 4], Enumerable.Range(0, 4).Select(x => Pixel(x, 1)));
        Assert.Equal([8, 8, 12, 12], Enumerable.Range(0, 4).Select(x => Pixel(x, 2)));
        Assert.Equal([8, 8, 12, 12], Enumerable.Range(0, 4).Select(x => Pixel(x, 3)));
    }

    /// <summary>
    /// Each row holds a name, the texture key of each draw, and the draws' indexes in the expected
    /// order. For the panel this cuts the texture runs from six to two.
    /// </summary>
    public static TheoryData<string, int[], int[]> Screens => new()
    {
        // A panel (atlas 0) with buttons (atlas 0) and their labels (1): images first, then every label.
        { "panel with labelled buttons", [0, 0, 1, 0, 1, 0, 1], [0, 1, 3, 5, 2, 4, 6] },

        // A label under a later image of another texture keeps its place below it.
        { "label covered by a badge", [0, 1, 0], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Draws_of_one_texture_go_together_while_overlapping_draws_keep_their_order(string screen, int[] keys, int[] expected)
    {
        // The boxes are listed in the order of the draws, and their overlaps decide the result:
        // the badge covers part of the label, so it cannot move ahead of it to join draw 0.
        var bounds = screen == "panel with labelled buttons"
            ? new[] { Box(0, 0, 500, 500), Box(10, 10, 100, 50), Box(20, 20, 80, 30), Box(10, 100, 100, 50), Box(20, 110, 80, 30), Box(10, 200, 100, 50), Box(20, 210, 80, 30) }
            : new[] { Box(0, 0, 100, 100), Box(10, 10, 50, 20), Box(40, 15, 30, 30) };

        Assert.Equal(expected, Order(bounds, keys));
    }

    [Fact]
    public void Any_screen_keeps_the_order_of_what_overlaps_and_never_switches_texture_more_often()
    {
        var random = new Random(11);
        // One instance sorts all 200 screens, so state left over from a larger screen would show
        // up in a smaller one.
        var order = new BatchOrder();
        for (var screen = 0; screen < 200; screen++)
        {
            var n = random.Next(1, 80);
            var bounds = new RectangleF[n];
            var keys = new int[n];
            for (var i = 0; i < n; i++)
            {
                bounds[i] = Box(random.Next(0, 900), random.Next(0, 1700), random.Next(5, 400), random.Next(5, 300));
                keys[i] = random.Next(4);
            }

            var sorted = new long[n];
            order.Sort(bounds, keys, sorted);
            var position = new int[n];
            for (var k = 0; k < n; k++)
            {
                // The sorted list gives the draw at each place; this inverts it to the place of
                // each draw, which the comparisons below need.
                position[(int)sorted[k]] = k;
            }

            // Each place from 0 to n - 1 must be taken once, so no draw is lost or doubled.
            Assert.Equal(Enumerable.Range(0, n), position.Order());
            for (var i = 0; i < n; i++)
            {
                for (var j = i + 1; j < n; j++)
                {
                    // Draws with different textures that overlap must keep their order, as the
                    // later one covers the earlier. Pairs that do not touch are free to swap.
                    if (keys[i] != keys[j] && bounds[i].IntersectsWith(bounds[j]))
                    {
                        Assert.True(position[i] < position[j], $"screen {screen}: draw {j} went below draw {i}, which it covers");
                    }
                }
            }

            Assert.True(Switches(sorted.Select(s => keys[(int)s])) <= Switches(keys), $"screen {screen} switches more often");
        }
    }

    [Fact]
    public void The_overlay_figures_are_renewed_every_quarter_second_with_means_and_largest_values()
    {
        var figures = new FrameFigures();
        // Frames before the last of the period are added up without renewing the figures, so
        // EndFrame returns false for them.
        for (var frame = 1; frame < FrameFigures.FramesPerRefresh; frame++)
        {
            figures.AddUpdate(1.0, 0);
            Assert.False(figures.EndFrame(2.0, 0, 5, 3));
        }

        // The window fell behind: two updates before this frame was drawn.
        figures.AddUpdate(1.0, 300);
        figures.AddUpdate(1.0, 0);
        Assert.True(figures.EndFrame(2.0, 60, 7, 4));

        // The period is 15 frames with 16 updates of 1 ms, and the mean is per frame, not per
        // update: 16 / 15. The maximum is 2 ms because the last frame's two updates are summed.
        Assert.Equal(16.0 / 15.0, figures.UpdateMs, 6);
        Assert.Equal(2.0, figures.UpdateMaxMs, 6);
        Assert.Equal(2.0, figures.DrawMs, 6);
        // Update and draw allocations are added together: 300 + 60 = 360 bytes, or 24 per frame.
        // The draw calls and batches below are those of the last frame, not means.
        Assert.Equal(360.0 / 15.0, figures.BytesPerFrame, 6);
        Assert.Equal(360, figures.BytesMax);
        Assert.Equal((7, 7, 4), (figures.DrawCalls, figures.DrawCallsMax, figures.SpriteBatches));

        var names = new StringBuilder();
        var values = new StringBuilder();
        figures.Write(names, values, 200L * 1024 * 1024, 12, 1);
        // Names and values are written as two columns of text whose lines correspond, so pairing
        // them by position gives each figure its value.
        var lines = names.ToString().Split('\n').Zip(values.ToString().Split('\n')).ToDictionary(p => p.First, p => p.Second);
        Assert.Equal("7  (max 7)", lines["draw calls"]);
        Assert.Equal("24 B/frame  (max 360)", lines["allocated"]);
        Assert.Equal("200.0 MB", lines["RSS"]);
        Assert.Equal("12", lines["toppings in play"]);
        Assert.Equal("0.00", lines["overdraw"]);
        Assert.Equal(9, lines.Count);
    }

    /// <summary>
    /// The room a text of this side needs with the ring on both sides.
    /// </summary>
    private static int Ring(int side) => side + (2 * InterfacePages.Gutter);

    private static RectangleF Box(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge do not overlap.
    /// </summary>
    private static bool Overlap(PackedRect a, PackedRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static int[] Order(RectangleF[] bounds, int[] keys)
    {
        var sorted = new long[bounds.Length];
        new BatchOrder().Sort(bounds, keys, sorted);
        return [.. sorted.Select(s => (int)s)];
    }

    /// <summary>
    /// Counts runs of equal keys. The start value -1 matches no key used here, so the first draw
    /// counts as a switch too.
    /// </summary>
    private static int Switches(IEnumerable<int> keys)
    {
        var switches = 0;
        var last = -1;
        foreach (var k in keys)
        {
            if (k != last)
            {
                switches++;
                last = k;
            }
        }

        return switches;
    }
}

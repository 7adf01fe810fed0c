using System.Text.Json.Nodes;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>The real window under a virtual display replays a short script and saves a screenshot that shows the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests
{
    [VirtualDisplayFact]
    public void A_replayed_script_in_the_window_saves_a_screenshot_of_the_cup()
    {
        using var replay = WindowReplay.Run("wait 6\nscreenshot cup\nsnapshot cup\ntilt 120\nwait 1\nscreenshot tilted\n", "540x960");

        foreach (var name in new[] { "cup", "tilted" })
        {
            var png = replay.Shot(name);
            Assert.True(File.Exists(png), $"{name}.png was not written");
            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
            Assert.True(DistinctColours(bitmap) > 50, $"{name}.png is blank or nearly one colour");
        }

        // The window counts the draw calls of the frame it drew; the screen stays within ten.
        var cup = JsonNode.Parse(File.ReadAllText(replay.Report))!["snapshots"]!.AsArray().Single(s => (string?)s!["name"] == "cup")!;
        var drawCalls = (int?)cup["drawCalls"];
        Assert.InRange(drawCalls ?? 0, 1, 10);

        // It counts the pixels that frame filled too: the window covered at least once, the screen's layers not stacked high.
        var overdraw = (double?)cup["overdraw"];
        Assert.InRange(overdraw ?? 0, 1.0, 6.0);
    }

    /// <summary>
    /// Samples one pixel in 16 each way, which for 540 x 960 is 34 * 60 = 2040 pixels, and counts
    /// the different packed colour values among them.
    /// </summary>
    private static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 16)
        {
            for (var x = 0; x < bitmap.Width; x += 16)
            {
                seen.Add((uint)bitmap.GetPixel(x, y));
            }
        }

        return seen.Count;
    }
}

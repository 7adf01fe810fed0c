using System.Text.Json.Nodes;
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>The phone popup in the real window under a virtual display: its picture is the pairing link's code, module for module, the right way up.</summary>
[Collection(WindowCollection.Name)]
public sealed class PhoneWindowTests
{
    [VirtualDisplayFact]
    public void The_window_shows_the_pairing_links_picture_a_camera_can_read()
    {
        const string script = PhoneBrowserTests.ToSettings + "tap PhoneRow.Open\nwait 1\ntap PhonePanel.Toggle\nwait 1\nscreenshot phone\nsnapshot phone\n";
        using var replay = WindowReplay.Run(script, "540x960", "--PhoneController:Port=0");

        var phone = JsonNode.Parse(File.ReadAllText(replay.Report))!["phone"]!;
        var modules = QrArt.Modules($"https://127.0.0.1:{(int)phone["port"]!}/#code={(string)phone["code"]!}");
        var n = modules.GetLength(0);

        // The picture is 420 canvas units wide, centred 335 above the middle of a 1080 x 1920 canvas; here at half scale.
        using var bitmap = SKBitmap.Decode(replay.Shot("phone"));
        const float scale = 540f / 1080f;
        var side = 420f * scale;
        var left = (bitmap.Width / 2f) - (side / 2f);
        var top = (bitmap.Height / 2f) - (335f * scale) - (side / 2f);
        var wrong = 0;
        for (var row = 0; row < n; row++)
        {
            for (var column = 0; column < n; column++)
            {
                var pixel = bitmap.GetPixel((int)(left + ((column + 0.5f) * side / n)), (int)(top + ((row + 0.5f) * side / n)));
                var dark = (pixel.Red + pixel.Green + pixel.Blue) / 3 < 128;
                wrong += dark == modules[row, column] ? 0 : 1;
            }
        }

        // A reader corrects far more than this; the picture upside down reads about a quarter of them wrong.
        Assert.True(wrong < n * n / 50, $"{wrong} of {n * n} modules read wrong");
    }
}

using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>The phone popup in the real window under a virtual display: its picture is the pairing link's code, module for module, the right way up.</summary>
public sealed class PhoneWindowTests
{
    private static readonly string GamePath = typeof(PhoneWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameExecutable").Value!;

    [VirtualDisplayFact]
    public void The_window_shows_the_pairing_links_picture_a_camera_can_read()
    {
        var work = Directory.CreateTempSubdirectory("boba-tilt-phone-window-");
        var display = WindowSmokeTests.FreeDisplay();
        using var xvfb = Process.Start(new ProcessStartInfo(VirtualDisplayFactAttribute.XvfbPath!)
        {
            ArgumentList = { display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            WindowSmokeTests.WaitForDisplay(display);
            var script = Path.Combine(work.FullName, "phone.txt");
            File.WriteAllText(script, "wait 6\ntap Home.OnClickSetting\nwait 1\ntap SettingContent.OnClickMoreSettings\nwait 1\ntap PhoneRow.Open\nwait 1\ntap PhonePanel.Toggle\nwait 1\nscreenshot phone\nsnapshot phone\n");
            var shots = Path.Combine(work.FullName, "shots");
            var report = Path.Combine(work.FullName, "report.json");
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { GamePath, "--environment", "Development", "--PhoneController:Port=0", "--data-dir", Path.Combine(work.FullName, "data"), "--script", script, "--screenshots", shots, "--report", report, "--window", "540x960" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            start.Environment["DISPLAY"] = display;
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var game = Process.Start(start)!;
            var stderr = game.StandardError.ReadToEndAsync();
            var stdout = game.StandardOutput.ReadToEndAsync();
            if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail("The window replay did not finish within two minutes.");
            }

            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result}{stdout.Result}");
            var phone = JsonNode.Parse(File.ReadAllText(report))!["phone"]!;
            var link = $"https://127.0.0.1:{(int)phone["port"]!}/#code={(string)phone["code"]!}";
            var modules = QrArt.Modules(link);
            var n = modules.GetLength(0);

            // The picture is 420 canvas units wide, centred 335 above the middle of a 1080 x 1920 canvas; here at half scale.
            using var bitmap = SKBitmap.Decode(Path.Combine(shots, "phone.png"));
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
        finally
        {
            xvfb.Kill();
            xvfb.WaitForExit();
            work.Delete(recursive: true);
        }
    }
}

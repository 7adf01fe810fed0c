using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>The real window under a virtual display replays a short script and saves a screenshot that shows the game.</summary>
public sealed class WindowSmokeTests
{
    private static readonly string GamePath = typeof(WindowSmokeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameExecutable").Value!;

    [VirtualDisplayFact]
    public void A_replayed_script_in_the_window_saves_a_screenshot_of_the_cup()
    {
        var work = Directory.CreateTempSubdirectory("boba-tilt-smoke-");
        var display = FreeDisplay();
        using var xvfb = Process.Start(new ProcessStartInfo(VirtualDisplayFactAttribute.XvfbPath!)
        {
            ArgumentList = { display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            WaitForDisplay(display);
            var script = Path.Combine(work.FullName, "smoke.txt");
            File.WriteAllText(script, "wait 6\nscreenshot cup\nsnapshot cup\ntilt 120\nwait 1\nscreenshot tilted\n");
            var shots = Path.Combine(work.FullName, "shots");
            var report = Path.Combine(work.FullName, "report.json");
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { GamePath, "--environment", "Development", "--data-dir", Path.Combine(work.FullName, "data"), "--script", script, "--screenshots", shots, "--report", report, "--window", "540x960" },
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
            foreach (var name in new[] { "cup", "tilted" })
            {
                var png = Path.Combine(shots, name + ".png");
                Assert.True(File.Exists(png), $"{name}.png was not written");
                using var bitmap = SKBitmap.Decode(png);
                Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
                Assert.True(DistinctColours(bitmap) > 50, $"{name}.png is blank or nearly one colour");
            }

            // The window counts the draw calls of the frame it drew; the screen stays within ten.
            var cup = JsonNode.Parse(File.ReadAllText(report))!["snapshots"]!.AsArray().Single(s => (string?)s!["name"] == "cup")!;
            var drawCalls = (int?)cup["drawCalls"];
            Assert.InRange(drawCalls ?? 0, 1, 10);

            // It counts the pixels that frame filled too: the window covered at least once, the screen's layers not stacked high.
            var overdraw = (double?)cup["overdraw"];
            Assert.InRange(overdraw ?? 0, 1.0, 6.0);
        }
        finally
        {
            xvfb.Kill();
            xvfb.WaitForExit();
            work.Delete(recursive: true);
        }
    }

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

    private static string FreeDisplay()
    {
        for (var n = 140; n < 200; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") ? !File.Exists($"/tmp/.X11-unix/X{n}") : StaleLock($"/tmp/.X{n}-lock"))
            {
                return ":" + n;
            }
        }

        throw new InvalidOperationException("No free X display number.");
    }

    // A server that was killed leaves its lock behind; the virtual display takes such a number over.
    private static bool StaleLock(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && !Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return false;
        }
    }

    // The display is up once its socket exists; polling the file system, not sleeping a fixed time.
    private static void WaitForDisplay(string display)
    {
        var socket = "/tmp/.X11-unix/X" + display.TrimStart(':');
        var watch = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new InvalidOperationException($"Xvfb did not open {display}.");
            }

            Thread.Yield();
        }
    }
}

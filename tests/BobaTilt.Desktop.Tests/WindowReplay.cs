using System.Diagnostics;
using System.Reflection;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The built game replaying a script in its real window, under a virtual display of its own: the screenshots and
/// the report stay in a temporary folder until disposed.
/// </summary>
internal sealed class WindowReplay : IDisposable
{
    private static readonly string GamePath = typeof(WindowReplay).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameExecutable").Value!;

    private readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("boba-tilt-window-");

    private WindowReplay()
    {
    }

    public string Shots => Path.Combine(_work.FullName, "shots");

    public string Report => Path.Combine(_work.FullName, "report.json");

    public string Shot(string name) => Path.Combine(Shots, name + ".png");

    /// <summary>Replays the script at a window size (and with any further arguments) and fails the test unless the game exits 0 within two minutes.</summary>
    public static WindowReplay Run(string script, string window, params string[] more)
    {
        var replay = new WindowReplay();
        using var xvfb = new VirtualDisplay();
        try
        {
            var scriptPath = Path.Combine(replay._work.FullName, "script.txt");
            File.WriteAllText(scriptPath, script);
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { GamePath, "--environment", "Development", "--data-dir", Path.Combine(replay._work.FullName, "data"), "--script", scriptPath, "--screenshots", replay.Shots, "--report", replay.Report, "--window", window },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var argument in more)
            {
                start.ArgumentList.Add(argument);
            }

            start.Environment["DISPLAY"] = xvfb.Name;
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
            return replay;
        }
        catch
        {
            replay.Dispose();
            throw;
        }
    }

    public void Dispose() => _work.Delete(recursive: true);
}

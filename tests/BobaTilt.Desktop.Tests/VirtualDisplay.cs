using System.Diagnostics;

namespace BobaTilt.Desktop.Tests;

/// <summary>An Xvfb server of the test's own on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(string screen = "1280x1024x24")
    {
        Name = FreeDisplay();
        _server = Process.Start(new ProcessStartInfo(VirtualDisplayFactAttribute.XvfbPath!)
        {
            ArgumentList = { Name, "-screen", "0", screen, "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            WaitForDisplay(Name);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The display, such as <c>:140</c>, for <c>DISPLAY</c>.</summary>
    public string Name { get; }

    public void Dispose()
    {
        try
        {
            _server.Kill();
            _server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It had ended already.
        }

        _server.Dispose();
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

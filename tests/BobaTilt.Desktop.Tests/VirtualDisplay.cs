using System.Diagnostics;

namespace BobaTilt.Desktop.Tests;

/// <summary>An Xvfb server on a free display number (140-199), up once its socket exists; killed on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(int width = 1280, int height = 1024)
    {
        Name = FreeDisplay();
        _server = Process.Start(new ProcessStartInfo(VirtualDisplayFactAttribute.XvfbPath!)
        {
            ArgumentList = { Name, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            WaitForSocket(Name);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The display's name, such as ":141".</summary>
    public string Name { get; }

    /// <summary>A display number with no server on it now (for a test of a dead display).</summary>
    public static string FreeDisplay()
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

    /// <summary>Runs xdotool on this display with the given command chain and returns what it printed.</summary>
    public string Xdotool(params string[] args) => Tool("xdotool", args);

    /// <summary>Runs an X program on this display and leaves it running.</summary>
    public Process Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Name;
        return Process.Start(start)!;
    }

    /// <summary>The first X window of a process, once it has one (null when none came within the time).</summary>
    public string? WindowOf(Process process, TimeSpan within) =>
        WaitFor(() => Xdotool("search", "--onlyvisible", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(), within, () => process.HasExited);

    /// <summary>The first X window with this title, once there is one.</summary>
    public string? WindowNamed(string title, TimeSpan within) =>
        WaitFor(() => Xdotool("search", "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), within);

    /// <summary>Polls until the probe gives a value or the time is up; a check of the outside world, not a fixed sleep.</summary>
    public static T? WaitFor<T>(Func<T?> probe, TimeSpan within, Func<bool>? stop = null)
        where T : class
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < within && stop?.Invoke() != true)
        {
            if (probe() is { } value)
            {
                return value;
            }

            Thread.Yield();
        }

        return null;
    }

    public void Dispose()
    {
        try
        {
            _server.Kill();
            _server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It never started or already ended.
        }

        _server.Dispose();
    }

    private string Tool(string program, string[] args)
    {
        using var process = Start(program, args);
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return output.GetAwaiter().GetResult().Trim();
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
    private static void WaitForSocket(string display)
    {
        var socket = "/tmp/.X11-unix/X" + display.TrimStart(':');
        if (WaitFor(() => File.Exists(socket) ? socket : null, TimeSpan.FromSeconds(20)) is null)
        {
            throw new InvalidOperationException($"Xvfb did not open {display}.");
        }
    }
}

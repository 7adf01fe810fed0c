using System.Diagnostics;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// An Xvfb server of its own on a free display number (140-199), up once its socket exists and its lock names
/// this server (another test starting at the same moment takes the next number); killed on dispose.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(int width = 1280, int height = 1024)
    {
        for (var attempt = 0; ; attempt++)
        {
            Name = FreeDisplay();
            _server = Process.Start(new ProcessStartInfo(VirtualDisplayFactAttribute.XvfbPath!)
            {
                ArgumentList = { Name, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            _ = _server.StandardError.ReadToEndAsync();
            _ = _server.StandardOutput.ReadToEndAsync();
            var lockFile = $"/tmp/.X{Name.TrimStart(':')}-lock";
            var socket = "/tmp/.X11-unix/X" + Name.TrimStart(':');
            var ours = WaitFor(() => _server.HasExited ? "lost" : File.Exists(socket) && LockHolder(lockFile) == _server.Id ? "ours" : null, TimeSpan.FromSeconds(20));
            if (ours == "ours")
            {
                return;
            }

            Dispose();
            if (attempt == 5)
            {
                throw new InvalidOperationException($"Xvfb did not open {Name}.");
            }
        }
    }

    /// <summary>The display's name, such as ":141".</summary>
    public string Name { get; private set; } = "";

    /// <summary>A display with no server, far above the numbers the tests and the engineers start servers on.</summary>
    public static string DeadDisplay()
    {
        for (var n = 5000 + (Environment.ProcessId % 1000); n < 7000; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return ":" + n;
            }
        }

        throw new InvalidOperationException("No dead X display number.");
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
    private static bool StaleLock(string lockFile) => LockHolder(lockFile) is int pid && !Directory.Exists($"/proc/{pid}");

    private static int? LockHolder(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace BobaTilt.Desktop.Host;

/// <summary>Wall seconds since the process started, the zero of every start-up figure.</summary>
public static partial class StartupClock
{
    private const int ClockTicksName = 2;
    private static readonly double AtInit = ReadSinceStart();
    private static readonly Stopwatch SinceInit = Stopwatch.StartNew();

    public static double Now => AtInit + SinceInit.Elapsed.TotalSeconds;

    /// <summary>
    /// On Linux both the system's uptime and the process's start are counted from boot, to a hundredth
    /// of a second; the portable start time rests on a boot time rounded to the second.
    /// </summary>
    private static double ReadSinceStart()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
                var stat = File.ReadAllText("/proc/self/stat");

                // The fields after the command name, which is in parentheses and may hold spaces; the start is field 22.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
                var ticksPerSecond = (double)SysConf(ClockTicksName);
                if (ticksPerSecond > 0)
                {
                    return Math.Max(0, uptime - (startTicks / ticksPerSecond));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or EntryPointNotFoundException or DllNotFoundException)
            {
                // Falls back to the portable start time below.
            }
        }

        using var self = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
    }

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}

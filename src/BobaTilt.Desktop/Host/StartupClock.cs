using System.Diagnostics;

namespace BobaTilt.Desktop.Host;

/// <summary>Wall seconds since the process started, the zero of every start-up figure.</summary>
public static class StartupClock
{
    private static readonly DateTime ProcessStartUtc = ReadProcessStart();

    public static double Now => (DateTime.UtcNow - ProcessStartUtc).TotalSeconds;

    private static DateTime ReadProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }
}

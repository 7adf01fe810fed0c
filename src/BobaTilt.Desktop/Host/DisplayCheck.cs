using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Whether a window can be shown at all. Without a display (none named, or one named that cannot be opened)
/// the windowing library falls back to an invisible surface and the game would run unseen and never end,
/// so the host refuses to start instead, within a few seconds even when the display's server hangs.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "boba-tilt: no display: set DISPLAY or run with --headless";

    /// <summary>How long a display's server may take to answer before it counts as not there.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    public static bool HasDisplay(Func<string, string?> environment) => HasDisplay(environment, CanOpenX, CanOpenWayland);

    /// <summary>The check with the two probes given: an X display name, and a Wayland socket path.</summary>
    public static bool HasDisplay(Func<string, string?> environment, Func<string, bool> openX, Func<string, bool> openWayland)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(openX);
        ArgumentNullException.ThrowIfNull(openWayland);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        // A driver chosen by hand is the player's call; it fails loudly by itself if it cannot work.
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER")))
        {
            return true;
        }

        var x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x) && openX(x))
        {
            return true;
        }

        var wayland = WaylandSocket(environment);
        return wayland is not null && openWayland(wayland);
    }

    /// <summary>Where the Wayland compositor named by WAYLAND_DISPLAY listens, or null when none is named.</summary>
    public static string? WaylandSocket(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var name = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (Path.IsPathRooted(name))
        {
            return name;
        }

        var runtime = environment("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, name);
    }

    /// <summary>Opens and closes a connection to the X display, as the windowing library would; false when it fails or hangs.</summary>
    public static bool CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            // Without the X library no window can open on X either.
            return false;
        }

        try
        {
            var probe = Task.Run(() => OpenAndClose(library, display));
            return probe.Wait(ProbeTimeout) && probe.Result;
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    public static bool CanOpenWayland(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            var connect = socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath));
            return connect.Wait(ProbeTimeout) && socket.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static unsafe bool OpenAndClose(IntPtr library, string display)
    {
        var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* p = name)
        {
            var connection = open(p);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            close(connection);
            return true;
        }
    }
}

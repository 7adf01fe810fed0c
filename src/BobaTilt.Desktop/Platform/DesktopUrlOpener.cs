using System.Diagnostics;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Opens web and mail links with the desktop's default handler. Only http, https and mailto links are
/// opened, and the link is passed as one argument, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener(ILogSink log) : IUrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Write(Engine.LogLevel.Warning, $"Not opening '{url}': only web and mail links are opened.");
            return;
        }

        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "explorer.exe";
            }
            else if (OperatingSystem.IsMacOS())
            {
                start.FileName = "open";
            }
            else
            {
                start.FileName = "xdg-open";
            }

            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
#pragma warning disable CA1031 // a missing opener must not stop the game
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Write(Engine.LogLevel.Warning, $"Could not open '{url}' ({e.Message}); open it by hand.");
        }
    }

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && Array.IndexOf(AllowedSchemes, uri.Scheme) >= 0;
}

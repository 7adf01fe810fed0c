using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>The links of a scripted run: nothing opens (no browser, no traffic), and each link is logged.</summary>
public sealed class SimulatedUrlOpener(ILogSink log) : IUrlOpener
{
    public void Open(string url) => log.Write(LogLevel.Info, $"A link opens (simulated, nothing is sent): {url}");
}

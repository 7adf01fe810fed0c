using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Reports low memory when the machine's memory load passes the runtime's own high-load mark; checked
/// every few seconds on a worker, reported on the main thread.
/// </summary>
public sealed class DesktopMemorySignal : ILowMemorySignal, IDisposable
{
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(10);

    private readonly Action<Action> _post;
    private readonly Timer _timer;
    private bool _wasLow;

    public DesktopMemorySignal(Action<Action> post)
    {
        _post = post;
        _timer = new Timer(_ => Check(), null, CheckEvery, CheckEvery);
    }

    public event Action? LowMemory;

    public void Dispose() => _timer.Dispose();

    private void Check()
    {
        var info = GC.GetGCMemoryInfo();
        var low = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (low && !_wasLow)
        {
            _post(() => LowMemory?.Invoke());
        }

        _wasLow = low;
    }
}

using BobaTilt.Desktop.Input;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Host;

/// <summary>Each screen's usable area (the screen less the desktop's panels), as the windowing library reports it.</summary>
public static class UsableScreens
{
    /// <summary>The screens' areas, x, y, width and height, the first being where a new window opens; none when the library cannot say.</summary>
    public static unsafe List<(int X, int Y, int Width, int Height)> Read(ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var screens = new List<(int X, int Y, int Width, int Height)>();
        try
        {
            var rect = stackalloc int[4];
            for (var i = 0; i < SdlNative.GetNumVideoDisplays(); i++)
            {
                if (SdlNative.GetDisplayUsableBounds(i, rect) == 0 && rect[2] > 0 && rect[3] > 0)
                {
                    screens.Add((rect[0], rect[1], rect[2], rect[3]));
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write(LogLevel.Warning, $"The screens' usable areas are unknown ({e.Message}); the window is not fitted to them.");
        }

        return screens;
    }
}

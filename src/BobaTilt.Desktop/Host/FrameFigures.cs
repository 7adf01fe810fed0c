using System.Globalization;
using System.Text;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The figures of the F3 overlay, gathered frame by frame and summed up every
/// <see cref="FramesPerRefresh"/> frames (four times a second at 60 Hz), so that its texts change at
/// a readable pace and are made a few times a second rather than every frame.
/// </summary>
public sealed class FrameFigures
{
    public const int FramesPerRefresh = 15;

    private const double BytesPerMegabyte = 1024d * 1024d;

    private double _updateSum;
    private double _updateMax;
    private double _drawSum;
    private double _drawMax;
    private long _bytesSum;
    private long _bytesMax;
    private int _drawCallsMax;
    private int _frames;
    private double _pendingUpdate;
    private long _pendingUpdateBytes;

    /// <summary>Mean CPU milliseconds of the game's update (every engine tick of a drawn frame).</summary>
    public double UpdateMs { get; private set; }

    public double UpdateMaxMs { get; private set; }

    /// <summary>Mean CPU milliseconds of drawing the game (the renderer's submission, not the GPU's work).</summary>
    public double DrawMs { get; private set; }

    public double DrawMaxMs { get; private set; }

    /// <summary>Managed bytes the game's update and draw allocated per frame, mean and largest.</summary>
    public double BytesPerFrame { get; private set; }

    public long BytesMax { get; private set; }

    /// <summary>Draw calls and sprite batches of the latest frame, and the most draw calls of the period.</summary>
    public int DrawCalls { get; private set; }

    public int DrawCallsMax { get; private set; }

    public int SpriteBatches { get; private set; }

    /// <summary>Pixels the latest frame filled over the window's pixels.</summary>
    public double Overdraw { get; set; }

    /// <summary>Adds one update; several may run before a frame is drawn when the window falls behind.</summary>
    public void AddUpdate(double milliseconds, long bytes)
    {
        _pendingUpdate += milliseconds;
        _pendingUpdateBytes += bytes;
    }

    /// <summary>Ends a drawn frame; true when the period is over and the figures were renewed.</summary>
    public bool EndFrame(double drawMilliseconds, long drawBytes, int drawCalls, int spriteBatches)
    {
        _updateSum += _pendingUpdate;
        _updateMax = Math.Max(_updateMax, _pendingUpdate);
        _drawSum += drawMilliseconds;
        _drawMax = Math.Max(_drawMax, drawMilliseconds);
        var bytes = _pendingUpdateBytes + drawBytes;
        _bytesSum += bytes;
        _bytesMax = Math.Max(_bytesMax, bytes);
        _drawCallsMax = Math.Max(_drawCallsMax, drawCalls);
        _pendingUpdate = 0d;
        _pendingUpdateBytes = 0;
        DrawCalls = drawCalls;
        SpriteBatches = spriteBatches;
        if (++_frames < FramesPerRefresh)
        {
            return false;
        }

        UpdateMs = _updateSum / _frames;
        UpdateMaxMs = _updateMax;
        DrawMs = _drawSum / _frames;
        DrawMaxMs = _drawMax;
        BytesPerFrame = (double)_bytesSum / _frames;
        BytesMax = _bytesMax;
        DrawCallsMax = _drawCallsMax;
        _updateSum = _updateMax = _drawSum = _drawMax = 0d;
        _bytesSum = _bytesMax = 0;
        _drawCallsMax = 0;
        _frames = 0;
        return true;
    }

    /// <summary>The overlay's two columns, one line per figure: names into <paramref name="names"/>, values into <paramref name="values"/>.</summary>
    public void Write(StringBuilder names, StringBuilder values, long residentBytes, int toppingsInPlay, int interfacePages)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(values);
        var c = CultureInfo.InvariantCulture;
        names.Clear();
        values.Clear();
        names.Append("update\ndraw\ndraw calls\noverdraw\nsprite batches\ninterface pages\nallocated\nRSS\ntoppings in play");
        values.Append(c, $"{UpdateMs:0.00} ms  (max {UpdateMaxMs:0.00})\n");
        values.Append(c, $"{DrawMs:0.00} ms  (max {DrawMaxMs:0.00})\n");
        values.Append(c, $"{DrawCalls}  (max {DrawCallsMax})\n");
        values.Append(c, $"{Overdraw:0.00}\n");
        values.Append(c, $"{SpriteBatches}\n");
        values.Append(c, $"{interfacePages}\n");
        values.Append(c, $"{BytesPerFrame:0} B/frame  (max {BytesMax})\n");
        values.Append(c, $"{residentBytes / BytesPerMegabyte:0.0} MB\n");
        values.Append(c, $"{toppingsInPlay}");
    }
}

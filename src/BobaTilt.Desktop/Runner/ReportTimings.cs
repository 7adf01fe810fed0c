namespace BobaTilt.Desktop.Runner;

/// <summary>How long the start took and how long the frames took; wall figures vary from run to run.</summary>
public sealed class ReportTimings
{
    /// <summary>Game seconds from the first frame to the frame that opened the home screen; null when it did not open.</summary>
    public double? StartToHome { get; set; }

    /// <summary>Wall seconds from the start of the process to the end of the frame that showed the home screen.</summary>
    public double? StartToHomeWall { get; set; }

    /// <summary>Wall milliseconds from the start of drawing the sprite atlas to the upload of its last sprite; null without a window.</summary>
    public double? AtlasMs { get; set; }

    /// <summary>Wall milliseconds the sound synthesis took; null while it still ran.</summary>
    public double? SoundsMs { get; set; }

    /// <summary>The wall time of a frame's work (the engine's tick, and its drawing in a window).</summary>
    public ReportFrameTimes FrameMs { get; set; } = new();
}

using BobaTilt.Engine;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Decides, once a window frame, whether the frame is drawn and presented. A frame that would look the same
/// as the one on screen (the same draw lists, camera and window) is not drawn at all. Input, a resize, a move
/// the screen makes once (a tween or an animator clip on its way to an end) and anything the renderer still
/// has to bring in are drawn at once; what changes on its own without them (rising bubbles, a pulse, a
/// countdown) is drawn at most <see cref="IdleFramesPerSecond"/> times a second.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>Fast enough for slow drifting motion to look smooth.</summary>
    public const int IdleFramesPerSecond = 30;

    /// <summary>Frames after the last input that are drawn at the full rate, so that what it set off (a slosh, a fall) is.</summary>
    public const int InputFollowFrames = 60;

    private const int IdleInterval = 60 / IdleFramesPerSecond;

    private readonly DrawnFrame _drawn = new();
    private InputFrame _input;
    private bool _hasInput;
    private int _framesSinceInput = int.MaxValue;
    private int _framesSinceDrawn = int.MaxValue;
    private int _targetWidth;
    private int _targetHeight;
    private bool _invalid = true;

    /// <summary>Window frames drawn and left as they were since the start.</summary>
    public long Drawn { get; private set; }

    public long Skipped { get; private set; }

    /// <summary>The window's content may be gone (it was shown again, or the device reset): draw the next frame whatever it shows.</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>
    /// Whether this window frame is to be drawn. <paramref name="rendererBusy"/>: the renderer has sprites or
    /// textures still to bring in, which land only in frames it draws; <paramref name="always"/>: something of
    /// the window's own changes every frame (the frame-time overlay).
    /// </summary>
    public bool ShouldDraw(GameEngine engine, int targetWidth, int targetHeight, bool rendererBusy, bool always)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var input = engine.Input.Current;
        if (_hasInput && !SameInput(input, _input))
        {
            _framesSinceInput = 0;
        }
        else if (_framesSinceInput < int.MaxValue)
        {
            _framesSinceInput++;
        }

        _input = input;
        _hasInput = true;
        if (_framesSinceDrawn < int.MaxValue)
        {
            _framesSinceDrawn++;
        }

        var draw = _invalid || rendererBusy || always || targetWidth != _targetWidth || targetHeight != _targetHeight
            || (!_drawn.Matches(engine)
                && (_framesSinceInput <= InputFollowFrames || engine.Animating || _framesSinceDrawn >= IdleInterval));
        if (draw)
        {
            _drawn.Record(engine);
            _targetWidth = targetWidth;
            _targetHeight = targetHeight;
            _invalid = false;
            _framesSinceDrawn = 0;
            Drawn++;
        }
        else
        {
            Skipped++;
        }

        return draw;
    }

    private static bool SameInput(in InputFrame a, in InputFrame b) =>
        a.pointerPosition == b.pointerPosition && a.pointerDown == b.pointerDown && a.acceleration == b.acceleration
        && a.scrollDelta == b.scrollDelta && a.keys == b.keys;
}

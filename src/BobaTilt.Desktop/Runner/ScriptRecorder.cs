using System.Numerics;
using BobaTilt.Desktop.Input;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Turns what the player does in the window into a runner script (<c>--record FILE</c>). Frame counting
/// follows the runner: <c>tapat</c> is the finger down one frame and up the next, <c>holdat X Y S</c> is
/// S × 60 frames down and one up, <c>back</c> is one frame with the back key down, and the phone commands
/// take no frame. A press that moved is a <c>drag</c> from where it began to where it was lifted, in a straight
/// line; commands that happen during a press follow it. <c>shake S</c> runs out before the next command, so the
/// frames of a shake are not counted again as a wait.
/// The file is rewritten every few seconds and when the window closes, so a crash keeps most of a session.
/// </summary>
public sealed class ScriptRecorder
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>Pose changes smaller than this are not worth a line.</summary>
    public const float DegreesStep = 1f;

    public const float AccelStep = 0.05f;

    /// <summary>A press that moved this far (canvas units) from where it began is a drag, not a hold.</summary>
    public const float DragDistance = 24f;

    private const int SaveEveryFrames = 600;
    private const ulong BackKeys = (1UL << (int)KeyCode.Escape) | (1UL << (int)KeyCode.Backspace);
    private const ulong HelpKey = 1UL << (int)KeyCode.F1;

    private readonly List<ScriptCommand?> _commands = [];
    private readonly List<ScriptCommand> _duringHold = [];
    private readonly string? _path;
    private readonly ILogSink _log;
    private readonly TimeProvider _time;
    private readonly string _header;
    private int _idleFrames;
    private bool _pointerDown;
    private Vector2 _downAt;
    private Vector2 _lastAt;
    private bool _moved;
    private int _downFrames;
    private ulong _previousKeys;
    private float _roll;
    private float _tip;
    private bool _poseIsRaw;
    private Vector3 _raw;
    private int _shakeSlot = -1;
    private int _shakeFrames;
    private long _pausedAt = -1;
    private int _framesSinceSave;
    private bool _saveFailed;
    private bool _finished;

    public ScriptRecorder(string? path, ILogSink log, TimeProvider? time = null)
    {
        _path = path;
        _log = log;
        _time = time ?? TimeProvider.System;
        var now = _time.GetLocalNow().DateTime;
        _header = $"# recorded by boba-tilt at {ScriptValues.FormatLocalTime(now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)))}";
    }

    /// <summary>Screen pixels to canvas coordinates; by default the 1080 x 1920 canvas spans the screen.</summary>
    public Func<Vector2, int, int, Vector2>? ScreenToCanvas { get; set; }

    /// <summary>The finished commands so far (a shake still running is not among them yet).</summary>
    public IReadOnlyList<ScriptCommand> Commands
    {
        get
        {
            var list = new List<ScriptCommand>(_commands.Count);
            foreach (var c in _commands)
            {
                if (c is not null)
                {
                    list.Add(c);
                }
            }

            return list;
        }
    }

    public string Text => _header + "\n" + RunnerScriptWriter.Format(Commands);

    /// <summary>Records one frame that the engine ran, after the input was read.</summary>
    public void Record(in InputFrame frame, VirtualPhone phone, bool controllerMotion, int screenWidth, int screenHeight)
    {
        if (_finished)
        {
            return;
        }

        RecordPose(phone, controllerMotion);

        var keys = frame.keys;
        var backPressed = (keys & BackKeys) != 0 && (_previousKeys & BackKeys) == 0;
        var helpPressed = (keys & HelpKey) != 0 && (_previousKeys & HelpKey) == 0;
        _previousKeys = keys;

        var consumed = false;
        if (frame.pointerDown && !_pointerDown)
        {
            Flush();
            _pointerDown = true;
            _downAt = ToCanvas(frame.pointerPosition, screenWidth, screenHeight);
            _lastAt = _downAt;
            _moved = false;
            _downFrames = 1;
            consumed = true;
        }
        else if (frame.pointerDown)
        {
            _downFrames++;
            _lastAt = ToCanvas(frame.pointerPosition, screenWidth, screenHeight);
            _moved |= Vector2.Distance(_lastAt, _downAt) >= DragDistance;
            consumed = true;
        }
        else if (_pointerDown)
        {
            _pointerDown = false;
            var x = MathF.Round(_downAt.X, 1);
            var y = MathF.Round(_downAt.Y, 1);
            _commands.Add(
                _moved ? ScriptCommand.Drag(x, y, MathF.Round(_lastAt.X, 1), MathF.Round(_lastAt.Y, 1), (_downFrames - 1) / ScriptValues.FramesPerSecond)
                : _downFrames == 1 ? ScriptCommand.TapAt(x, y)
                : ScriptCommand.HoldAt(x, y, _downFrames / ScriptValues.FramesPerSecond));
            _commands.AddRange(_duringHold);
            _duringHold.Clear();
            consumed = true;
        }

        if (backPressed && !consumed)
        {
            Emit(ScriptCommand.Back());
            consumed = true;
        }
        else if (backPressed)
        {
            Emit(ScriptCommand.Back());
        }

        if (helpPressed)
        {
            Emit(ScriptCommand.Help());
            consumed = true;
        }

        // The frames of a shake are its own length on replay, not a wait besides it.
        if (!consumed && !phone.Shaking)
        {
            _idleFrames++;
        }

        if (_shakeSlot >= 0)
        {
            if (phone.Shaking)
            {
                _shakeFrames++;
            }
            else
            {
                _commands[_shakeSlot] = ScriptCommand.Shake(_shakeFrames / ScriptValues.FramesPerSecond);
                _shakeSlot = -1;
            }
        }
        else if (phone.Shaking)
        {
            Flush();
            _shakeSlot = _commands.Count;
            _commands.Add(null);
            _shakeFrames = 1;
        }

        if (++_framesSinceSave >= SaveEveryFrames)
        {
            _framesSinceSave = 0;
            Save();
        }
    }

    /// <summary>The window went to the background: the script pauses, and the time away becomes a wait.</summary>
    public void Paused()
    {
        if (_finished || _pausedAt >= 0)
        {
            return;
        }

        Flush();
        _commands.Add(ScriptCommand.Pause());
        _pausedAt = _time.GetTimestamp();
    }

    public void Resumed()
    {
        if (_finished || _pausedAt < 0)
        {
            return;
        }

        var away = _time.GetElapsedTime(_pausedAt);
        _pausedAt = -1;
        var seconds = Math.Round(away.TotalSeconds, 2);
        if (seconds > 0)
        {
            _commands.Add(ScriptCommand.Wait(Math.Min(seconds, ScriptValues.MaxWaitSeconds)));
        }

        _commands.Add(ScriptCommand.Resume());
    }

    /// <summary>The session ended: closes a running shake and writes the file a last time.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        Flush();
        if (_shakeSlot >= 0)
        {
            _commands[_shakeSlot] = ScriptCommand.Shake(_shakeFrames / ScriptValues.FramesPerSecond);
            _shakeSlot = -1;
        }

        _commands.Add(ScriptCommand.Quit());
        _finished = true;
        Save();
    }

    private void RecordPose(VirtualPhone phone, bool controllerMotion)
    {
        if (controllerMotion)
        {
            var g = phone.BaseReading;
            if (!_poseIsRaw || Math.Abs(g.X - _raw.X) >= AccelStep || Math.Abs(g.Y - _raw.Y) >= AccelStep || Math.Abs(g.Z - _raw.Z) >= AccelStep)
            {
                _poseIsRaw = true;
                _raw = new Vector3(MathF.Round(g.X, 2), MathF.Round(g.Y, 2), MathF.Round(g.Z, 2));
                Emit(ScriptCommand.Accel(_raw.X, _raw.Y, _raw.Z));
            }

            return;
        }

        var roll = MathF.Round(phone.Roll, 1);
        var tip = MathF.Round(phone.Tip, 1);
        if (_poseIsRaw || Math.Abs(roll - _roll) >= DegreesStep || (roll == 0f && _roll != 0f))
        {
            _roll = roll;
            Emit(ScriptCommand.Tilt(roll));
        }

        if (_poseIsRaw || Math.Abs(tip - _tip) >= DegreesStep || (tip == 0f && _tip != 0f))
        {
            _tip = tip;
            Emit(ScriptCommand.Tip(tip));
        }

        _poseIsRaw = false;
    }

    private void Emit(ScriptCommand command)
    {
        if (_pointerDown)
        {
            _duringHold.Add(command);
            return;
        }

        Flush();
        _commands.Add(command);
    }

    private void Flush()
    {
        if (_idleFrames > 0)
        {
            _commands.Add(ScriptCommand.WaitFrames(_idleFrames));
            _idleFrames = 0;
        }
    }

    private Vector2 ToCanvas(Vector2 screen, int width, int height) =>
        ScreenToCanvas is { } convert ? convert(screen, width, height)
        : new Vector2(screen.X * CanvasWidth / Math.Max(width, 1), screen.Y * CanvasHeight / Math.Max(height, 1));

    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        try
        {
            var idle = _idleFrames > 0 && !_finished ? $"frames {_idleFrames}\n" : "";
            File.WriteAllText(_path, Text + idle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailed)
            {
                _saveFailed = true;
                _log.Write(LogLevel.Error, $"The recording cannot be written to {_path} ({e.Message}); choose a writable file for --record.");
            }
        }
    }
}

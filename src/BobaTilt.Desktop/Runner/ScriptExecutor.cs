using System.Globalization;
using System.Numerics;
using BobaTilt.Desktop.Input;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Plays a runner script frame by frame. The caller asks <see cref="Next"/> before every frame: the
/// commands that take no frame run at once, and the executor sets the input of the frame to come
/// (finger down one frame and up the next for a tap, the back key for one frame, ...) and moves the
/// simulated services on; the caller then ticks the engine. The headless runner loops over it; the
/// window's replay calls it from its Update.
/// </summary>
public sealed partial class ScriptExecutor
{
    /// <summary>Controls whose binding names one of these are never pressed by <c>monkey</c>.</summary>
    // The phone popup's switch would open a server on the machine: random play never does that.
    public static readonly string[] MonkeyForbidden = ["quit", "clearall", "deleteall", "resetprogress", "resetdata", "PhonePanel.Toggle"];

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IScriptHost _host;
    private readonly SimulatedServices _services;
    private readonly ILogSink _log;
    private readonly List<Primitive> _pending = [];
    private int _head;
    private int _index;
    private Vector2 _pointer;
    private int _monkeyLeft;
    private long _monkeyUntil;
    private Random? _monkey;

    public ScriptExecutor(IReadOnlyList<ScriptCommand> commands, IScriptHost host, SimulatedServices services, ScriptInput input, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(commands);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(log);
        _commands = commands;
        _host = host;
        _services = services;
        Input = input;
        _log = log;
    }

    private enum PrimitiveKind
    {
        Wait,
        Down,
        Up,
        Back,
        Help,

        // The phone turns between two steps, taking no frame.
        Tilt,
        Tip,
    }

    public ScriptInput Input { get; }

    /// <summary>
    /// Captures the current frame to DIR/NAME.png for <c>screenshot NAME</c>; the window provides it.
    /// Without it (headless) the command is logged and skipped.
    /// </summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Whether a wait while paused passes at once (headless) or one frame per call (a window keeps real time).</summary>
    public bool FastForwardPausedWaits { get; set; }

    public bool Finished { get; private set; }

    /// <summary>Null, or what failed with its line: "line N: ...".</summary>
    public string? Error { get; private set; }

    /// <summary>The script asked to quit (<c>quit</c>), or the game did.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The line of the command running now (0 before the first).</summary>
    public int CurrentLine { get; private set; }

    /// <summary>Frames the executor asked for so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs commands up to the next frame; the caller runs the frame when told <see cref="ScriptStep.Frame"/>.</summary>
    public ScriptStep Next()
    {
        while (!Finished)
        {
            if (_head < _pending.Count)
            {
                var step = RunPending();
                if (step is { } s)
                {
                    return s;
                }

                continue;
            }

            _pending.Clear();
            _head = 0;
            if (_monkeyLeft > 0 && Frames >= _monkeyUntil)
            {
                _monkeyLeft = 0;
            }

            if (_monkeyLeft > 0)
            {
                _monkeyLeft--;
                MonkeyAction();
                continue;
            }

            if (_homeLeft > 0)
            {
                HomeStep();
                continue;
            }

            if (_index >= _commands.Count)
            {
                Finished = true;
                break;
            }

            var command = _commands[_index++];
            CurrentLine = command.Line;
            Execute(command);
        }

        return ScriptStep.Finished;
    }

    /// <summary>Ends the run with an error at the current line (an exception in the frame, a failed restart, ...).</summary>
    public void Fail(string problem)
    {
        if (Error is null)
        {
            Error = ScriptValues.Readable($"line {CurrentLine.ToString(CultureInfo.InvariantCulture)}: {problem}");
        }

        Finished = true;
    }

    /// <summary>Ends the run before it starts with an error that already names its line (a script that cannot be read).</summary>
    public void Abort(string error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Error ??= ScriptValues.Readable(error);
        Finished = true;
    }

    /// <summary>The game quit by itself: the script ends here.</summary>
    public void GameQuit()
    {
        if (Finished)
        {
            return;
        }

        var rest = _commands.Count - _index;
        _log.Write(LogLevel.Info, rest > 0 || _head < _pending.Count || _monkeyLeft > 0 || _homeLeft > 0
            ? $"The game quit at line {CurrentLine.ToString(CultureInfo.InvariantCulture)}; the rest of the script is not run."
            : "The game quit.");
        QuitRequested = true;
        Finished = true;
    }

    private ScriptStep? RunPending()
    {
        var p = _pending[_head];
        if (p.Kind is PrimitiveKind.Tilt or PrimitiveKind.Tip)
        {
            if (p.Kind == PrimitiveKind.Tilt)
            {
                Input.Phone.SetTilt(p.Degrees);
            }
            else
            {
                Input.Phone.SetTip(p.Degrees);
            }

            _head++;
            return null;
        }

        if (_host.Paused)
        {
            if (p.Kind != PrimitiveKind.Wait)
            {
                Fail("the game is paused, so it takes no input; resume first");
                return ScriptStep.Finished;
            }

            var frames = FastForwardPausedWaits ? p.Frames : 1;
            _services.PassPausedFrames(frames);
            Consume(frames);
            return FastForwardPausedWaits ? null : ScriptStep.Idle;
        }

        if (p.Kind is PrimitiveKind.Down or PrimitiveKind.Up)
        {
            _pointer = p.Screen;
        }

        var key = p.Kind switch
        {
            PrimitiveKind.Back => KeyCode.Escape,
            PrimitiveKind.Help => KeyCode.F1,
            _ => KeyCode.None,
        };
        Input.Prepare(SimulatedServices.FrameSeconds, p.Kind == PrimitiveKind.Down, _pointer, key);
        _services.AdvanceFrame();
        Consume(1);
        Frames++;
        return ScriptStep.Frame;
    }

    private void Consume(int frames)
    {
        var p = _pending[_head];
        var left = p.Frames - frames;
        if (left <= 0)
        {
            _head++;
        }
        else
        {
            _pending[_head] = p with { Frames = left };
        }
    }

    private void Execute(ScriptCommand c)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
            case ScriptCommandKind.Frames:
                Queue(PrimitiveKind.Wait, c.Frames);
                break;
            case ScriptCommandKind.Tap:
            case ScriptCommandKind.Hold:
                {
                    if (!RequireRunning(c))
                    {
                        return;
                    }

                    var control = ScriptTargets.Find(c.Target!, out var problem);
                    if (control is null)
                    {
                        Fail(problem);
                        return;
                    }

                    Press(CanvasToScreen(control.CanvasRect.center), c.Kind == ScriptCommandKind.Tap ? 1 : c.Frames);
                    break;
                }

            case ScriptCommandKind.TapAt:
            case ScriptCommandKind.HoldAt:
                if (RequireRunning(c))
                {
                    Press(CanvasToScreen(new Vector2(c.X, c.Y)), c.Kind == ScriptCommandKind.TapAt ? 1 : c.Frames);
                }

                break;
            case ScriptCommandKind.Drag:
                if (RequireRunning(c))
                {
                    Drag(CanvasToScreen(new Vector2(c.X, c.Y)), CanvasToScreen(new Vector2(c.X2, c.Y2)), c.Frames);
                }

                break;
            case ScriptCommandKind.Tilt:
                Input.Phone.SetTilt(c.Degrees);
                break;
            case ScriptCommandKind.Tip:
                Input.Phone.SetTip(c.Degrees);
                break;
            case ScriptCommandKind.Accel:
                Input.Phone.SetRawAcceleration(new Vector3(c.X, c.Y, c.Z));
                break;
            case ScriptCommandKind.Shake:
                // Like hold, the shake runs out before the next command: the phone's own shortest shake included.
                Input.Phone.Shake(c.Frames);
                Queue(PrimitiveKind.Wait, Math.Max(c.Frames, VirtualPhone.ShakeMinimumFrames));
                break;
            case ScriptCommandKind.Back:
                if (RequireRunning(c))
                {
                    Queue(PrimitiveKind.Back, 1);
                }

                break;
            case ScriptCommandKind.Pause:
                if (!_host.Paused)
                {
                    _host.Pause();
                }

                break;
            case ScriptCommandKind.Resume:
                if (_host.Paused)
                {
                    _host.Resume();
                }

                break;
            case ScriptCommandKind.Restart:
                _host.Restart();
                break;
            case ScriptCommandKind.ClockSet:
                if (!_services.Clock.Set(c.Clock))
                {
                    Fail($"the clock cannot show {ScriptValues.FormatLocalTime(c.Clock)} (it runs from {ScriptValues.FormatLocalTime(SimulatedClock.Earliest)} to {ScriptValues.FormatLocalTime(SimulatedClock.Latest)})");
                }

                break;
            case ScriptCommandKind.ClockAdvance:
                if (!_services.Clock.Advance(c.ClockOffset))
                {
                    Fail($"the clock cannot move on by {ScriptValues.FormatClockOffset(c.ClockOffset)}: it would pass {ScriptValues.FormatLocalTime(SimulatedClock.Latest)}");
                }

                break;
            case ScriptCommandKind.Network:
                _services.Network.Online = c.On;
                break;
            case ScriptCommandKind.Ads:
                _services.Ads.Fill = c.Fill;
                break;
            case ScriptCommandKind.AdsClose:
                _services.Ads.Close();
                break;
            case ScriptCommandKind.ConsentAsk:
                _services.Consent.Ask = true;
                break;
            case ScriptCommandKind.ControlsCard:
                _services.ControlsCard = true;
                _host.Engine.Services.ControlsCardAtFirstStart = true;
                break;
            case ScriptCommandKind.Help:
                if (RequireRunning(c))
                {
                    Queue(PrimitiveKind.Help, 1);
                }

                break;
            case ScriptCommandKind.Monkey:
                if (RequireRunning(c))
                {
                    _monkey = new Random(c.Seed);
                    _monkeyLeft = c.Count;
                    _monkeyUntil = c.Frames > 0 ? Frames + c.Frames : long.MaxValue;
                }

                break;
            case ScriptCommandKind.Home:
                if (RequireRunning(c))
                {
                    _homeLeft = HomeSteps;
                    _homeSeen.Clear();
                }

                break;
            case ScriptCommandKind.Snapshot:
                _host.Snapshot(c.Name);
                break;
            case ScriptCommandKind.Screenshot:
                if (Screenshot is { } capture)
                {
                    capture(c.Name);
                }
                else
                {
                    _log.Write(LogLevel.Info, $"screenshot {c.Name}: skipped, a headless run draws nothing.");
                }

                break;
            case ScriptCommandKind.Quit:
                QuitRequested = true;
                Finished = true;
                break;
            default:
                Fail($"the command {c.Kind} cannot be run");
                break;
        }
    }

    private bool RequireRunning(ScriptCommand c)
    {
        if (!_host.Paused)
        {
            return true;
        }

        Fail($"{RunnerScriptWriter.Format(c).Split(' ')[0]} needs a running game, but it is paused; resume first");
        return false;
    }

    private void Press(Vector2 screen, int downFrames)
    {
        _pending.Add(new Primitive(PrimitiveKind.Down, Math.Max(1, downFrames), screen));
        _pending.Add(new Primitive(PrimitiveKind.Up, 1, screen));
    }

    /// <summary>
    /// The finger down at <paramref name="from"/>, then one frame at each step of the straight line to
    /// <paramref name="to"/> over <paramref name="moveFrames"/> frames (at least one), and up there.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int moveFrames)
    {
        var steps = Math.Max(1, moveFrames);
        for (var k = 0; k <= steps; k++)
        {
            _pending.Add(new Primitive(PrimitiveKind.Down, 1, Vector2.Lerp(from, to, k / (float)steps)));
        }

        _pending.Add(new Primitive(PrimitiveKind.Up, 1, to));
    }

    private void Queue(PrimitiveKind kind, int frames)
    {
        if (frames > 0)
        {
            _pending.Add(new Primitive(kind, frames, _pointer));
        }
    }

    private Vector2 CanvasToScreen(Vector2 canvas)
    {
        var e = _host.Engine;
        return canvas * Canvas.ScaleFactorFor(e.ScreenWidth, e.ScreenHeight);
    }

    private readonly record struct Primitive(PrimitiveKind Kind, int Frames, Vector2 Screen, float Degrees = 0f);
}

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// One parsed script line. Only the properties of its <see cref="Kind"/> carry meaning:
/// wait/hold/holdat/shake/drag have <see cref="Seconds"/> and <see cref="Frames"/>; frames has <see cref="Frames"/>;
/// tap/hold have <see cref="Target"/>; tapat/holdat have <see cref="X"/>, <see cref="Y"/>; drag has X, Y and
/// <see cref="X2"/>, <see cref="Y2"/>; accel has X, Y, Z;
/// tilt/tip have <see cref="Degrees"/>; clock has <see cref="Clock"/> or <see cref="ClockOffset"/>;
/// network has <see cref="On"/>; ads fill/nofill has <see cref="Fill"/>; monkey has <see cref="Count"/>,
/// <see cref="Seed"/> and, when it is bounded in time, <see cref="Seconds"/>; snapshot/screenshot have <see cref="Name"/>.
/// </summary>
public sealed class ScriptCommand
{
    private ScriptCommand(ScriptCommandKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public ScriptCommandKind Kind { get; }

    /// <summary>The 1-based line of the script the command came from; 0 for commands made in code.</summary>
    public int Line { get; }

    public double Seconds { get; private init; }

    /// <summary>Frames at 60 per second, the seconds rounded up.</summary>
    public int Frames { get; private init; }

    public ScriptTarget? Target { get; private init; }

    public float X { get; private init; }

    public float Y { get; private init; }

    public float Z { get; private init; }

    /// <summary>Where a drag ends (canvas units).</summary>
    public float X2 { get; private init; }

    public float Y2 { get; private init; }

    public float Degrees { get; private init; }

    /// <summary>A local time, kind unspecified: it is read in the run's time zone.</summary>
    public DateTime Clock { get; private init; }

    public TimeSpan ClockOffset { get; private init; }

    public bool On { get; private init; }

    public bool Fill { get; private init; }

    public int Count { get; private init; }

    public int Seed { get; private init; }

    public string Name { get; private init; } = "";

    public static ScriptCommand Wait(double seconds, int line = 0) =>
        new(ScriptCommandKind.Wait, line) { Seconds = seconds, Frames = ScriptValues.SecondsToFrames(seconds) };

    public static ScriptCommand WaitFrames(int frames, int line = 0) =>
        new(ScriptCommandKind.Frames, line) { Frames = frames, Seconds = frames / ScriptValues.FramesPerSecond };

    public static ScriptCommand Tap(ScriptTarget target, int line = 0) => new(ScriptCommandKind.Tap, line) { Target = target };

    public static ScriptCommand Hold(ScriptTarget target, double seconds, int line = 0) =>
        new(ScriptCommandKind.Hold, line) { Target = target, Seconds = seconds, Frames = ScriptValues.SecondsToFrames(seconds) };

    public static ScriptCommand TapAt(float x, float y, int line = 0) => new(ScriptCommandKind.TapAt, line) { X = x, Y = y };

    public static ScriptCommand HoldAt(float x, float y, double seconds, int line = 0) =>
        new(ScriptCommandKind.HoldAt, line) { X = x, Y = y, Seconds = seconds, Frames = ScriptValues.SecondsToFrames(seconds) };

    /// <summary>A finger pressed at (x1, y1), moved in a straight line to (x2, y2) over the seconds, and lifted there.</summary>
    public static ScriptCommand Drag(float x1, float y1, float x2, float y2, double seconds, int line = 0) =>
        new(ScriptCommandKind.Drag, line) { X = x1, Y = y1, X2 = x2, Y2 = y2, Seconds = seconds, Frames = ScriptValues.SecondsToFrames(seconds) };

    public static ScriptCommand Tilt(float degrees, int line = 0) => new(ScriptCommandKind.Tilt, line) { Degrees = degrees };

    public static ScriptCommand Tip(float degrees, int line = 0) => new(ScriptCommandKind.Tip, line) { Degrees = degrees };

    public static ScriptCommand Accel(float x, float y, float z, int line = 0) => new(ScriptCommandKind.Accel, line) { X = x, Y = y, Z = z };

    public static ScriptCommand Shake(double seconds, int line = 0) =>
        new(ScriptCommandKind.Shake, line) { Seconds = seconds, Frames = ScriptValues.SecondsToFrames(seconds) };

    public static ScriptCommand Back(int line = 0) => new(ScriptCommandKind.Back, line);

    public static ScriptCommand Pause(int line = 0) => new(ScriptCommandKind.Pause, line);

    public static ScriptCommand Resume(int line = 0) => new(ScriptCommandKind.Resume, line);

    public static ScriptCommand Restart(int line = 0) => new(ScriptCommandKind.Restart, line);

    public static ScriptCommand SetClock(DateTime localTime, int line = 0) =>
        new(ScriptCommandKind.ClockSet, line) { Clock = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified) };

    public static ScriptCommand AdvanceClock(TimeSpan offset, int line = 0) => new(ScriptCommandKind.ClockAdvance, line) { ClockOffset = offset };

    public static ScriptCommand Network(bool on, int line = 0) => new(ScriptCommandKind.Network, line) { On = on };

    public static ScriptCommand Ads(bool fill, int line = 0) => new(ScriptCommandKind.Ads, line) { Fill = fill };

    public static ScriptCommand AdsClose(int line = 0) => new(ScriptCommandKind.AdsClose, line);

    public static ScriptCommand ConsentAsk(int line = 0) => new(ScriptCommandKind.ConsentAsk, line);

    public static ScriptCommand ControlsCard(int line = 0) => new(ScriptCommandKind.ControlsCard, line);

    public static ScriptCommand Help(int line = 0) => new(ScriptCommandKind.Help, line);

    public static ScriptCommand Monkey(int count, int seed, int line = 0) => new(ScriptCommandKind.Monkey, line) { Count = count, Seed = seed };

    /// <summary>A monkey that also stops once <paramref name="seconds"/> of play have passed.</summary>
    public static ScriptCommand Monkey(int count, int seed, double seconds, int line = 0) =>
        new(ScriptCommandKind.Monkey, line) { Count = count, Seed = seed, Seconds = seconds, Frames = ScriptValues.SecondsToFrames(seconds) };

    public static ScriptCommand Snapshot(string name, int line = 0) => new(ScriptCommandKind.Snapshot, line) { Name = name };

    public static ScriptCommand Screenshot(string name, int line = 0) => new(ScriptCommandKind.Screenshot, line) { Name = name };

    public static ScriptCommand Quit(int line = 0) => new(ScriptCommandKind.Quit, line);

    /// <summary>Back presses (and a screen's own home control where back leads no nearer) until the home screen shows.</summary>
    public static ScriptCommand Home(int line = 0) => new(ScriptCommandKind.Home, line);

    /// <summary>The command as a script line.</summary>
    public override string ToString() => RunnerScriptWriter.Format(this);
}

namespace BobaTilt.Desktop.Runner;

/// <summary>The commands of a runner script, one per script word (<c>clock</c> splits into set and advance).</summary>
public enum ScriptCommandKind
{
    Wait,
    Frames,
    Tap,
    Hold,
    TapAt,
    HoldAt,
    Tilt,
    Tip,
    Accel,
    Shake,
    Back,
    Pause,
    Resume,
    Restart,
    ClockSet,
    ClockAdvance,
    Network,
    Ads,
    AdsClose,
    ConsentAsk,
    ControlsCard,
    Help,
    Monkey,
    Snapshot,
    Screenshot,
    Quit,
    Drag,
    Home,
}

/*
 * Feeds a ScriptRecorder made-up frames of input, phone motion and background time, then compares
 * the script it writes with the expected lines. The helpers at the bottom push frames through
 * Record, and Finish must come before the text or file is read, because it closes the script with
 * "quit". Most tests keep the script in memory; one writes a real file and loads it back. xUnit
 * builds a new instance for each test, so clock, phone and recorder start fresh.
 */
using System.Numerics;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

public class ScriptRecorderTests
{
    private readonly ManualTime _time = new();
    private readonly VirtualPhone _phone = new();
    private readonly ScriptRecorder _recorder;

    public ScriptRecorderTests()
    {
        _recorder = new ScriptRecorder(null, new MemoryLogSink(), _time);
    }

    [Fact]
    public void Taps_holds_drags_back_and_idle_frames_become_script_lines_in_canvas_coordinates()
    {
        // Ten frames without input collapse into one "frames 10" line.
        Idle(10);
        Frame(new InputFrame { pointerDown = true, pointerPosition = new Vector2(270, 480) });
        // The first idle frame is the finger's release and belongs to the tap, so five idle frames
        // leave "frames 4".
        Idle(5);
        for (var i = 0; i < 30; i++)
        {
            // A finger that trembles a little is still a hold.
            Frame(new InputFrame { pointerDown = true, pointerPosition = new Vector2(100 + (i % 3), 50) });
        }

        Idle(1);
        // 31 frames make 30 steps of 2 pixels: x runs from 100 to 160, doubled to 200 and 320, and
        // 30 steps at 60 frames a second are the 0.5 seconds in the line.
        for (var i = 0; i < 31; i++)
        {
            Frame(new InputFrame { pointerDown = true, pointerPosition = new Vector2(100 + (2 * i), 300) });
        }

        Idle(1);
        // Escape down over two frames must give one "back" and one plain frame, not two backs.
        Frame(Keys(KeyCode.Escape));
        Frame(Keys(KeyCode.Escape));
        _recorder.Finish();

        Assert.Equal(
            ["frames 10", "tapat 540 960", "frames 4", "holdat 200 100 0.5", "drag 200 600 320 600 0.5", "back", "frames 1", "quit"],
            Lines());
    }

    [Fact]
    public void Phone_moves_and_shakes_are_recorded_without_taking_frames()
    {
        // The phone steps before each frame is recorded, so the recorder sees the pose that
        // belongs to that frame.
        for (var i = 0; i < 30; i++)
        {
            _phone.Step(1f / 60f, new PhoneControls { Roll = 1f });
            Frame(default);
        }

        _phone.Shake(0);
        for (var i = 0; i < 40; i++)
        {
            _phone.Step(1f / 60f, default);
            Frame(default);
        }

        _recorder.Finish();
        var lines = Lines();

        Assert.StartsWith("tilt 2", lines[0], StringComparison.Ordinal);
        Assert.Contains("shake 0.5", lines);
        Assert.Contains("tilt 0", lines);

        // A shake takes its own frames on replay, so the script lasts as long as the session did.
        var frames = RunnerScript.Parse(string.Join("\n", lines)).Commands.Where(c => c.Kind is ScriptCommandKind.Frames or ScriptCommandKind.Shake).Sum(c => c.Frames);
        // 30 tilted frames and 40 after the shake make 70; the tilt lines add none.
        Assert.Equal(70, frames);
    }

    [Fact]
    public void A_controller_reading_is_recorded_as_accel_and_ending_motion_returns_to_the_pose()
    {
        _phone.Step(1f / 60f, new PhoneControls { HasControllerReading = true, ControllerReading = new Vector3(0.5f, -0.5f, -0.7f) });
        _recorder.Record(default, _phone, controllerMotion: true, 1080, 1920);
        // A change of 0.01 on one axis is too small for a new accel line, so both readings share
        // "frames 2".
        _phone.Step(1f / 60f, new PhoneControls { HasControllerReading = true, ControllerReading = new Vector3(0.51f, -0.5f, -0.7f) });
        _recorder.Record(default, _phone, controllerMotion: true, 1080, 1920);
        _phone.Step(1f / 60f, default);
        // With controller motion off the recorder writes the pose again, "tilt 0" and "tip 0",
        // ahead of this frame; otherwise a replay would keep the last accel reading.
        _recorder.Record(default, _phone, controllerMotion: false, 1080, 1920);
        _recorder.Finish();

        Assert.Equal(["accel 0.5 -0.5 -0.7", "frames 2", "tilt 0", "tip 0", "frames 1", "quit"], Lines());
    }

    [Fact]
    public void Time_in_the_background_becomes_a_wait_between_pause_and_resume()
    {
        Idle(3);
        _recorder.Paused();
        // Only the clock moves here and no frame is recorded, so the 90.5 seconds can come from
        // nothing but the time between Paused and Resumed.
        _time.Advance(TimeSpan.FromSeconds(90.5));
        _recorder.Resumed();
        Idle(2);
        _recorder.Finish();

        Assert.Equal(["frames 3", "pause", "wait 90.5", "resume", "frames 2", "quit"], Lines());
    }

    [Fact]
    public void The_recording_is_a_valid_script_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"boba-record-{Guid.NewGuid():N}.txt");
        try
        {
            var recorder = new ScriptRecorder(path, new MemoryLogSink(), _time);
            recorder.Record(new InputFrame { pointerDown = true, pointerPosition = new Vector2(10, 20) }, _phone, false, 1080, 1920);
            // The release completes the tap and leaves no idle frame over, which is why the loaded
            // script holds just the tap and the quit.
            recorder.Record(default, _phone, false, 1080, 1920);
            recorder.Finish();

            var script = RunnerScript.Load(path);
            Assert.Equal([ScriptCommandKind.TapAt, ScriptCommandKind.Quit], script.Commands.Select(c => c.Kind));
            Assert.StartsWith("# recorded by boba-tilt", File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static InputFrame Keys(KeyCode key)
    {
        // InputFrame is a struct, so SetKey changes this local copy and the caller gets it by
        // value.
        var f = default(InputFrame);
        f.SetKey(key, true);
        return f;
    }

    private void Idle(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(default);
        }
    }

    /// <summary>
    /// The window is half of the 1080 by 1920 canvas, so recorded coordinates are twice the
    /// pointer's: 270, 480 becomes 540, 960.
    /// </summary>
    private void Frame(InputFrame frame) => _recorder.Record(frame, _phone, false, 540, 960);

    /// <summary>
    /// Drops the "#" header lines and empty lines, leaving just the commands to compare.
    /// </summary>
    private string[] Lines() =>
        _recorder.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToArray();

    /// <summary>
    /// A clock that starts at zero and moves only through Advance, so waits come out exact.
    /// </summary>
    private sealed class ManualTime : TimeProvider
    {
        private long _ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, which lets Advance add ticks without
        /// converting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}

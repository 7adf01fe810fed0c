/*
 * Runs the sound, motion, notification and schedule-saving code with its device, service or file
 * unavailable, and checks that each failure costs one log line while the caller carries on. The
 * tests read results mostly from a shared in-memory log, by counting lines that contain a fragment
 * of the expected message. Reminder results are polled for until a deadline, while the other tests
 * assert straight after their calls. Rewording a log message therefore means changing the fragment
 * here too.
 */
using System.Net.Sockets;
using BobaTilt.Desktop.Audio;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Platform;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Audio;

namespace BobaTilt.Desktop.Tests;

/// <summary>No sound device, no controller, no desktop notification service: one line each, and play goes on.</summary>
[Collection(LoopbackServerCollection.Name)]
public sealed class DeviceFaultTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the log and folder start fresh and an
    /// exact count of 1 covers that case alone.
    /// </summary>
    private readonly MemoryLogSink _log = new();
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private int Count(string text)
    {
        // The polling test counts while reminders may still be logging; the lock only holds off
        // writers that lock this same object.
        lock (_log.Lines)
        {
            return _log.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds passes at once. A
    /// condition that blocks is not interrupted.
    /// </summary>
    private void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the condition did not hold in time");
            Thread.Yield();
        }
    }

    [Fact]
    public void Without_a_sound_device_there_is_no_backend_and_one_line_says_the_game_runs_silently()
    {
        // The factory throws in place of opening a device, so the result doesn't depend on the
        // machine's hardware.
        var backend = SoundEffectBackend.TryCreate(_log, () => throw new NoAudioHardwareException("no device was opened"));

        Assert.Null(backend);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("No sound device", line.Message, StringComparison.Ordinal);
        Assert.Contains("runs silently", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Motion_without_a_controller_says_so_once_and_the_keyboard_phone_stays_in_charge()
    {
        using var controller = new SdlGameController(_log);
        // Three on-off rounds of 120 updates make 360 updates, yet the line may appear once:
        // neither a new frame nor switching on again repeats it.
        for (var i = 0; i < 3; i++)
        {
            controller.AccelerometerEnabled = true;
            for (var frame = 0; frame < 120; frame++)
            {
                controller.Update();
            }

            controller.AccelerometerEnabled = false;
        }

        Assert.False(controller.TryReadAcceleration(out _));
        Assert.Equal(1, Count("no game controller is attached"));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("missing socket")]
    [InlineData("silent bus")]
    public void Without_a_notification_service_reminders_go_to_the_log_with_one_line_and_the_service_is_tried_again(string bus)
    {
        var path = _folder.File("bus");
        // With a missing socket nothing exists at the path, and using accepts the null.
        using var listener = bus == "silent bus" ? SilentBus(path) : null;
        using var shower = new FreedesktopNotificationShower(_log, "unix:path=" + path, answerTimeout: TimeSpan.FromSeconds(0.2), retryEvery: TimeSpan.Zero);

        for (var id = 1; id <= 3; id++)
        {
            shower.Show("Boba Tilt", new LocalNotification(id, "Let's play!", "tea " + id, DateTime.Now, "app"));
            var shown = id;
            WaitFor(() => Count("Reminder " + shown + ": Let's play! tea " + shown) == 1);
        }

        // Every reminder tried the bus again (no pause here), and only the first failure was worth a line.
        Assert.Equal(1, Count("cannot be reached"));
        if (bus == "silent bus")
        {
            // The text carries the answerTimeout given above, so the two must change together.
            Assert.Equal(1, Count("no answer within 0.2 s"));
        }
    }

    [Fact]
    public void A_schedule_that_cannot_be_written_says_so_once_and_is_written_whole_once_it_can()
    {
        // A folder in the file's place refuses every write, as a read-only or full disk does.
        var path = _folder.File(DesktopNotifications.FileName);
        Directory.CreateDirectory(path);
        using var notifications = new DesktopNotifications(_folder.Path, new PlatformServices().Clock, new LogShower(), _log, checkPeriodically: false);
        for (var id = 0; id < 9; id++)
        {
            notifications.Schedule(new LocalNotification(id, "Let's go!!", "tea", DateTime.Now.AddDays(1), "app"));
        }

        Assert.Equal(1, Count("cannot be written"));
        // The failed writes lose nothing in memory: all nine reminders are still scheduled.
        Assert.Equal(9, notifications.Scheduled.Count);

        Directory.Delete(path);
        // Cancelling triggers the next write, now that the path is free. It leaves ids 0 to 7, so
        // rereading must find 8, including reminders whose own writes failed.
        notifications.Cancel(8);
        Assert.Equal(1, Count("is written to"));
        using var reread = new DesktopNotifications(_folder.Path, new PlatformServices().Clock, new LogShower(), _log, checkPeriodically: false);
        Assert.Equal(8, reread.Scheduled.Count);
    }

    private sealed class LogShower : INotificationShower
    {
        public void Show(string appName, LocalNotification notification)
        {
        }
    }

    /// <summary>A session bus socket that takes connections and never says a word.</summary>
    private static Socket SilentBus(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        // Nothing accepts; clients connect into the backlog and wait unanswered. Its 8 places
        // exceed the three reminders' attempts.
        socket.Listen(8);
        return socket;
    }
}

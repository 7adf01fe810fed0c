/*
 * Turns each due reminder into a D-Bus Notify call, or into a log line when the bus cannot take
 * it. Show returns without waiting: it starts ShowAsync, which sends one reminder at a time behind
 * a semaphore. The connection is opened by the first reminder and reused until a failure drops it.
 * A failure also starts a pause in which reminders go straight to the log; the first one after the
 * pause connects anew.
 */
using BobaTilt.Engine;
using Tmds.DBus.Protocol;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Shows notifications through the desktop's notification service on the session bus. Where there is
/// no session bus or no such service, the notification is written to the log instead, once saying why.
/// A bus that does not answer in time counts as none; the service is tried again after a pause.
/// </summary>
public sealed class FreedesktopNotificationShower : INotificationShower, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    /// <summary>
    /// Minus one leaves the display time to the notification service.
    /// </summary>
    private const int DefaultExpiry = -1;

    public static readonly TimeSpan DefaultAnswerTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultRetryEvery = TimeSpan.FromMinutes(10);

    private readonly ILogSink _log;
    private readonly string? _address;
    /// <summary>
    /// One permit, held for the whole connect and send, so two reminders never open or drop the
    /// connection at once.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly TimeSpan _answerTimeout;
    private readonly TimeSpan _retryEvery;
    private readonly bool _noBus;
    private DBusConnection? _connection;
    private volatile bool _unavailable;
    /// <summary>
    /// Tick count of the last failure, meaningful only while _unavailable is set and there is a bus
    /// address.
    /// </summary>
    private long _failedAtMs;

    /// <param name="answerTimeout">How long the bus may take to connect or to answer a notification.</param>
    /// <param name="retryEvery">How long after a failure the service is tried again.</param>
    public FreedesktopNotificationShower(ILogSink log, string? sessionBusAddress = null, TimeSpan? answerTimeout = null, TimeSpan? retryEvery = null)
    {
        _log = log;
        // A given address wins on every platform; without one only Linux and FreeBSD look up the
        // session bus, and a null or empty result means logging for the object's whole life.
        _address = sessionBusAddress ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DBusAddress.Session : null);
        _answerTimeout = answerTimeout ?? DefaultAnswerTimeout;
        _retryEvery = retryEvery ?? DefaultRetryEvery;
        _noBus = string.IsNullOrEmpty(_address);
        _unavailable = _noBus;
        if (_noBus)
        {
            _log.Write(Engine.LogLevel.Info, "There is no desktop notification service here; due reminders are written to the log.");
        }
    }

    public void Show(string appName, LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (WaitingToRetry())
        {
            LogInstead(notification);
            return;
        }

        _ = ShowAsync(appName, notification);
    }

    /// <summary>
    /// With the default pause of 600,000 ms, a failure at tick 1,000,000 sends reminders to the log
    /// until tick 1,600,000. Without a bus address the wait never ends.
    /// </summary>
    private bool WaitingToRetry() =>
        _unavailable && (_noBus || Environment.TickCount64 - Volatile.Read(ref _failedAtMs) < (long)_retryEvery.TotalMilliseconds);

    public void Dispose()
    {
        _connection?.Dispose();
        _gate.Dispose();
    }

    private async Task ShowAsync(string appName, LocalNotification n)
    {
        // Taken outside the try, so the finally releases only a permit that was really obtained.
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            // Reminders queued behind one that just failed go to the log without waiting on the bus again.
            if (WaitingToRetry())
            {
                LogInstead(n);
                return;
            }

            if (_connection is null)
            {
                var connection = new DBusConnection(_address!);
                // Stored before connecting, so that the catch block can dispose a connection whose
                // attempt failed or timed out.
                _connection = connection;
                await connection.ConnectAsync().AsTask().WaitAsync(_answerTimeout).ConfigureAwait(false);
            }

            // Connecting and sending each have their own time limit, so one reminder can hold the
            // queue for up to twice the timeout.
            await _connection.CallMethodAsync(NotifyMessage(_connection, appName, n)).WaitAsync(_answerTimeout).ConfigureAwait(false);
            if (_unavailable)
            {
                _unavailable = false;
                _log.Write(Engine.LogLevel.Info, "The desktop notification service answers again; due reminders are shown on the desktop.");
            }

            _log.Write(Engine.LogLevel.Debug, $"NOTIFY {n.Id}: shown ({n.Title})");
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException or ArgumentException or TimeoutException or System.Net.Sockets.SocketException)
        {
            _connection?.Dispose();
            _connection = null;
            // Written before _unavailable is set, so a thread that sees the flag also sees the
            // time belonging to it.
            Volatile.Write(ref _failedAtMs, Environment.TickCount64);
            // The reason is logged only when the service goes from working to failing; a failed
            // retry just restarts the pause.
            if (!_unavailable)
            {
                _unavailable = true;
                var reason = e is TimeoutException ? $"no answer within {_answerTimeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s" : e.Message;
                _log.Write(Engine.LogLevel.Info, $"The desktop notification service cannot be reached ({reason}); due reminders are written to the log and the service is tried again later.");
            }

            LogInstead(n);
        }
        finally
        {
            _gate.Release();
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string appName, LocalNotification n)
    {
        using var writer = connection.GetMessageWriter();
        // The signature fixes the order and types of the writes below: string, unsigned integer,
        // three strings, string array, dictionary, integer. Change both together.
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
        writer.WriteString(appName);
        // Zero means a new notification that replaces none already shown.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(DefaultExpiry);
        return writer.CreateMessage();
    }

    private void LogInstead(LocalNotification n) => _log.Write(Engine.LogLevel.Info, $"Reminder {n.Id}: {n.Title} {n.Text}");
}

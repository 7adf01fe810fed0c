using BobaTilt.Engine;
using Tmds.DBus.Protocol;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Shows notifications through the desktop's notification service on the session bus. Where there is
/// no session bus or no such service, the notification is written to the log instead, once saying why.
/// </summary>
public sealed class FreedesktopNotificationShower : INotificationShower, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const int DefaultExpiry = -1;

    private readonly ILogSink _log;
    private readonly string? _address;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;
    private bool _unavailable;

    public FreedesktopNotificationShower(ILogSink log, string? sessionBusAddress = null)
    {
        _log = log;
        _address = sessionBusAddress ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DBusAddress.Session : null);
        _unavailable = string.IsNullOrEmpty(_address);
        if (_unavailable)
        {
            _log.Write(Engine.LogLevel.Info, "There is no desktop notification service here; due reminders are written to the log.");
        }
    }

    public void Show(string appName, LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (_unavailable)
        {
            LogInstead(notification);
            return;
        }

        _ = ShowAsync(appName, notification);
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _gate.Dispose();
    }

    private async Task ShowAsync(string appName, LocalNotification n)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is null)
            {
                var connection = new DBusConnection(_address!);
                await connection.ConnectAsync().ConfigureAwait(false);
                _connection = connection;
            }

            await _connection.CallMethodAsync(NotifyMessage(_connection, appName, n)).ConfigureAwait(false);
            _log.Write(Engine.LogLevel.Debug, $"NOTIFY {n.Id}: shown ({n.Title})");
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException or ArgumentException)
        {
            _unavailable = true;
            _connection?.Dispose();
            _connection = null;
            _log.Write(Engine.LogLevel.Info, $"The desktop notification service cannot be reached ({e.Message}); due reminders are written to the log.");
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
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
        writer.WriteString(appName);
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

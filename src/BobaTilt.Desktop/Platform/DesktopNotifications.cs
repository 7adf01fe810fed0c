using System.Text.Json;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// The notification schedule, kept in <c>notifications.json</c> in the data folder so that it outlives
/// the run (a notification with the same id replaces the old one). While the game runs, notifications
/// that come due are shown through <see cref="INotificationShower"/> and leave the schedule. Reminders
/// that came due while the game was closed (or the machine slept) are dropped, not shown in a burst:
/// only the latest of them is still shown, and only when it is less than <see cref="StillFresh"/> late.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.json";

    /// <summary>The name the desktop shows with a notification until the game has made its channel.</summary>
    public const string DefaultAppName = "Boba Tilt";

    /// <summary>A reminder later than this is old news: it leaves the schedule without being shown.</summary>
    public static readonly TimeSpan StillFresh = TimeSpan.FromHours(1);

    /// <summary>
    /// With the timer running, a reminder can appear up to about 30 seconds after its time.
    /// </summary>
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(30);

    private readonly string _path;
    private readonly IClock _clock;
    private readonly INotificationShower _shower;
    private readonly ILogSink _log;
    private readonly List<LocalNotification> _scheduled;
    private readonly Timer? _timer;
    /// <summary>
    /// Read and written only in Save, under the lock that Change holds.
    /// </summary>
    private bool _saveFailed;

    public DesktopNotifications(string dataFolder, IClock clock, INotificationShower shower, ILogSink log, bool checkPeriodically = true, string appName = DefaultAppName)
    {
        ChannelName = appName;
        _path = Path.Combine(dataFolder, FileName);
        _clock = clock;
        _shower = shower;
        _log = log;
        _scheduled = Load();
        if (checkPeriodically)
        {
            _timer = new Timer(_ => ShowDue(), null, TimeSpan.Zero, CheckEvery);
        }
    }

    public string FilePath => _path;

    public string ChannelName { get; private set; }

    public IReadOnlyList<LocalNotification> Scheduled
    {
        get
        {
            lock (_scheduled)
            {
                // A copy, so callers can walk it while the timer changes the schedule.
                return [.. _scheduled];
            }
        }
    }

    public void CreateChannel(string id, string name, string description)
    {
        if (!string.IsNullOrEmpty(name))
        {
            ChannelName = name;
        }

        _log.Write(Engine.LogLevel.Debug, $"Notification channel {id} ({name}: {description})");
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Change(list =>
        {
            list.RemoveAll(n => n.Id == notification.Id);
            list.Add(notification);
        });
    }

    /// <summary>
    /// An unknown id removes nothing, but the file is still written.
    /// </summary>
    public void Cancel(int id) => Change(list => list.RemoveAll(n => n.Id == id));

    public void CancelAll() => Change(list => list.Clear());

    /// <summary>
    /// Takes every notification whose time has come off the schedule and shows the latest of them, when it
    /// is still fresh; the others are dropped with one line.
    /// </summary>
    public void ShowDue()
    {
        List<LocalNotification> due = [];
        LocalNotification? show = null;
        var now = _clock.Now;
        Change(list =>
        {
            due.AddRange(list.Where(n => n.FireAt <= now));
            list.RemoveAll(n => n.FireAt <= now);
            show = Latest(due, now);
        }, saveWhen: () => due.Count > 0);
        var dropped = due.Count - (show is null ? 0 : 1);
        if (dropped > 0)
        {
            _log.Write(Engine.LogLevel.Info, dropped == 1
                ? "A reminder is past its time (the game was closed or the machine asleep); it is dropped, not shown late."
                : $"{dropped} reminders are past their time (the game was closed or the machine asleep); they are dropped, not shown late.");
        }

        if (show is not null)
        {
            _shower.Show(ChannelName, show);
        }
    }

    /// <summary>The one due notification still worth showing: the latest, when it is less than <see cref="StillFresh"/> late.</summary>
    public static LocalNotification? Latest(IReadOnlyCollection<LocalNotification> due, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(due);
        var latest = due.OrderByDescending(n => n.FireAt).FirstOrDefault();
        return latest is not null && now - latest.FireAt < StillFresh ? latest : null;
    }

    /// <summary>
    /// Does not wait for a tick already running, which may still show reminders.
    /// </summary>
    public void Dispose() => _timer?.Dispose();

    /// <summary>
    /// The condition is asked after the edit, so ShowDue can test what it has just collected and
    /// skip the write when nothing was due. Without a condition it saves every time.
    /// </summary>
    private void Change(Action<List<LocalNotification>> change, Func<bool>? saveWhen = null)
    {
        lock (_scheduled)
        {
            change(_scheduled);
            if (saveWhen is null || saveWhen())
            {
                Save();
            }
        }
    }

    private List<LocalNotification> Load()
    {
        if (!File.Exists(_path))
        {
            return [];
        }

        try
        {
            // A file holding just the JSON literal null also gives an empty schedule.
            return JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(_path)) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            _log.Write(Engine.LogLevel.Warning, $"The notification schedule {_path} could not be read ({e.Message}); it starts empty and is written anew at the next pause.");
            return [];
        }
    }

    private void Save()
    {
        try
        {
            // Written beside the real file and then moved over it, so a write that breaks off
            // leaves the previous schedule whole. The lock in Change keeps two saves from sharing
            // the temporary file.
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_scheduled));
            File.Move(temp, _path, overwrite: true);
            if (_saveFailed)
            {
                _saveFailed = false;
                _log.Write(Engine.LogLevel.Info, $"The notification schedule is written to {_path} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A pause writes the schedule nine times over: one line until a write goes through again.
            if (!_saveFailed)
            {
                // The failure goes no further than the log; the next save writes the whole list,
                // including changes missed here.
                _saveFailed = true;
                _log.Write(Engine.LogLevel.Warning, $"The notification schedule cannot be written to {_path} ({e.Message}); reminders are kept in memory until it can.");
            }
        }
    }
}

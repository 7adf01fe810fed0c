/*
 * Keeps a list of reminders in memory and mirrors it to a JSON file. The constructor loads the
 * file and may start a timer, whose ticks run ShowDue on a pool thread while other threads
 * schedule or cancel. Edits therefore go through Change, which holds the lock on the list for both
 * the edit and the save. Due reminders are collected under that lock but shown after it is
 * released, so a slow shower does not block the schedule.
 */
using System.Text.Json;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// The notification schedule, kept in <c>notifications.json</c> in the data folder so that it outlives
/// the run (a notification with the same id replaces the old one). While the game runs, notifications
/// that come due are shown through <see cref="INotificationShower"/> and leave the schedule.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.json";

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

    public DesktopNotifications(string dataFolder, IClock clock, INotificationShower shower, ILogSink log, bool checkPeriodically = true)
    {
        _path = Path.Combine(dataFolder, FileName);
        _clock = clock;
        _shower = shower;
        _log = log;
        // Needs the path and the log set above, and must come before the timer, whose callback
        // uses the list.
        _scheduled = Load();
        if (checkPeriodically)
        {
            // The zero first delay checks at once, so reminders that fell due while the game was
            // closed show at startup.
            _timer = new Timer(_ => ShowDue(), null, TimeSpan.Zero, CheckEvery);
        }
    }

    public string FilePath => _path;

    /// <summary>
    /// Empty until CreateChannel is called; a later call replaces it.
    /// </summary>
    public string ChannelName { get; private set; } = "";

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
        ChannelName = name;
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

    /// <summary>Shows every notification whose time has come and takes it off the schedule.</summary>
    public void ShowDue()
    {
        List<LocalNotification> due = [];
        Change(list =>
        {
            // Read once for both passes: with two readings, a reminder falling due in between
            // would be removed without being shown.
            var now = _clock.Now;
            due.AddRange(list.Where(n => n.FireAt <= now));
            list.RemoveAll(n => n.FireAt <= now);
        }, saveWhen: () => due.Count > 0);
        foreach (var n in due)
        {
            _shower.Show(ChannelName, n);
        }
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

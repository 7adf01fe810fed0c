using System.Globalization;
using System.Text.RegularExpressions;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Schedules the reminders to come back, spread over four weeks, and the daily-gift reminder for 09:00
/// the next morning, each time the game goes to the background. Reminders never fire before 10:00.
/// Nothing is scheduled while a rewarded advertisement is showing.
/// </summary>
public sealed class LocalNotificationManager : MonoBehaviour
{
    public const int MaxReminders = 8;
    public const int DailyRewardId = 10000;
    public const string DailyRewardTitle = "Boom!";
    public const string ChannelDescription = "Generic notifications";

    /// <summary>Reminders that would fire at this hour or earlier move into the 10 o'clock hour.</summary>
    private const int LatestEarlyHour = 9;
    private const int FirstHour = 10;
    private const int DailyRewardHour = 9;

    public static readonly int[] ReminderDelayMinutes = [120, 1440, 4320, 7200, 10080, 20160, 30240, 40320];
    public static readonly string[] ReminderTitles = ["Let's play!", "Let's go!!"];
    public static readonly string[] ReminderEmoji = ["🎁", "🤩", "⏰", "🎉", "🥳", "💪"];
    public static readonly string[] DailyRewardEmoji = ["🎁", "🤩", "⏰", "🎉"];
    public static readonly string[] OldSystemMarkers = ["4.0", "4.1", "4.2", "4.3", "4.4", "5.0", "5.1", "5.2"];

    public bool isAd;
    public List<string> notiTexts = [];
    public List<string> notiDailyTexts = [];
    public string notiRewardText = "";
    public bool isInitChannel;

    public static LocalNotificationManager Instance { get => GameEngine.Current.State.Get<LocalNotificationManager>()!; set => GameEngine.Current.State.Set(value); }

    private static ILocalNotifications Service => GameEngine.Current.Services.Notifications;

    protected override void Start()
    {
        if (Instance is null)
        {
            Instance = this;
        }

        CreateChannel();
    }

    public void CreateChannel()
    {
        if (isInitChannel)
        {
            return;
        }

        isInitChannel = true;
        Service.CreateChannel(Application.identifier, Application.productName, ChannelDescription);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause || isAd)
        {
            return;
        }

        SetNotification();
        SetNotiDailyReward();
    }

    /// <summary>
    /// The pause before quitting schedules nothing while a promotion card shows (the card is not a trip
    /// away from the game there): the reminders are scheduled here instead, so that quitting always leaves them.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (isAd)
        {
            SetNotification();
            SetNotiDailyReward();
        }
    }

    /// <summary>
    /// Old systems cannot draw emoji in notifications; their texts go plain. A marker counts as a version
    /// of its own ("5.1", "5.1.1"), not inside another number ("24.04", "6.5.0"), which desktop systems
    /// would otherwise match.
    /// </summary>
    public static bool UseDecoration()
    {
        var system = GameEngine.Current.Services.OperatingSystem;
        return !Array.Exists(OldSystemMarkers, m => Regex.IsMatch(system, @"(?<![\d.])" + Regex.Escape(m) + @"(?!\d)", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1)));
    }

    public void SetNotification()
    {
        Debug.Log("Reminders: setting the notifications to come back");
        var count = Math.Min(notiTexts.Count, MaxReminders);
        for (var i = 0; i < notiTexts.Count; i++)
        {
            Guarded(() => Cancel(i), "Reminders: cancelling an earlier reminder failed (cancel error 4104124)");
        }

        var decorate = UseDecoration();
        var bodies = notiTexts.Select(t => decorate ? Pick(ReminderEmoji) + Localize(t) + Pick(ReminderEmoji) : Localize(t)).ToList();
        for (var i = 0; i < count; i++)
        {
            var index = i;
            Guarded(() => Set(index, TimeSpan.FromMinutes(ReminderDelayMinutes[index]), Pick(ReminderTitles), bodies[GameRandom.Range(0, bodies.Count)], 0), null);
        }
    }

    public void Set(int id, TimeSpan delay, string title, string message, int type)
    {
        _ = type;
        var now = LocalClock.Now;
        var fire = now + delay;
        if (fire.Hour <= LatestEarlyHour)
        {
            delay += TimeSpan.FromMinutes((FirstHour - fire.Hour) * 60);
        }

        fire = now + delay;
        Debug.Log($"Reminders: set notification {id.ToString(CultureInfo.InvariantCulture)} in {delay.ToString("c", CultureInfo.InvariantCulture)}, at {fire.ToString("O", CultureInfo.InvariantCulture)}: \"{title}\" \"{message}\"");
        Service.Schedule(new LocalNotification(id, title, message, fire, Application.identifier));
    }

    public void SetNotiDailyReward()
    {
        Guarded(() => Cancel(DailyRewardId), null);
        if (UseDecoration() && notiDailyTexts.Count > 0)
        {
            notiRewardText = Pick(DailyRewardEmoji) + Localize(Pick(notiDailyTexts)) + Pick(DailyRewardEmoji);
        }

        var fire = LocalClock.Now.Date.AddHours(DailyRewardHour).AddDays(1);
        Guarded(() => Service.Schedule(new LocalNotification(DailyRewardId, DailyRewardTitle, Localize(notiRewardText), fire, Application.identifier)), null);
    }

    public static void Cancel(int id) => Service.Cancel(id);

    private static string Pick(IReadOnlyList<string> list) => list[GameRandom.Range(0, list.Count)];

    /// <summary>The scene gives text ids; a text that is no id is used as it stands.</summary>
    private static string Localize(string text)
    {
        var texts = GameEngine.Current.Localization;
        return texts.HasText(text) ? texts.GetText(text) : text;
    }

    // The notification service is the platform's; its errors are logged and never stop the game.
    private static void Guarded(Action call, string? message)
    {
        try
        {
            call();
        }
#pragma warning disable CA1031
        catch (Exception e)
#pragma warning restore CA1031
        {
            Debug.LogError((message ?? "Reminders: the notification service failed") + ": " + e.Message);
        }
    }
}

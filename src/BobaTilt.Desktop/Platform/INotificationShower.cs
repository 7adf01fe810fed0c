using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>Puts a notification on the desktop now.</summary>
public interface INotificationShower
{
    void Show(string appName, LocalNotification notification);
}

/*
 * Static facade that keeps no state: apart from the constant `isPlaying`, its members forward to
 * `GameEngine.Current`, so they throw InvalidOperationException until an engine has been
 * constructed.
 */
namespace BobaTilt.Engine;

public enum ThreadPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}

/// <summary>Application-wide settings and actions.</summary>
public static class Application
{
    /// <summary>
    /// Starts at -1 in a new engine; the setter stores the value without a range check.
    /// </summary>
    public static int targetFrameRate
    {
        get => GameEngine.Current.TargetFrameRate;
        set => GameEngine.Current.TargetFrameRate = value;
    }

    public static ThreadPriority backgroundLoadingPriority
    {
        get => GameEngine.Current.BackgroundLoadingPriority;
        set => GameEngine.Current.BackgroundLoadingPriority = value;
    }

    public static bool isPlaying => true;

    public static string version => GameEngine.Current.Version;

    public static string productName => GameEngine.Current.ProductName;

    public static string identifier => GameEngine.Current.Identifier;

    /// <summary>
    /// Only raises `QuitRequested`; the current frame still runs to its end.
    /// </summary>
    public static void Quit() => GameEngine.Current.RequestQuit();

    public static void OpenURL(string url) => GameEngine.Current.Services.UrlOpener.Open(url);

    public static NetworkReachability internetReachability => GameEngine.Current.Services.Network.Reachability;
}

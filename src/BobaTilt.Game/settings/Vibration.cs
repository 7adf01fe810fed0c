using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The vibrator, behind the player's "Vibration" switch (0 = off). On the desktop it is the attached
/// controller's rumble; without one, nothing happens.
/// </summary>
public static class Vibration
{
    /// <summary>The length of a plain <see cref="Vibrate()"/>, as a phone's default buzz.</summary>
    public const long DefaultMilliseconds = 400;

    private static IVibrator Vibrator => GameEngine.Current.Services.Vibrator;

    private static bool Allowed => PlayerPrefs.GetInt(SavedKeys.Vibration, 1) != 0;

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds)
    {
        if (Allowed)
        {
            Vibrator.Vibrate(milliseconds);
        }
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (Allowed)
        {
            Vibrator.Vibrate(pattern, repeat);
        }
    }

    public static void Cancel() => Vibrator.Cancel();

    /// <summary>Always true: the wrapper is there on every platform, and does nothing where no vibrator is attached.</summary>
    public static bool HasVibrator() => true;

#pragma warning disable IDE1006 // the established name of the platform check
    /// <summary>Always true: the rumble stands in for the phone's vibrator on every platform.</summary>
    public static bool isAndroid() => true;
#pragma warning restore IDE1006
}

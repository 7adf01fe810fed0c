using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The saved on/off switches (sound, music, vibration) and their on/off pictures.</summary>
public static class SavedSwitch
{
    /// <summary>Whether a saved switch is on; any value other than 1 counts as off.</summary>
    public static bool IsOn(string key) => PlayerPrefs.GetInt(key, 1) == 1;

    /// <summary>Writes the opposite of the saved switch and returns the new state.</summary>
    public static bool Toggle(string key)
    {
        var on = !IsOn(key);
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        return on;
    }

    /// <summary>Shows the picture of the switch's state and hides the other.</summary>
    public static void Show(GameObject? onObj, GameObject? offObj, bool on)
    {
        onObj?.SetActive(on);
        offObj?.SetActive(!on);
    }
}

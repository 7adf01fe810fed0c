using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The controls card: which key tilts, tips and shakes the phone, which goes back, and the window's
/// own keys. It comes once by itself on a fresh profile, with F1 at any time, and from the settings.
/// </summary>
public sealed class ControlsPanel : Panel
{
    public static ControlsPanel Instance { get; set; } = null!;

    public static bool Seen
    {
        get => PlayerPrefs.GetInt(SavedKeys.ControlsCardSeen, 0) != 0;
        set => PlayerPrefs.SetInt(SavedKeys.ControlsCardSeen, value ? 1 : 0);
    }

    public bool IsOpen => gameObject.activeSelf;

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        if (!IsOpen)
        {
            Show();
        }
    }

    /// <summary>F1: opens the card, or closes it when it is open.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
            Close();
        }
        else
        {
            SetUp();
        }
    }

    /// <summary>The card's OK and close buttons.</summary>
    public void OnClickOk()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
    }

    public override void Deactive()
    {
        base.Deactive();
        Seen = true;
    }
}

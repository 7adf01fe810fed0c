using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The notice that the device has no network. While the remote setting "internetPanel" is 1 it stays
/// until a connection is back: its button closes it only then.
/// </summary>
public sealed class UINoInternetPanel : Panel
{
#pragma warning disable CA2211, IDE1006 // the class-wide slot keeps its established lower-case name
    public static UINoInternetPanel? instance;
#pragma warning restore CA2211, IDE1006

    public override void PostInit() => instance = this;

    public void SetUp() => Show();

    public override void Close()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (PlayerPrefs.GetInt(SavedKeys.InternetPanel, 1) != 1 || MasterControl.HasInternet())
        {
            base.Close();
        }
        else
        {
            // The back key took the notice off the back stack; it stays, so it goes back on.
            BackButtonController.Instance.Register(this, false);
        }
    }
}

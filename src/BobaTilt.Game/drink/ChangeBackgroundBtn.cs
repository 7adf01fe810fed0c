using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One button of the background drawer: shows background <see cref="id"/> and reports the choice.</summary>
public sealed class ChangeBackgroundBtn : MonoBehaviour
{
    public int id;

    public void OnClickChangeBtn()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        GameUI.Instance.LogEventBG(id);
        BackGroundManager.Instance.Set(id);
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The button of one topping kind: each press drops one topping of it into the cup.</summary>
public sealed class ToppinButton : MonoBehaviour
{
    public int id;

    public void OnClick()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        GameUI.Instance.LogEventToppi(id);
        ToppingController.Instance.PlayVibra();
        ToppingController.Instance.AddToppin(id, true);
    }
}

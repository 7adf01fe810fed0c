using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The settings row that opens the phone popup; it says whether the phone link is on.</summary>
public sealed class PhoneRow : MonoBehaviour
{
    public const string OnId = "/Phone/On";
    public const string OffId = "/Phone/Off";

    public Label? stateText;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    /// <summary>The row's button.</summary>
    public void Open()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        PhonePanel.Instance.SetUp();
    }

    private void Show()
    {
        // Set only on a change: the label rebinds its text each time it is given an id.
        var id = PhonePanel.Link?.Enabled == true ? OnId : OffId;
        if (stateText is not null && stateText.localizationId != id)
        {
            stateText.localizationId = id;
        }
    }
}

namespace BobaTilt.Game;

/// <summary>
/// The daily gift popup opened from the home screen. This form opens and leaves to the home screen or
/// the shop; the seven-day calendar comes with the daily gift itself.
/// </summary>
public sealed class UIDailyGiftPanel : Panel
{
    public static UIDailyGiftPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp() => Show();

    public void ToHome()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        Home.Instance.SetUp();
        Home.Instance.Show();
    }

    /// <summary>The back key leaves the way the home button does, so the player is never left on an empty screen.</summary>
    public override void OnBack() => ToHome();

    public void ToShop()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        CoinShopPanel.Instance.SetUp();
    }
}

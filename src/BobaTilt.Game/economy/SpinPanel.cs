namespace BobaTilt.Game;

/// <summary>
/// The lucky spin popup opened from the home screen. This form opens and leaves to the home screen or
/// the shop; the wheel and its prizes come with the lucky spin itself.
/// </summary>
public sealed class SpinPanel : Panel
{
    public static SpinPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp() => Show();

    public override void Close()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        base.Close();
        Home.Instance.SetUp();
        Home.Instance.Show();
    }

    public void ToShop()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        base.Close();
        CoinShopPanel.Instance.SetUp();
    }
}

namespace BobaTilt.Game;

/// <summary>The level list; this form holds the mode whose levels are listed and pages through them.</summary>
public sealed class SelectLevelPanel : Panel
{
    public GameMode currentMode;
    public int currentPage = 1;

    public static SelectLevelPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(GameMode mode)
    {
        currentMode = mode;
        Show();
    }

    public void Previous() => currentPage = Math.Max(1, currentPage - 1);

    public void Next() => currentPage++;

    public void OnClickHome()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Home.Instance.SetUp();
        Home.Instance.Show();
        Deactive();
    }
}

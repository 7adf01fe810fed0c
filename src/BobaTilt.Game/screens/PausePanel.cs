using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The pause popup: time stands still while it is open; resume closes it and lets time run again.</summary>
public sealed class PausePanel : Panel
{
    public static PausePanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp() => Show();

    public override void Show()
    {
        Engine.Time.timeScale = 0f;
        base.Show();
    }

    public void Resume()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
    }

    public void ToHome()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        GameController.Instance.Close();
    }

    // However it closes (resume, home or the back key), time runs again.
    public override void Deactive()
    {
        base.Deactive();
        Engine.Time.timeScale = 1f;
    }
}

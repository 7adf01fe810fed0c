using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The full settings panel. This form opens and closes; its switches come with the settings themselves.</summary>
public sealed class SettingPanel : Panel
{
    public static SettingPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp() => Show();

    public override void Deactive()
    {
        base.Deactive();
        Engine.Time.timeScale = 1f;
    }
}

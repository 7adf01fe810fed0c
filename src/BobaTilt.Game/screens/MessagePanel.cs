using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>A titled message; callers pass texts already in the player's language.</summary>
public sealed class MessagePanel : Panel
{
    public Label? messageText;
    public Label? titleText;

    public static MessagePanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(string message, string title, bool overrideBack)
    {
        if (messageText is not null)
        {
            messageText.fontOverride = null;
            messageText.text = message;
        }

        if (titleText is not null)
        {
            titleText.text = title;
        }

        this.overrideBack = overrideBack;
        Show();
    }

    public override void Deactive()
    {
        base.Deactive();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Shown when the player asks for a level past the end of the catalogue.</summary>
public sealed class FinishEndlessPanel : Panel
{
    public Label? messageText;

    public static FinishEndlessPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(string message)
    {
        if (messageText is not null)
        {
            messageText.text = message;
        }

        Show();
    }

    public override void Close()
    {
        base.Close();
        Home.Instance.SetUp();
        Home.Instance.Active();
    }
}

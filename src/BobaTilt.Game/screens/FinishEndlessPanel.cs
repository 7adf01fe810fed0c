using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Tells the player that there are no more levels for now; closing it returns to the home screen.</summary>
public sealed class FinishEndlessPanel : Panel
{
    public Label? messageText;

    public static FinishEndlessPanel Instance { get => GameEngine.Current.State.Get<FinishEndlessPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit() => Instance = this;

    public void SetUp(string message)
    {
        if (messageText is not null)
        {
            messageText.fontOverride = null;
            messageText.text = message;
        }

        Show();
    }

    public override void Close()
    {
        Home.Instance.SetUp();
        Home.Instance.Active();
        base.Close();
    }
}

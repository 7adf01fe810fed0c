using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Asks before the game ends; the back key on the home screen opens it.</summary>
public sealed class QuitPanel : Panel
{
    public Label? messageText;

    public static QuitPanel Instance { get => GameEngine.Current.State.Get<QuitPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit() => Instance = this;

    /// <summary>Ends the game the normal way: the host pauses it first, so lives and reminders are saved.</summary>
    public void Quit() => Application.Quit();
}

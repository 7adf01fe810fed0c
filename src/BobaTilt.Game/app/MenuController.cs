/*
 * Keeps its instance in the engine's state and leads the home screen from publishing to display.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Publishes the home screen and opens it.</summary>
public sealed class MenuController : MonoBehaviour
{
    public Home? home;

    public static MenuController Instance { get => GameEngine.Current.State.Get<MenuController>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake()
    {
        Instance = this;
        home?.PostInit();
    }

    public void SetUp()
    {
        // Show reads the level that SetUp loads.
        home?.SetUp();
        home?.Show();
    }
}

using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop;

/// <summary>Starts the game on an engine: its texts and scenes, then the start-up scene.</summary>
public static class GameBoot
{
    public static GameEngine Start(EngineOptions options)
    {
        var engine = new GameEngine(options);
        BobaTiltGame.Configure(engine);
        SceneManager.LoadScene(StartupScene.Index);
        return engine;
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Prepares an engine to run the game: its texts, its language and its two scenes.</summary>
public static class BobaTiltGame
{
    public const string DefaultLanguage = Languages.Default;

    public static void Configure(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Localization.Source = new EmbeddedLanguageSource();

        // Every read of the profile goes through the game's own checks of what it could have written.
        engine.Store = new SavedProfile(engine.Store, engine.Log);
        var language = engine.Store.GetString(SavedKeys.Language, DefaultLanguage);
        if (!engine.Localization.SetLanguage(language))
        {
            engine.Localization.SetLanguage(DefaultLanguage);
        }

        engine.Scenes.Register(StartupScene.Index, StartupScene.Name, StartupScene.Build);
        engine.Scenes.Register(GameScene.Index, GameScene.Name, GameScene.Build);
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The game's random draws, through the engine's (seedable) generator.</summary>
public static class GameRandom
{
    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => GameEngine.Current.Random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((float)GameEngine.Current.Random.NextDouble() * (max - min));
}

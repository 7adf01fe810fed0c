using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>Sprites of the art recipes, made once: the engine needs only each recipe's name, size and pivot.</summary>
public static class SceneSprites
{
    private static readonly ArtBook Book = ArtBook.CreateDefault();
    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    public static Sprite Get(string name)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(name, out var sprite))
            {
                var recipe = Book[name];
                sprite = new Sprite(name, new Vector2(recipe.Width, recipe.Height), recipe.Pivot);
                Made[name] = sprite;
            }

            return sprite;
        }
    }
}

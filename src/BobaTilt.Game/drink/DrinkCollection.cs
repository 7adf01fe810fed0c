using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One drink of the carousel, in drink-id order: its name as stored (not translated), the large preview and the tag.</summary>
public sealed class DrinkCollection
{
    public string DrinkName = "";
    public Sprite? drinkPreview;
    public Sprite? drinkTag;
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One drink of the carousel, in drink-id order: its English name, the id of the name shown, the large preview and the tag.</summary>
public sealed class DrinkCollection
{
    public string DrinkName = "";
    public string DrinkNameId = "";
    public Sprite? drinkPreview;
    public Sprite? drinkTag;
}

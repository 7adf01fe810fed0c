namespace BobaTilt.Game.Art;

/// <summary>Every sprite recipe of the game by name, in registration order.</summary>
public sealed class ArtBook
{
    private readonly List<SpriteRecipe> _recipes = [];
    private readonly Dictionary<string, SpriteRecipe> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<SpriteRecipe> Recipes => _recipes;

    public int Count => _recipes.Count;

    public SpriteRecipe this[string name] => _byName[name];

    public bool TryGet(string name, out SpriteRecipe recipe) => _byName.TryGetValue(name, out recipe!);

    public void Add(SpriteRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (!_byName.TryAdd(recipe.Name, recipe))
        {
            throw new ArgumentException($"A sprite named '{recipe.Name}' is already in the art book.", nameof(recipe));
        }

        _recipes.Add(recipe);
    }

    /// <summary>The book with every recipe of the game.</summary>
    public static ArtBook CreateDefault()
    {
        var book = new ArtBook();
        UtilityArt.AddTo(book);
        BackgroundArt.AddTo(book);
        CupArt.AddTo(book);
        LiquidArt.AddTo(book);
        FoamArt.AddTo(book);
        LoaderArt.AddTo(book);
        IconArt.AddTo(book);
        PanelArt.AddTo(book);
        DrinkArt.AddTo(book);
        HudArt.AddTo(book);
        ToppingArt.AddTo(book);
        HomeArt.AddTo(book);
        EconomyArt.AddTo(book);
        LevelArt.AddTo(book);
        LevelSelectArt.AddTo(book);
        return book;
    }
}

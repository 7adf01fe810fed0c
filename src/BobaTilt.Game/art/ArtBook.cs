namespace BobaTilt.Game.Art;

/// <summary>Every sprite recipe of the game by name, in registration order.</summary>
public sealed class ArtBook
{
    private readonly List<SpriteRecipe> _recipes = [];
    private readonly Dictionary<string, SpriteRecipe> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _sharedTextures = new(StringComparer.Ordinal);

    public IReadOnlyList<SpriteRecipe> Recipes => _recipes;

    public int Count => _recipes.Count;

    public SpriteRecipe this[string name] => _byName[name];

    public bool TryGet(string name, out SpriteRecipe recipe) => _byName.TryGetValue(name, out recipe!);

    /// <summary>Groups of sprites drawn onto one texture when one of them is first shown (see <see cref="ShareTexture"/>), by group name.</summary>
    public IReadOnlyDictionary<string, string[]> SharedTextures => _sharedTextures;

    /// <summary>
    /// Draws these on-demand sprites, which a screen shows together, onto one texture, so that they go to
    /// the GPU in one draw call. A sprite of the atlas among them gets a copy there as well, which the
    /// renderer draws next to the others instead of the atlas's own.
    /// </summary>
    public void ShareTexture(string group, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (!_sharedTextures.TryAdd(group, names))
        {
            throw new ArgumentException($"A texture group named '{group}' is already in the art book.", nameof(group));
        }
    }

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
        InWorld(book, CupArt.AddTo);
        InWorld(book, LiquidArt.AddTo);
        InWorld(book, FoamArt.AddTo);
        LoaderArt.AddTo(book);
        IconArt.AddTo(book);
        PanelArt.AddTo(book);
        DrinkArt.AddTo(book);
        HudArt.AddTo(book);

        // The topping icons are shown well above their size in the drawer, so they keep the world's density.
        InWorld(book, ToppingArt.AddTo);
        HomeArt.AddTo(book);
        EconomyArt.AddTo(book);
        LevelArt.AddTo(book);
        LevelSelectArt.AddTo(book);
        CupLookArt.AddTo(book);

        // The DIY cup stands on its card in the world; the white pixel is the steam on it. The line of a
        // drink-to-the-line order is drawn on the glass.
        MarkInWorld(book, UtilityArt.WhitePixel, PanelArt.Card, LevelArt.Mark);
        for (var i = 0; i < BackgroundPalette.Count; i++)
        {
            MarkInWorld(book, BackgroundPalette.Name(i));
            if (BackgroundPalette.SideName(i) is { } side)
            {
                MarkInWorld(book, side);
            }
        }

        for (var i = 0; i < DrinkArt.Count; i++)
        {
            MarkInWorld(book, DrinkArt.DiyName(i));
        }

        for (var i = 1; i < CupLookArt.Count; i++)
        {
            MarkInWorld(book, CupLookArt.GlassName(i)!);
        }

        // Every popup's card and the drawer's topping icons are mostly shown by the interface.
        book[PanelArt.Card].OnInterface = true;
        foreach (var recipe in book.Recipes)
        {
            recipe.OnInterface |= recipe.Name.StartsWith(ToppingArt.IconPrefix, StringComparison.Ordinal);

            // Pictures that one screen shows under its own widgets only, and the loader's, shown before any other screen.
            recipe.ScreenPicture = recipe.Name.StartsWith(DrinkArt.PreviewPrefix, StringComparison.Ordinal)
                || recipe.Name.StartsWith(CupLookArt.PreviewPrefix, StringComparison.Ordinal)
                || recipe.Name is HomeArt.Stage or LevelSelectArt.Board or LoaderArt.BarBackground or LoaderArt.BarFill or LoaderArt.CupIcon;
        }

        return book;
    }

    private static void InWorld(ArtBook book, Action<ArtBook> addTo)
    {
        var first = book.Count;
        addTo(book);
        for (var i = first; i < book.Count; i++)
        {
            book._recipes[i].InWorld = true;
        }
    }

    private static void MarkInWorld(ArtBook book, params string[] names)
    {
        foreach (var name in names)
        {
            book[name].InWorld = true;
        }
    }
}

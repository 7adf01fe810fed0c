namespace BobaTilt.Game;

/// <summary>What an order asks beyond its drink and toppings; a level may carry several at once.</summary>
[Flags]
public enum OrderRule
{
    None = 0,

    /// <summary>Exactly the ordered toppings: one too many, or one of a kind not ordered, spoils the cup.</summary>
    Exact = 1,

    /// <summary>The order asks for melting toppings, which turn the foam to cheese foam.</summary>
    CheeseFoam = 2,

    /// <summary>Much less time on the clock.</summary>
    ShortClock = 4,

    /// <summary>Drunk down to a line on the glass and no further, rather than to the end.</summary>
    ToMark = 8,

    /// <summary>Two cups: the first drink to the end, then, after a shake refills it, a second drink to the end.</summary>
    SecondDrink = 16,

    /// <summary>The cup may not be tipped past the level's limit: past it, the toppings spill out over the rim and no longer count.</summary>
    TiltLimit = 32,
}

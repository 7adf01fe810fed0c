namespace BobaTilt.Game;

/// <summary>What an offer of the shop gives.</summary>
public enum ShopGood
{
    /// <summary>Hints, added to the hint balance.</summary>
    Hints = 0,

    /// <summary>Lives, up to the most a player can hold.</summary>
    Lives = 1,

    /// <summary>Every missing life at once.</summary>
    FullLives = 2,

    /// <summary>A look for the glass, kept for good; the amount is the look's id.</summary>
    Look = 3,

    /// <summary>A background beyond the free ones, kept for good; the amount is the background's id.</summary>
    Background = 4,
}

namespace BobaTilt.Game;

/// <summary>What makes an order of a mode hard.</summary>
public enum OrderKind
{
    /// <summary>The drink with its toppings before the countdown ends; extra toppings do no harm.</summary>
    Standard = 0,

    /// <summary>As standard, with much less time.</summary>
    Rush = 1,

    /// <summary>Melting toppings turn the foam to cheese foam; the order asks for them.</summary>
    CheeseFoam = 2,

    /// <summary>Exactly the ordered toppings: one too many, or one of a kind not ordered, spoils the cup.</summary>
    Exact = 3,
}

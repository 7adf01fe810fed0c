namespace BobaTilt.Desktop.Runner;

public sealed class ReportToppings
{
    /// <summary>How many topping objects are active in the cup now.</summary>
    public int InPlay { get; set; }

    /// <summary>How many toppings the level in play has spilled over the rim (a tilt-limit order tipped past its limit); 0 without a level.</summary>
    public int Spilled { get; set; }
}

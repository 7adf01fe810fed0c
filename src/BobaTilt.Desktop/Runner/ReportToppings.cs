namespace BobaTilt.Desktop.Runner;

public sealed class ReportToppings
{
    /// <summary>How many topping objects are active in the cup now.</summary>
    public int InPlay { get; set; }
}

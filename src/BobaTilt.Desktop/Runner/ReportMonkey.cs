namespace BobaTilt.Desktop.Runner;

/// <summary>What the <c>monkey</c> commands of a run did.</summary>
public sealed class ReportMonkey
{
    public long Actions { get; set; }

    /// <summary>Actions taken while a cup was in play (the game screen, or a DIY step with the cup).</summary>
    public long ActionsInPlay { get; set; }

    /// <summary>How many actions of each kind (tap, toppings, tilt, shake, drag, hold, back, ...).</summary>
    public Dictionary<string, long> Kinds { get; set; } = [];

    /// <summary>How many actions were taken on each screen (the top-most one, a DIY step by its name).</summary>
    public Dictionary<string, long> Screens { get; set; } = [];
}

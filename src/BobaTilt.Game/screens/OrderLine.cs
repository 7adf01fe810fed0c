namespace BobaTilt.Game;

/// <summary>One topping kind of an order and how many of it the cup needs.</summary>
/// <param name="Kind">The topping id (index into the topping catalogue).</param>
/// <param name="Count">How many of it.</param>
public sealed record OrderLine(int Kind, int Count);

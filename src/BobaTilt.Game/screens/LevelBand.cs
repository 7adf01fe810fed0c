namespace BobaTilt.Game;

/// <summary>
/// One row of the level catalogue: the levels from <paramref name="From"/> up to the next row's first
/// level. The row's first level brings what is new in it (a topping kind, a rule) and nothing else, with
/// the row's fewest toppings, so that each idea is met alone before it is mixed with the others.
/// </summary>
/// <param name="From">The first level of the row.</param>
/// <param name="Kinds">How many topping kinds, in their order of arrival, the orders draw from; one more than the row before brings a new kind.</param>
/// <param name="Fewest">The fewest toppings an order of the row asks for.</param>
/// <param name="Most">The most toppings an order of the row asks for.</param>
/// <param name="Variety">The most kinds one order mixes.</param>
/// <param name="Seconds">The clock at the row's first level; it runs down evenly to the next row's.</param>
/// <param name="Introduces">The rule the row's first level brings, alone.</param>
/// <param name="Rules">The rules the row's later levels take turns to add, every <paramref name="RuleEvery"/> levels.</param>
/// <param name="RuleEvery">How often a level of the row carries one of <paramref name="Rules"/>; 0 for none.</param>
/// <param name="TiltLimit">How far, in degrees from upright, the row's tilt-limit orders let the cup be tipped; drinking starts past 70.</param>
public sealed record LevelBand(
    int From,
    int Kinds,
    int Fewest,
    int Most,
    int Variety,
    float Seconds,
    OrderRule Introduces = OrderRule.None,
    OrderRule[]? Rules = null,
    int RuleEvery = 0,
    float TiltLimit = DrinkOrder.GentlestTiltLimit);

using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>
/// A level's hint in words: for a drink level the entry "/Hint/Level" and the number when the language files
/// have one, otherwise the level's order told through the localized order template with its mode's rule.
/// </summary>
public static class OrderHint
{
    public const string TemplateId = "/Hint/OrderTemplate";
    public const string LineId = "/Hint/OrderLine";
    public const string ExactId = "/Hint/OrderExact";
    public const string CheeseId = "/Hint/OrderCheese";
    public const string RushId = "/Hint/OrderRush";
    public const string MarkId = "/Hint/OrderMark";
    public const string SecondId = "/Hint/OrderSecond";
    public const string TiltId = "/Hint/OrderTilt";
    public const string ToppingPrefix = "/Topping/";

    public static string Text(int level, GameMode mode)
    {
        var kit = GameEngine.Current.Localization;
        // The written hints belong to the drink levels; a challenge level of the same number is another order.
        var id = ZentrikLevelMap.HintId(level);
        if (mode == GameMode.Mode0 && kit.HasText(id))
        {
            return kit.GetText(id);
        }

        var order = DrinkOrder.For(level, mode);
        var lines = order.Toppings.Select(l => Format(kit.GetText(LineId), l.Count, kit.GetText(ToppingId(l.Kind))));
        var text = Format(kit.GetText(TemplateId), kit.GetText(DrinkArt.DrinkNameId(order.Drink)), string.Join(", ", lines), order.Seconds);
        if (order.IsExact)
        {
            text += " " + kit.GetText(ExactId);
        }

        if (order.Rules.HasFlag(OrderRule.CheeseFoam))
        {
            text += " " + kit.GetText(CheeseId);
        }

        if (order.Rules.HasFlag(OrderRule.ShortClock))
        {
            text += " " + kit.GetText(RushId);
        }

        if (order.ToMark)
        {
            text += " " + kit.GetText(MarkId);
        }

        if (order.HasTiltLimit)
        {
            text += " " + Format(kit.GetText(TiltId), order.TiltLimit.ToString("0", CultureInfo.InvariantCulture));
        }

        if (order.SecondDrink >= 0)
        {
            text += " " + Format(kit.GetText(SecondId), kit.GetText(DrinkArt.DrinkNameId(order.SecondDrink)));
        }

        return text;
    }

    /// <summary>The id of a topping kind's name.</summary>
    public static string ToppingId(int kind) => ToppingPrefix + ToppingArt.Kinds[kind].Key;

    private static string Format(string template, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, template, values);
}

using BobaTilt.Engine;
using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>
/// Which looks of the glass and which backgrounds the player has: everything without a row in the price
/// list is free, the rest is owned once bought (or won) and kept in the profile as an owned item.
/// </summary>
public static class OwnedLooks
{
    /// <summary>How many items of the kind the catalogue has.</summary>
    public static int Count(ShopGood good) => good == ShopGood.Look ? CupLookArt.Count : BackgroundPalette.Count;

    /// <summary>Whether item <paramref name="id"/> exists and may be worn: free, or owned.</summary>
    public static bool Owns(ShopGood good, int id)
    {
        if (id < 0 || id >= Count(good))
        {
            return false;
        }

        return ShopOffers.IndexOf(good, id) < 0 || PrefInfo.IsUnlocked(id, Category(good));
    }

    /// <summary>Whether item <paramref name="id"/> is sold rather than free.</summary>
    public static bool IsSold(ShopGood good, int id) => ShopOffers.IndexOf(good, id) >= 0;

    /// <summary>Keeps item <paramref name="id"/> for good, and shows every chooser on screen that it is no longer locked.</summary>
    public static void Grant(ShopGood good, int id)
    {
        PrefInfo.SetUnlocked(id, Category(good));
        foreach (var button in Engine.Object.FindObjectsOfType<ChangeBackgroundBtn>(true))
        {
            button.ShowLock();
        }

        foreach (var button in Engine.Object.FindObjectsOfType<LookBtn>(true))
        {
            button.Show();
        }
    }

    /// <summary>Wears item <paramref name="id"/>: the background behind the cup, or the look of the glass.</summary>
    public static void Wear(ShopGood good, int id)
    {
        if (good == ShopGood.Background)
        {
            BackGroundManager.Instance.Set(id);
        }
        else
        {
            CupLookManager.Instance.Set(id);
        }
    }

    /// <summary>The id of the item's name in the language files.</summary>
    public static string NameId(ShopGood good, int id) => good == ShopGood.Look ? CupLookArt.NameId(id) : BackgroundPalette.NameId(id);

    private static int Category(ShopGood good) => good == ShopGood.Look ? PrefInfo.SkinType : PrefInfo.BackgroundType;
}

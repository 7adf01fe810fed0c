using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class DiySelectPanel
{
    public const int MaxCups = 8;

    /// <summary>Stands for a saved drink that could not be read, so that the repair drops its cup.</summary>
    private const int UnreadableDrink = -1;

    [NonCloned]
    private int _servedDrink;

    [NonCloned]
    private List<int> _servedToppings = [];

    // Set while a list could not be read as a whole: it, and a readable partner that cannot be paired with
    // it, stay as stored until the player saves or removes a cup.
    private bool _keepDrinks;
    private bool _keepToppings;

    /// <summary>Serves saved cup <paramref name="id"/>: the cup fills by itself while its toppings drop in their recorded order.</summary>
    public void DrinkMilkID(int id)
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        GameUI.Instance.SetUp();
        Serve(idDrinkList[id], toppinList[id].listT);
    }

    /// <summary>Pours the cup last served once more, its toppings in their recorded order (the HUD's retry).</summary>
    public void ServeAgain()
    {
        GameUI.Instance.SetUp();
        Serve(_servedDrink, _servedToppings);
    }

    private void Serve(int drink, List<int> toppings)
    {
        _servedDrink = drink;
        _servedToppings = toppings;
        MilkTeaController.Instance.SetUpMilk(drink);
        ToppingController.Instance.AddListToppin(toppings);
        WaterFillControll.Instance.AutoFill();
    }

    /// <summary>Stores the finished cup (once) and serves it on the game screen.</summary>
    public void Drink()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        GameUI.Instance.SetUp();
        if (saving)
        {
            return;
        }

        saving = true;
        idDrinkList.Add(currentID);
        _keepDrinks = _keepToppings = false;
        SaveKit.Save(SavedKeys.DrinkList, idDrinkList);

        // A finished cup whose toppings were never recorded is stored with none, so the pairs hold.
        AlignSavedLists();
        LayoutCups();
        AnalyticsManager.Instance.LogEvent("DIY_Select_Add");

        _servedDrink = currentID;
        _servedToppings = toppinList[^1].listT;
        ToppingController.Instance.AddListToppin(toppinList[^1].listT);
        WaterFillControll.Instance.AutoFill();
        AnalyticsManager.Instance.LogEvent("DIY_Congrats");
    }

    public void RemoveACup(int id)
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        idDrinkList.RemoveAt(id);
        if (id < toppinList.Count)
        {
            toppinList.RemoveAt(id);
        }

        _keepDrinks = _keepToppings = false;
        SaveKit.Save(SavedKeys.DrinkList, idDrinkList);
        SaveKit.Save(SavedKeys.Toppin, toppinList);
        LayoutCups();
        AnalyticsManager.Instance.LogEvent("DIY_Select_Remove");
    }

    /// <summary>Keeps the toppings recorded at the shake step for the cup being made; an older unstored entry is replaced.</summary>
    public void SaveTopinkList(List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        TrimUnstoredToppings();
        toppinList.Add(new ToppinList(list));
        _keepToppings = false;
        SaveKit.Save(SavedKeys.Toppin, toppinList);
    }

    /// <summary>Shows one slot per saved cup with the picture of that cup, the count out of eight, and the add button while there is room.</summary>
    public void LayoutCups()
    {
        for (var i = 0; i < cupList.Count; i++)
        {
            var slot = cupList[i];
            var used = i < idDrinkList.Count;
            slot.SetActive(used);
            if (!used || slot.transform.childCount == 0)
            {
                continue;
            }

            var first = slot.transform.GetChild(0).gameObject;
            var drink = idDrinkList[i];
            if (first.GetComponent<DiyCupPicture>() is { } composed)
            {
                composed.Show(CupSprite(drink), drink, i < toppinList.Count ? toppinList[i]?.listT : null);
            }
            else if (first.GetComponent<Image>() is { } picture)
            {
                picture.sprite = CupSprite(drink);
            }
        }

        emptyState?.SetActive(idDrinkList.Count == 0);
        var room = idDrinkList.Count != MaxCups;
        addNewCupImg?.SetActive(room);
        if (addNewCupBtn is not null)
        {
            addNewCupBtn.interactable = room;
        }

        if (currentTotalCup is not null)
        {
            currentTotalCup.text = idDrinkList.Count.ToString(CultureInfo.InvariantCulture) + "/" + MaxCups.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Entry i of both saved lists is cup i. The toppings of a new cup are recorded at the shake step but
    /// its drink only when it is drunk, so an abandoned cup leaves one toppings entry too many: it is
    /// dropped. A drink without toppings (a damaged file) gets an empty entry.
    /// </summary>
    private void AlignSavedLists()
    {
        var changed = TrimUnstoredToppings();
        while (toppinList.Count < idDrinkList.Count)
        {
            toppinList.Add(new ToppinList());
            changed = true;
        }

        if (changed && !_keepToppings)
        {
            SaveKit.Save(SavedKeys.Toppin, toppinList);
        }
    }

    /// <summary>
    /// A list that cannot be read as a whole reads as empty, and its text stays for a later look; its partner,
    /// which cannot be paired with it, is not rewritten either. One line says what is kept.
    /// </summary>
    private void KeepUnreadable(string? drinksUnreadable, string? toppingsUnreadable)
    {
        _keepDrinks = drinksUnreadable is not null;
        _keepToppings = drinksUnreadable is not null || toppingsUnreadable is not null;
        if (drinksUnreadable is not null)
        {
            var partner = toppingsUnreadable is null ? "" : $" ('{SavedKeys.Toppin}' {toppingsUnreadable} too)";
            Debug.LogError($"The saved list '{SavedKeys.DrinkList}' {drinksUnreadable}{partner}: no saved DIY cup can be shown, and '{SavedKeys.DrinkList}' and '{SavedKeys.Toppin}' are kept as stored until a cup is saved or removed.");
        }
        else if (toppingsUnreadable is not null)
        {
            Debug.LogError($"The saved list '{SavedKeys.Toppin}' {toppingsUnreadable}: the saved DIY cups are shown without their toppings, and '{SavedKeys.Toppin}' is kept as stored until a cup is saved or removed.");
        }
    }

    /// <summary>
    /// A damaged profile may hold unreadable entries, unknown topping kinds, unknown drinks or more cups than
    /// there are slots; serving such a cup would stop the game, so they are dropped once, with one log line,
    /// and the repaired lists are stored. An unreadable drink arrives as <see cref="UnreadableDrink"/>.
    /// </summary>
    private void RepairSavedCups(int unreadableToppings)
    {
        var toppingKinds = ToppingController.Instance?.topin.Count ?? 0;
        var droppedToppings = unreadableToppings;
        var droppedCups = 0;
        var beyondCup = 0;
        for (var i = 0; i < toppinList.Count; i++)
        {
            var entry = toppinList[i];
            if (entry?.listT is null)
            {
                toppinList[i] = new ToppinList();
                droppedToppings++;
                continue;
            }

            if (toppingKinds > 0)
            {
                droppedToppings += entry.listT.RemoveAll(id => id < 0 || id >= toppingKinds);
            }

            // A DIY cup is made of at most its toppings step's count: more would only swell the pools.
            if (entry.listT.Count > ToppingController.DiyToppingCount)
            {
                beyondCup += entry.listT.Count - ToppingController.DiyToppingCount;
                entry.listT.RemoveRange(ToppingController.DiyToppingCount, entry.listT.Count - ToppingController.DiyToppingCount);
            }
        }

        for (var i = idDrinkList.Count - 1; i >= 0; i--)
        {
            if (idDrinkList[i] >= 0 && (drinkSpriteList.Count == 0 || idDrinkList[i] < drinkSpriteList.Count))
            {
                continue;
            }

            idDrinkList.RemoveAt(i);
            if (i < toppinList.Count)
            {
                toppinList.RemoveAt(i);
            }

            droppedCups++;
        }

        var beyondSlots = Math.Max(0, idDrinkList.Count - MaxCups);
        if (beyondSlots > 0)
        {
            idDrinkList.RemoveRange(MaxCups, beyondSlots);
        }

        if (droppedToppings == 0 && droppedCups == 0 && beyondSlots == 0 && beyondCup == 0)
        {
            return;
        }

        Debug.LogWarning($"The saved DIY cups ('{SavedKeys.DrinkList}', '{SavedKeys.Toppin}') held {droppedCups} unreadable cups or cups of unknown drinks, "
            + $"{droppedToppings} unreadable or unknown toppings, {beyondCup} toppings beyond the {ToppingController.DiyToppingCount} a cup holds "
            + $"and {beyondSlots} cups beyond the {MaxCups} slots; they were dropped.");
        if (!_keepDrinks)
        {
            SaveKit.Save(SavedKeys.DrinkList, idDrinkList);
        }

        if (!_keepToppings)
        {
            SaveKit.Save(SavedKeys.Toppin, toppinList);
        }
    }

    private bool TrimUnstoredToppings()
    {
        if (toppinList.Count <= idDrinkList.Count)
        {
            return false;
        }

        toppinList.RemoveRange(idDrinkList.Count, toppinList.Count - idDrinkList.Count);
        return true;
    }
}

using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The coin, gem and hint balances. Every change is saved at once and sent to every counter of its
/// kind; balances are not clamped, so a caller that spends more than is held goes below zero.
/// </summary>
public sealed class CoinManager : MonoBehaviour
{
    private const int LongestShown = 9_999_999;

    public int currentCoin;
    public int currentGem;
    public int currentHint;
    public CoinPanel[] coinPanels = [];
    public CoinPanel[] gemPanels = [];
    public CoinPanel[] hintPanels = [];

    public static CoinManager Instance { get => GameEngine.Current.State.Get<CoinManager>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        LoadBalances();
    }

    /// <summary>Reads the three saved balances and shows them; also after the profile has been erased.</summary>
    public void LoadBalances()
    {
        currentCoin = PrefInfo.GetCoin();
        currentGem = PrefInfo.GetGem();
        currentHint = PrefInfo.TotalHint();
        UpdateText();
    }

    public int GetCoin() => currentCoin;

    public int GetGem() => currentGem;

    public int GetHint() => currentHint;

    public void AddCoin(int amount) => UpdateCoin(Sum(currentCoin, amount));

    public void AddGem(int amount) => UpdateGem(Sum(currentGem, amount));

    public void AddHint(int amount) => UpdateHint(Sum(currentHint, amount));

    /// <summary>A balance stops at the largest number rather than wrap round to a debt.</summary>
    private static int Sum(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    public void UpdateCoin(int coin)
    {
        currentCoin = coin;
        UpdateText();
        PrefInfo.SetCoin(coin);
    }

    public void UpdateGem(int gem)
    {
        currentGem = gem;
        UpdateText();
        PrefInfo.SetGem(gem);
    }

    public void UpdateHint(int hint)
    {
        currentHint = hint;
        UpdateText();
        PrefInfo.SetHint(hint);
    }

    public void UpdateText()
    {
        Send(coinPanels, currentCoin);
        Send(gemPanels, currentGem);
        Send(hintPanels, currentHint);
    }

    private static void Send(CoinPanel[] panels, int amount)
    {
        var text = CounterText(amount);
        foreach (var panel in panels)
        {
            panel.UpdateData(text);
        }
    }

    /// <summary>
    /// The balance in decimal; past seven digits (a hand-edited or damaged profile) in millions, so the
    /// number stays inside its pill.
    /// </summary>
    public static string CounterText(int amount)
    {
        if (amount is <= LongestShown and >= -LongestShown)
        {
            return amount.ToString(CultureInfo.InvariantCulture);
        }

        return (amount / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M";
    }

    public void Hide(int index)
    {
        if (index == -1)
        {
            foreach (var panel in coinPanels)
            {
                panel.Hide();
            }
        }
        else
        {
            coinPanels[index].Hide();
        }
    }

    /// <summary>Kept for the controls that call it; coin counters come back with their screens.</summary>
    public void Show(int index) => _ = index;

    public void ShowGem(int index)
    {
        foreach (var panel in gemPanels)
        {
            if (index == -1)
            {
                panel.Show();
            }
            else
            {
                panel.Hide();
            }
        }

        if (index != -1)
        {
            gemPanels[index].Show();
        }
    }

    public void HideGem(int index)
    {
        if (index == -1)
        {
            foreach (var panel in gemPanels)
            {
                panel.Hide();
            }
        }
        else
        {
            gemPanels[index].Hide();
        }
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The DIY mode's panel. This form moves between the steps and keeps the list of toppings handed
/// over by the toppings step; composing and saving cups comes with the DIY mode itself.
/// </summary>
public sealed class DiySelectPanel : Panel
{
    public List<GameObject> tabs = [];
    public int currentTab;
    public List<int> saveToppin = [];

    public static DiySelectPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    /// <summary>Opens the DIY panel on its first step, the choice of cup.</summary>
    public void Setup()
    {
        SwitchToTab(0, null);
        Show();
    }

    /// <summary>Shows step <paramref name="tab"/> (hiding the others) and runs the optional action.</summary>
    public void SwitchToTab(int tab, Action? action)
    {
        currentTab = tab;
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].SetActive(i == tab);
        }

        action?.Invoke();
    }

    public void SaveTopinkList(List<int> list) => saveToppin = [.. list];
}

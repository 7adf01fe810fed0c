/*
 * Checks that a drawer's page buttons alone bring its slots into view. The helper starts a
 * normal-mode cup by way of the home screen and the drink carousel; the test then opens a drawer
 * and pages down until the button dims, gathering the slots visible at each stop. Waits a little
 * longer than the fade and page times let each movement end before positions are read.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class DrawerTests
{
    private static TestHost CupWithDrawers()
    {
        var host = new TestHost();
        host.StartToHome();
        Home.Instance.OnClickNormal();
        host.Run(1f);
        SelectDrinkPanel.Instance.OnSelect();
        host.Run(2f);
        return host;
    }

    /// <summary>
    /// The search includes inactive children, because it is made before the drawer is opened.
    /// </summary>
    private static (ScrolAnim Drawer, DrawerPager Pager) Drawer(string name)
    {
        var root = GameUI.Instance.transform.Find(name)!;
        return (root.GetComponent<ScrolAnim>()!, root.GetComponentInChildren<DrawerPager>(true)!);
    }

    /// <summary>
    /// A slot counts as visible when its whole height fits, with half a unit of slack; its
    /// horizontal position is not checked.
    /// </summary>
    private static bool Inside(Rect view, Rect slot) => slot.yMin >= view.yMin - 0.5f && slot.yMax <= view.yMax + 0.5f;

    [Theory]
    [InlineData("ToppingDrawer", "Topping")]
    [InlineData("BackgroundDrawer", "Background")]
    public void Page_buttons_reach_every_slot_without_a_drag_and_dim_at_the_ends(string drawerName, string slotPrefix)
    {
        var host = CupWithDrawers();
        var (drawer, pager) = Drawer(drawerName);
        drawer.OnClick();
        host.Run(ScrolAnim.FadeTime + 0.1f);

        var view = pager.scroll!.viewRect.canvasRect;
        var slots = pager.scroll.content!.children.Where(c => c.gameObject.name.StartsWith(slotPrefix, StringComparison.Ordinal)).Select(c => (RectTransform)c).ToList();
        Assert.False(pager.pageUp!.interactable);
        Assert.True(pager.pageDown!.interactable);
        Assert.False(Inside(view, slots[^1].canvasRect));

        var seen = new HashSet<string>();
        // The limit of five pages ends the loop even if the button never dims; the checks below
        // then fail.
        for (var page = 0; page < 5 && pager.pageDown.interactable; page++)
        {
            seen.UnionWith(slots.Where(s => Inside(view, s.canvasRect)).Select(s => s.gameObject.name));
            pager.pageDown.Press();
            host.Run(DrawerPager.PageTime + 0.1f);
        }

        // The loop gathers before each press, so the page reached by the last press is added here.
        seen.UnionWith(slots.Where(s => Inside(view, s.canvasRect)).Select(s => s.gameObject.name));
        Assert.Equal(slots.Count, seen.Count);
        Assert.False(pager.pageDown.interactable);
        Assert.True(pager.pageUp.interactable);
        Assert.True(pager.thumb!.anchoredPosition.Y + pager.thumb.sizeDelta.Y >= pager.track!.rect.height - 0.5f);

        // Three presses without a frame between them must still end at the top within the time of
        // one page move.
        pager.pageUp.Press();
        pager.pageUp.Press();
        pager.pageUp.Press();
        host.Run(DrawerPager.PageTime + 0.1f);
        Assert.True(Inside(view, slots[0].canvasRect));
    }
}

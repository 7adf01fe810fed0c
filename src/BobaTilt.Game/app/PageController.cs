/*
 * Fills a page's buttons with consecutive level numbers for the mode chosen in SelectLevelPanel,
 * and animates them when the page is shown.
 */
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>A page of twelve level buttons; page c holds the levels 12(c - 1) + 1 to 12c.</summary>
public sealed class PageController : MonoBehaviour
{
    public const int ButtonsPerPage = 12;
    private const float PopSeconds = 0.2f;

    public List<LevelBtn> listBtns = [];
    public int chap;

    public void SetUp(int chapter)
    {
        chap = chapter;
        var mode = SelectLevelPanel.Instance.mode;
        for (var i = 0; i < listBtns.Count && i < ButtonsPerPage; i++)
        {
            // Chapters count from 1: chapter 3 gives 12 * 2 + 1 = 25 for the first button.
            listBtns[i].SetUp((ButtonsPerPage * (chapter - 1)) + 1 + i, mode);
        }
    }

    public void Show()
    {
        foreach (var b in listBtns)
        {
            // Reset to zero so the pop replays on every showing.
            b.transform.localScale = Vector3.Zero;
            Tween.Scale(b.transform, Vector3.One, PopSeconds);
        }
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The DIY drink grid, three drinks a row: a press ticks a drink and scrolls its row into view; the
/// confirm button starts the hold-to-fill step. While the grid scrolls, presses are ignored.
/// With the grid's geometry set, a row already in full view stays where it is and another scrolls
/// only as far as it takes to show it whole, so a press never pushes the rows under the viewport's edge.
/// </summary>
public sealed class SelectDrinkTab : MonoBehaviour
{
    public const int PerRow = 3;
    public const float ScrollTime = 0.15f;
    private const int FillTab = 2;

    public int currentId;
    public List<GameObject> tickList = [];
    public Scrollbar? scroll;
    public bool isMoving;
    public float row;

    /// <summary>The grid's viewport and content heights and one row's height and gap, in canvas units; 0 when unknown.</summary>
    public float viewHeight;
    public float contentHeight;
    public float rowHeight;
    public float rowGap;

    [NonCloned]
    private Action<float>? _write;

    [NonCloned]
    private Action? _stopped;

    [NonCloned]
    private Action? _hide;

    protected override void Awake()
    {
        _write = WriteScroll;
        _stopped = EndScroll;
        _hide = Hide;
    }

    protected override void OnEnable()
    {
        isMoving = true;
        row = tickList.Count / PerRow;
        ScrollTo(0);
        currentId = 0;
        ShowTick(0);
    }

    public void OnClickDrink(int id)
    {
        if (isMoving)
        {
            return;
        }

        isMoving = true;
        ScrollTo(id);
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        currentId = id;
        ShowTick(id);
    }

    public void OnClickOK()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        var panel = DiySelectPanel.Instance;
        panel.currentID = currentId;
        panel.SwitchToTab(FillTab, _hide ??= Hide);
        MilkTeaController.Instance.SetUpMilk(currentId);
        WaterFillControll.Instance.PressToFill();
        Hide();
        var analytics = AnalyticsManager.Instance;
        analytics.LogEvent("DIY_Select_" + GameUI.FormatId(currentId));
        analytics.LogEvent("DIY_OK");
    }

    public void OnClickCloseTab()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Hide();
    }

    /// <summary>The scrollbar value that brings the row of drink <paramref name="id"/> into view: 1 is the top.</summary>
    public float ScrollTarget(int id)
    {
        var range = contentHeight - viewHeight;
        if (rowHeight <= 0f || viewHeight <= 0f)
        {
            return row > 0f ? 1f - ((id / PerRow) / row) : 1f;
        }

        if (range <= 0f)
        {
            return 1f;
        }

        // Offsets from the content's top: the view shows [offset, offset + viewHeight].
        var offset = (1f - (scroll?.value ?? 1f)) * range;
        var top = rowGap + ((id / PerRow) * (rowHeight + rowGap));
        var bottom = top + rowHeight;
        if (top - rowGap < offset)
        {
            offset = top - rowGap;
        }
        else if (bottom + rowGap > offset + viewHeight)
        {
            offset = bottom + rowGap - viewHeight;
        }

        return Math.Clamp(1f - (offset / range), 0f, 1f);
    }

    private void ScrollTo(int id)
    {
        Tween.Kill(gameObject);
        if (scroll is null)
        {
            isMoving = false;
            return;
        }

        Tween.Float(gameObject, scroll.value, ScrollTarget(id), ScrollTime, _write ??= WriteScroll).OnComplete(_stopped ??= EndScroll);
    }

    private void WriteScroll(float value)
    {
        if (scroll is not null)
        {
            scroll.value = value;
        }
    }

    private void EndScroll() => isMoving = false;

    private void ShowTick(int id)
    {
        for (var i = 0; i < tickList.Count; i++)
        {
            tickList[i].SetActive(i == id);
        }
    }

    private void Hide() => gameObject.SetActive(false);
}

using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The lives counter of a screen: the count, the time to the next life while lives are missing (else
/// "Lives"), and a badge offering more lives. A tap fires what the scene bound to it.
/// </summary>
public sealed class HeartIcon : MonoBehaviour
{
    public const string LivesText = "<size=34>Lives</size>";

    public Label? amountText;
    public Label? timeText;
    public GameObject? timePanel;
    public GameObject? moreIcon;
    public ControlEvent onClick = new();
    public bool isActive;

    [NonCloned]
    private HeartManager.OnUpdate? _onUpdate;

    [NonCloned]
    private HeartManager.OnUpdateTime? _onUpdateTime;

    protected override void Awake()
    {
        _onUpdate = OnUpdate;
        _onUpdateTime = OnUpdateTime;
        HeartManager.onUpdate += _onUpdate;
        HeartManager.onUpdateTime += _onUpdateTime;
    }

    protected override void OnEnable()
    {
        isActive = true;
        var hearts = HeartManager.Instance;
        if (hearts is null)
        {
            return;
        }

        OnUpdate(hearts.currentHeart);
        if (timeText is not null)
        {
            timeText.text = LivesText;
            OnUpdateTime(hearts.span);
        }
    }

    protected override void OnDisable() => isActive = false;

    public void OnUpdate(int totalHeart)
    {
        if (amountText is not null)
        {
            amountText.text = totalHeart.ToString(CultureInfo.InvariantCulture);
        }

        moreIcon?.SetActive(totalHeart < HeartManager.MAX_HEART);
    }

    public void OnUpdateTime(TimeSpan time)
    {
        if (!isActive || timeText is null)
        {
            return;
        }

        if (HeartManager.Instance is null || HeartManager.Instance.currentHeart >= HeartManager.MAX_HEART)
        {
            timeText.text = LivesText;
            timePanel?.SetActive(false);
            return;
        }

        if (timePanel is not null && !timePanel.activeSelf)
        {
            timePanel.SetActive(true);
        }

        timeText.text = Format(time);
    }

    /// <summary>mm:ss from the minutes and seconds components of the time.</summary>
    public static string Format(TimeSpan time) =>
        (time.Minutes < 10 ? "0" : "") + time.Minutes.ToString(CultureInfo.InvariantCulture) + ":"
        + (time.Seconds < 10 ? "0" : "") + time.Seconds.ToString(CultureInfo.InvariantCulture);

    public void OnClick() => onClick.Invoke();
}

using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The lives counter of a screen: the count, the time to the next life while lives are missing (else
/// "Lives"), and a badge offering more lives. A tap fires what the scene bound to it.
/// </summary>
public sealed class HeartIcon : MonoBehaviour
{
    public const string LivesText = "<size=34>Lives</size>";

    private const float GainScale = 1.25f;
    private const float GainTime = 0.12f;

    public Label? amountText;
    public Label? timeText;
    public GameObject? timePanel;
    public GameObject? moreIcon;

    /// <summary>The heart that bounces, and the sparks around it, when a life comes back on screen.</summary>
    public Transform? heart;
    public StarBurst? gained;
    public ControlEvent onClick = new();
    public bool isActive;

    [NonCloned]
    private int _shown = -1;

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

        _shown = -1;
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
        if (isActive && _shown >= 0 && totalHeart > _shown)
        {
            Gain();
        }

        _shown = totalHeart;
    }

    private void Gain()
    {
        gained?.Play();
        if (heart is not null)
        {
            Tween.Kill(heart);
            heart.localScale = Vector3.One;
            Tween.Scale(heart, new Vector3(GainScale, GainScale, 1f), GainTime).SetEase(Ease.OutQuad).SetUpdate(true)
                .OnComplete(() => Tween.Scale(heart, Vector3.One, GainTime * 1.5f).SetEase(Ease.InOutQuad).SetUpdate(true));
        }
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

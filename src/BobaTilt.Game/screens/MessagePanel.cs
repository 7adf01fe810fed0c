using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// A titled message; callers pass texts already in the player's language. Given an action, it asks
/// instead: the OK button gives way to a cancel and a confirm button, and only confirming runs it.
/// </summary>
public sealed class MessagePanel : Panel
{
    public Label? messageText;
    public Label? titleText;
    public GameObject? okButton;
    public GameObject? confirmButtons;

    [NonCloned]
    private Action? _onConfirm;

    /// <summary>The time scale a question found when it stopped time, given back when it closes.</summary>
    [NonCloned]
    private float? _timeScaleBefore;

    public static MessagePanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(string message, string title, bool overrideBack) => SetUp(message, title, overrideBack, null);

    public void SetUp(string message, string title, bool overrideBack, Action? onConfirm)
    {
        if (messageText is not null)
        {
            messageText.fontOverride = null;
            messageText.text = message;
        }

        if (titleText is not null)
        {
            titleText.text = title;
        }

        _onConfirm = onConfirm;

        // A question waits for the player, so a level's countdown must not run out behind it.
        if (onConfirm is not null && _timeScaleBefore is null)
        {
            _timeScaleBefore = Engine.Time.timeScale;
            Engine.Time.timeScale = 0f;
        }
        else if (onConfirm is null)
        {
            GiveTimeBack();
        }

        okButton?.SetActive(onConfirm is null);
        confirmButtons?.SetActive(onConfirm is not null);
        this.overrideBack = overrideBack;

        // A message answers what the player just did, so it shows over the panel that asked for it.
        transform.SetAsLastSibling();
        Show();
    }

    /// <summary>The confirm button: closes the question and runs its action once.</summary>
    public void Confirm()
    {
        var action = _onConfirm;
        _onConfirm = null;
        Close();
        action?.Invoke();
    }

    public override void Hide()
    {
        GiveTimeBack();
        base.Hide();
    }

    public override void Deactive()
    {
        GiveTimeBack();
        base.Deactive();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    private void GiveTimeBack()
    {
        if (_timeScaleBefore is { } before)
        {
            _timeScaleBefore = null;
            Engine.Time.timeScale = before;
        }
    }
}

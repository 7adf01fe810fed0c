using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The back key closes the top-most open popup. It is ignored for a second after a popup opens and
/// for <see cref="timeBetweenBack"/> after a handled press. Both count real time: the pause panel and
/// the hint popups stop the game's time, and their back key must still come back.
/// With no popup open, the back key reaches the screen underneath: the cup screen pauses, the home
/// screen closes its settings sheet or asks whether to quit. A modal that takes the key (<see cref="BackKey"/>) keeps it.
/// </summary>
public sealed class BackButtonController : MonoBehaviour
{
    private const float BackDelay = 1f;

    public float timeBetweenBack = 0.5f;
    public float timer;
    public bool canBack;
    public Stack<IBack> stack = new();

    private static readonly WaitForSecondsRealtime BackDelayWait = new(BackDelay);

    public static BackButtonController Instance { get => GameEngine.Current.State.Get<BackButtonController>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Start()
    {
        Instance = this;
        canBack = true;
    }

    /// <summary>Pushes an open panel; unless <paramref name="setBackManually"/>, the back key is honoured again a second later.</summary>
    public void Register(IBack panel, bool setBackManually)
    {
        if (stack.Contains(panel))
        {
            return;
        }

        Debug.Log("REG: " + panel.name);
        stack.Push(panel);
        canBack = false;
        if (!setBackManually)
        {
            StartCoroutine(SetBackLater());
        }
    }

    /// <summary>Pops the panel only when it is on top; one further down stays until a back press reaches it.</summary>
    public void UnRegister(IBack panel)
    {
        if (stack.Count > 0 && ReferenceEquals(stack.Peek(), panel))
        {
            stack.Pop();
        }
    }

    public void SetBack() => canBack = true;

    public void Back()
    {
        if (stack.Count > 0)
        {
            stack.Pop().OnBack();
        }
        else
        {
            BackOnScreen();
        }
    }

    protected override void Update()
    {
        // The consent question and a promotion card sit above every panel and take the back key themselves.
        if (canBack && timer <= 0f && !BackKey.ModalShowing && BackKey.Take())
        {
            Back();
            timer = timeBetweenBack;
        }
        else if (timer > 0f)
        {
            timer -= Engine.Time.unscaledDeltaTime;
        }
    }

    private IEnumerator SetBackLater()
    {
        yield return BackDelayWait;
        SetBack();
    }

    private static void BackOnScreen()
    {
        if (GameUI.Instance is { } hud && hud.gameObject.activeInHierarchy)
        {
            hud.OpenPause();
            return;
        }

        if (Home.Instance is { } home && home.gameObject.activeInHierarchy)
        {
            var sheet = home.settingContent;
            if (sheet is not null && sheet.activeSelf)
            {
                sheet.GetComponent<SettingContent>()?.OnClickCloseSettingContent();
            }
            else
            {
                QuitPanel.Instance.Show();
            }
        }
    }
}

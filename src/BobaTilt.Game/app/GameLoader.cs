/*
 * Runs two coroutines side by side from Start: one loads the game scene and drives the bar, the
 * other cycles the label text. The loading routine holds scene activation back until loading
 * reaches 0.9, the minimum display time has passed and the toppings report complete. LoadScene
 * starts the loading routine alone, without the label.
 */
using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Loads the game scene behind a progress bar and lets it activate after a minimum display time.</summary>
public sealed class GameLoader : MonoBehaviour
{
    public const int GameSceneIndex = 1;
    private const float BarDisplaySeconds = 2f;
    private const float BarAtNinety = 0.45f;
    private const float BarRest = 0.55f;
    private static readonly WaitForSeconds StartWait = new(0.1f);
    private static readonly WaitForSeconds HoldWait = new(0.3f);
    private static readonly WaitForSeconds DotWait = new(0.15f);
    private static readonly string[] Dots = ["LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING..", "LOADING."];

    public Label? text;
    public Image? loadingBar;

    protected override void Start()
    {
        StartCoroutine(Loading());
        StartCoroutine(LabelRoutine());
        Application.backgroundLoadingPriority = Engine.ThreadPriority.High;
    }

    public void LoadScene() => StartCoroutine(Loading());

    private IEnumerator Loading()
    {
        yield return StartWait;
        var op = SceneManager.LoadSceneAsync(GameSceneIndex);
        // Activation stays off until the last line of this routine, so the new scene cannot take
        // over while the bar is still filling.
        op.allowSceneActivation = false;
        SetBar(0f);
        var elapsed = 0f;
        while (op.progress < 0.9f)
        {
            SetBar(op.progress);
            elapsed += Engine.Time.deltaTime;
            yield return null;
        }

        // Time spent loading counts towards the two seconds. A load of 0.5 s leaves 1.5 s, and
        // halfway through it the bar stands at 0.45 + 0.55 * 0.5 = 0.725. A load of two seconds or
        // more skips the loop, which also avoids dividing by zero.
        var remaining = BarDisplaySeconds - elapsed;
        var since = 0f;
        while (since < remaining)
        {
            SetBar(BarAtNinety + (BarRest * (since / remaining)));
            since += Engine.Time.deltaTime;
            yield return null;
        }

        SetBar(1f);
        yield return HoldWait;
        var toppings = ToppingController.Instance;
        if (toppings != null)
        {
            while (!toppings.isComplete)
            {
                yield return null;
            }
        }

        op.allowSceneActivation = true;
    }

    private IEnumerator LabelRoutine()
    {
        while (true)
        {
            for (var i = 0; i < Dots.Length; i++)
            {
                // Tested only at the start of a cycle, so a disabled loader still finishes its six
                // texts, about 0.9 s.
                if (i == 0 && !enabled)
                {
                    yield break;
                }

                if (text is not null)
                {
                    text.text = Dots[i];
                }

                yield return DotWait;
            }
        }
    }

    private void SetBar(float value)
    {
        if (loadingBar is not null)
        {
            loadingBar.fillAmount = value;
        }
    }
}

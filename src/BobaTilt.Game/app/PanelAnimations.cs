using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The opening and closing animation every popup shares: on activation the card pops in while the
/// panel fades in through its canvas group; the trigger "Close" shrinks and fades it out, and the
/// end of that clip calls the panel's <c>Deactive</c>. Runs on unscaled time, so a paused game
/// still animates its popups.
/// </summary>
public static class PanelAnimations
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";
    public const string DeactiveEvent = "Deactive";

    public const float OpenLength = 0.3f;
    public const float CloseLength = OpenLength;

    private const float OpenStartScale = 0.8f;
    private const float OpenOvershootScale = 1.04f;
    private const float OpenOvershootTime = 0.2f;
    private const float OpenFadeTime = 0.15f;

    /// <summary>Gives <paramref name="panel"/> a canvas group and an animator whose card is the child at <paramref name="cardPath"/> ("" for the panel itself).</summary>
    public static Animator Attach(GameObject panel, string cardPath)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.GetComponent<CanvasGroup>() is null)
        {
            panel.AddComponent<CanvasGroup>();
        }

        var animator = panel.GetComponent<Animator>() ?? panel.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.controller = CreateController(cardPath);
        return animator;
    }

    /// <summary>"Open" (the default state, entered on activation) and "Close" (by the trigger of the same name, from any state).</summary>
    public static AnimatorController CreateController(string cardPath)
    {
        var open = new AnimationClip(OpenState, OpenLength)
            .Add(AnimationTrack.LocalScale(cardPath)
                .Key(0f, OpenStartScale)
                .Key(OpenOvershootTime, OpenOvershootScale, Ease.OutQuad)
                .Key(OpenLength, 1f, Ease.InOutQuad))
            .Add(AnimationTrack.Float("", SetGroupAlpha)
                .Key(0f, 0f)
                .Key(OpenFadeTime, 1f, Ease.OutQuad));

        // The opening played backwards, so a popup leaves the way it came.
        var close = new AnimationClip(CloseState, CloseLength)
            .Add(AnimationTrack.LocalScale(cardPath)
                .Key(0f, 1f)
                .Key(CloseLength - OpenOvershootTime, OpenOvershootScale, Ease.InOutQuad)
                .Key(CloseLength, OpenStartScale, Ease.InQuad))
            .Add(AnimationTrack.Float("", SetGroupAlpha)
                .Key(0f, 1f)
                .Key(CloseLength - OpenFadeTime, 1f)
                .Key(CloseLength, 0f, Ease.InQuad))
            .AddEvent(CloseLength, DeactiveEvent);

        var controller = new AnimatorController();
        controller.AddState(OpenState, open);
        controller.AddState(CloseState, close);
        controller.defaultState = OpenState;
        controller.AddAnyStateTransition(CloseState).WhenTrigger(Panel.CloseTrigger);
        return controller;
    }

    /// <summary>An animation track's setter for the alpha of the canvas group on the animated object.</summary>
    public static void SetGroupAlpha(GameObject go, float alpha)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = alpha;
        }
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Escape or Backspace, the phone's back key. A modal that takes it (the promotion card, the consent
/// dialog) takes the press for itself, and while one shows the popups and screens under it hear nothing,
/// so one press acts exactly once, on the top-most thing, whatever order the components update in.
/// </summary>
public static class BackKey
{
    /// <summary>Takes this frame's press; both keys at once still make one.</summary>
    public static bool Take() => Input.TakeKeyDown(KeyCode.Escape) | Input.TakeKeyDown(KeyCode.Backspace);

    /// <summary>A modal that takes the back key for itself is showing, or was closed by it this frame.</summary>
    public static bool ModalShowing =>
        (PromotionCard.Instance is { } card && card && card.TakesBack)
        || (ConsentDialog.Instance is { } consent && consent && consent.TakesBack);
}

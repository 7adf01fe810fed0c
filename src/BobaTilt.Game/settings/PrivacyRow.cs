using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The privacy row of the settings panel: it shows the stored consent answer and, when pressed, asks the
/// consent question again; the new answer counts from the next promotion card on.
/// </summary>
public sealed class PrivacyRow : MonoBehaviour
{
    public const string LabelId = "/Settings/Privacy";
    public const string AcceptedId = "/Settings/PrivacyAccepted";
    public const string DeclinedId = "/Settings/PrivacyDeclined";
    public const string UnansweredId = "/Settings/PrivacyUnanswered";

    /// <summary>The answer as the row shows it; bound to its text id, so a language switch rewrites it.</summary>
    public Label? answerText;

    [NonCloned]
    private Action? _refresh;

    /// <summary>The text id of the stored answer: accepted, declined, or not given yet.</summary>
    public static string AnswerId() =>
        GDPRHandler.IsCMP() ? AcceptedId : GDPRHandler.CanRequestAds() ? DeclinedId : UnansweredId;

    protected override void OnEnable() => Refresh();

    /// <summary>The row's button: the consent question again, whatever was answered before.</summary>
    public void Change()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (GDPRHandler.Instance is { } handler)
        {
            handler.AskAgain(_refresh ??= Refresh);
        }
    }

    public void Refresh()
    {
        if (answerText is null)
        {
            return;
        }

        var id = AnswerId();
        answerText.localizationId = id;
        answerText.text = GameEngine.Current.Localization.GetText(id);
    }
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Opens the controls card: with F1 on any screen, and by itself the first time the home screen is
/// up on a profile that has not seen it, once nothing else (the consent question, a popup) is open.
/// </summary>
public sealed class ControlsKey : MonoBehaviour
{
    [NonCloned]
    private bool _offeredThisRun;

    protected override void Update()
    {
        var card = ControlsPanel.Instance;
        if (card is null)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.F1))
        {
            card.Toggle();
            _offeredThisRun = true;
            return;
        }

        if (!_offeredThisRun && ReadyForFirstCard())
        {
            _offeredThisRun = true;
            card.SetUp();
        }
    }

    private static bool ReadyForFirstCard()
    {
        if (!GameEngine.Current.Services.ControlsCardAtFirstStart || ControlsPanel.Seen)
        {
            return false;
        }

        var home = Home.Instance;
        return home is not null && home.gameObject.activeInHierarchy
            && BackButtonController.Instance is { } back && back.stack.Count == 0
            && ConsentDialog.Instance is not { Showing: true };
    }
}

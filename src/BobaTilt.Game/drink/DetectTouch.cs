using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Hides a hint at the player's next drag or tap: the touch that was down when the hint opened is let
/// go first, so it cannot close the hint at once.
/// </summary>
public sealed class DetectTouch : MonoBehaviour
{
    public bool active;

    protected override void OnEnable() => active = false;

    protected override void OnDisable() => active = false;

    protected override void Update()
    {
        if (Input.touchCount == 0)
        {
            return;
        }

        var phase = Input.GetTouch(0).phase;
        if (!active)
        {
            if (phase == TouchPhase.Ended)
            {
                active = true;
            }
        }
        else if (phase is TouchPhase.Moved or TouchPhase.Ended)
        {
            gameObject.SetActive(false);
        }
    }
}

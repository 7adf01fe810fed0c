using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The DIY flow's shake step: one second of frames with a strong raw reading finishes the new cup.
/// Unlike the cup's detector, no running average is taken away and the threshold is not squared.
/// </summary>
public sealed class ShakingTab : MonoBehaviour
{
    private const int ReadyTab = 5;
    private const float ShakeSeconds = 1f;

    public Image? progress;
    public float shakeDetectionThreshold = 2f;
    public float count;

    protected override void OnEnable()
    {
        count = 0f;
        if (progress != null)
        {
            progress.fillAmount = 0f;
        }
    }

    protected override void Update()
    {
        if (Input.acceleration.LengthSquared() < shakeDetectionThreshold)
        {
            return;
        }

        Debug.LogTrace("Shake event detected at time ", Time.time);
        count += Time.deltaTime;
        ToppingController.Instance.PlayVibra();
        if (progress != null)
        {
            progress.fillAmount = MathF.Min(count, ShakeSeconds);
        }

        if (count >= ShakeSeconds)
        {
            DiySelectPanel.Instance.SwitchToTab(ReadyTab, null);
            gameObject.SetActive(false);
        }
    }
}

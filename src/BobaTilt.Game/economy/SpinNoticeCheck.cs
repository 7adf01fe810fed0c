using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The badge that tells a free spin is ready, checked each time it is shown.</summary>
public sealed class SpinNoticeCheck : MonoBehaviour
{
    public GameObject? noticeObj;

    protected override void OnEnable() => noticeObj?.SetActive(SpinPanel.IsFreeSpinDue());
}

using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Swipe paging on a collider: right pages back, left pages forward, past 0.8 world units.</summary>
public sealed class SwiftController : MonoBehaviour
{
    private const float PageDistance = 0.8f;

    public bool isClick;
    public float prevPos;
    public float offsetX;

    protected override void OnMouseDown()
    {
        prevPos = PointerWorldX();
        isClick = true;
    }

    protected override void OnMouseUp()
    {
        if (!isClick)
        {
            return;
        }

        offsetX = PointerWorldX() - prevPos;
        if (offsetX > PageDistance)
        {
            SelectLevelPanel.Instance.Previous();
        }
        else if (offsetX < -PageDistance)
        {
            SelectLevelPanel.Instance.Next();
        }

        isClick = false;
    }

    // A press can only reach this collider through a camera, so one is there.
    private static float PointerWorldX() => Camera.main!.ScreenToWorldPoint(Input.mousePosition).X;
}

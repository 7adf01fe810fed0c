using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Shows that a drawer's list goes on and moves it without a drag: a page button at each end, lit
/// while there is more that way and dimmed at the list's end, turns the list by the slots that fit, and a thin bar beside the list
/// shows where the view is and how much of it is seen. The mouse wheel scrolls the list itself.
/// </summary>
public sealed class DrawerPager : MonoBehaviour
{
    public const float PageTime = 0.25f;

    public ScrollRect? scroll;
    public Button? pageUp;
    public Button? pageDown;

    /// <summary>The indicator's track and the thumb that moves along it.</summary>
    public RectTransform? track;
    public RectTransform? thumb;

    /// <summary>Canvas units from one slot to the next; a page is the whole slots that fit.</summary>
    public float slotStep = 186f;

    /// <summary>The shortest the thumb gets, so it stays visible on a long list.</summary>
    public float minThumb = 60f;

    [NonCloned]
    private Tween _turn;

    [NonCloned]
    private float _target;

    [NonCloned]
    private Action<float>? _write;

    public void PageUp() => Turn(+1);

    public void PageDown() => Turn(-1);

    /// <summary>How far the list can move, in canvas units; 0 when everything fits.</summary>
    public float Hidden
    {
        get
        {
            if (scroll?.content is null)
            {
                return 0f;
            }

            return MathF.Max(0f, scroll.content.rect.height - scroll.viewRect.rect.height);
        }
    }

    protected override void OnDisable() => _turn.Kill();

    protected override void LateUpdate()
    {
        if (scroll is null)
        {
            return;
        }

        var hidden = Hidden;
        var position = scroll.verticalNormalizedPosition;
        SetLit(pageUp, hidden > 0f && position < 1f - Epsilon(hidden));
        SetLit(pageDown, hidden > 0f && position > Epsilon(hidden));
        PlaceThumb(hidden, position);
    }

    private void Turn(int direction)
    {
        if (scroll is null)
        {
            return;
        }

        var hidden = Hidden;
        if (hidden <= 0f)
        {
            return;
        }

        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        var view = scroll.viewRect.rect.height;
        var page = MathF.Max(slotStep, MathF.Floor(view / slotStep) * slotStep);
        var from = scroll.verticalNormalizedPosition;

        // Presses during a turn add up: each goes a page on from where the last one is heading.
        var start = _turn.IsActive ? _target : from;
        var to = Mathf.Clamp01(start + (direction * page / hidden));
        _target = to;
        _turn.Kill();
        scroll.StopMovement();
        _write ??= v => scroll!.verticalNormalizedPosition = v;
        _turn = Tween.Float(this, from, to, PageTime, _write).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    private void PlaceThumb(float hidden, float position)
    {
        if (track is null || thumb is null || scroll?.content is null)
        {
            return;
        }

        var visible = hidden <= 0f;
        thumb.gameObject.SetActive(!visible);
        track.gameObject.SetActive(!visible);
        if (visible)
        {
            return;
        }

        var length = track.rect.height;
        var share = scroll.viewRect.rect.height / scroll.content.rect.height;
        var size = MathF.Min(length, MathF.Max(minThumb, length * share));
        thumb.sizeDelta = new Vector2(thumb.sizeDelta.X, size);
        thumb.anchoredPosition = new Vector2(thumb.anchoredPosition.X, (1f - position) * (length - size));
    }

    private static float Epsilon(float hidden) => 0.5f / hidden;

    // A button that is not interactable is drawn in its dimmed tint.
    private static void SetLit(Button? button, bool lit)
    {
        if (button is not null)
        {
            button.interactable = lit;
        }
    }
}

using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// A drawer of buttons during a cup: its toggle fades (and slides) the drawer open or closed. The
/// direction is taken from <see cref="isShow"/> at the press, which changes only when a fade ends,
/// so a second press during a fade starts the same fade again from its start.
/// </summary>
public sealed class ScrolAnim : MonoBehaviour
{
    public const float FadeTime = 0.2f;

    public CanvasGroup? cg;
    public ScrollRect? scroll;
    public bool AutoShow;
    public bool isShow;

    /// <summary>How far the closed drawer sits from its open place, in canvas units; it slides in with the fade.</summary>
    public Vector2 slideOffset;

    [NonCloned]
    private Tween _fade;

    [NonCloned]
    private Vector2 _openPosition;

    [NonCloned]
    private bool _hasOpenPosition;

    [NonCloned]
    private Action<float>? _write;

    [NonCloned]
    private Action? _shown;

    [NonCloned]
    private Action? _hidden;

    protected override void Awake()
    {
        scroll ??= GetComponentInChildren<ScrollRect>(true);
        _write = Write;
        _shown = EndShow;
        _hidden = EndHide;
    }

    protected override void OnEnable()
    {
        _fade.Kill();
        RememberOpenPosition();
        isShow = false;
        Write(0f);
        SetInput(false);
        if (scroll is not null)
        {
            scroll.normalizedPosition = new Vector2(0f, 1f);
        }

        if (AutoShow)
        {
            Fade(0f, 1f, _shown!);
        }
    }

    protected override void OnDisable() => _fade.Kill();

    public void OnClick()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (isShow)
        {
            Fade(1f, 0f, _hidden!);
        }
        else
        {
            // Not yet interactive while it fades in.
            SetInput(false);
            Fade(0f, 1f, _shown!);
        }
    }

    private void Fade(float from, float to, Action done)
    {
        _fade.Kill();
        Write(from);
        _fade = Tween.Float(this, from, to, FadeTime, _write!).OnComplete(done);
    }

    private void EndShow()
    {
        isShow = true;
        Write(1f);
        SetInput(true);
    }

    private void EndHide()
    {
        isShow = false;
        Write(0f);
        SetInput(false);
    }

    private void Write(float alpha)
    {
        if (cg is null)
        {
            return;
        }

        cg.alpha = alpha;
        if (_hasOpenPosition && cg.transform is RectTransform rt)
        {
            rt.anchoredPosition = _openPosition + ((1f - alpha) * slideOffset);
        }
    }

    private void RememberOpenPosition()
    {
        if (!_hasOpenPosition && cg is not null && cg.transform is RectTransform rt)
        {
            _openPosition = rt.anchoredPosition;
            _hasOpenPosition = true;
        }
    }

    private void SetInput(bool on)
    {
        if (cg is not null)
        {
            cg.interactable = on;
            cg.blocksRaycasts = on;
        }
    }
}

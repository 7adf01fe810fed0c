using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Base of every popup. The panel manager calls <see cref="Init"/> once on the first frame, which is
/// where a panel publishes its instance (<see cref="PostInit"/>), since panel objects start inactive.
/// Opening registers the panel with the back key; <see cref="Hide"/> starts the closing animation,
/// whose end calls <see cref="Deactive"/>.
/// </summary>
public abstract class Panel : MonoBehaviour, IBack
{
    public const string CloseTrigger = "Close";

    public Animator? ani;
    public bool overrideBack;

    private Transform? _transform;

    /// <summary>The panel's own transform, as stored by <see cref="Init"/>.</summary>
    protected Transform PanelTransform => _transform ?? transform;

    public void Init()
    {
        ani = GetComponent<Animator>();
        _transform = transform;
        PostInit();
    }

    public virtual void Show()
    {
        SoundManager.Instance.PlaySFX(SFX.popUpOpen, 0.5f, 0f);
        Active();
    }

    public virtual void Hide()
    {
        BackButtonController.Instance.UnRegister(this);
        if (ani is not null && ani.controller is not null)
        {
            // On an already hidden panel the trigger is dropped, so nothing further happens.
            ani.SetTrigger(CloseTrigger);
        }
        else if (gameObject.activeSelf)
        {
            // A panel without a closing animation ends it at once.
            Deactive();
        }
    }

    public virtual void Deactive() => gameObject.SetActive(false);

    public virtual void Active()
    {
        BackButtonController.Instance.Register(this, overrideBack);
        gameObject.SetActive(true);
        overrideBack = false;
    }

    public virtual void ShowAfterAd()
    {
    }

    public virtual void Close() => Hide();

    public abstract void PostInit();

    public virtual void OnBack() => Close();
}

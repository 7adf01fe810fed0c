using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Base of every popup. The panel manager calls <see cref="Init"/> once at start-up, which is where a
/// panel publishes its instance (<see cref="PostInit"/>), since panel objects usually start inactive.
/// </summary>
public abstract class Panel : MonoBehaviour, IBack
{
    public const string CloseTrigger = "Close";

    public Animator? anim;
    public bool overrideBack;

    public void Init()
    {
        anim = GetComponent<Animator>();
        PostInit();
    }

    public abstract void PostInit();

    public virtual void Show()
    {
        SoundManager.Instance.PlaySFX(SFX.popUpOpen, 0.5f, 0f);
        Active();
    }

    public virtual void Active()
    {
        BackButtonController.Instance.Register(this, overrideBack);
        gameObject.SetActive(true);
        overrideBack = false;
    }

    public virtual void Hide()
    {
        BackButtonController.Instance.UnRegister(this);
        if (anim != null && anim.isActiveAndEnabled && anim.controller is not null)
        {
            anim!.SetTrigger(CloseTrigger);
        }
        else
        {
            // Without a closing clip the panel closes at once, as its animation would end.
            Deactive();
        }
    }

    public virtual void Deactive() => gameObject.SetActive(false);

    public virtual void Close() => Hide();

    public virtual void OnBack() => Close();

    public virtual void ShowAfterAd()
    {
    }
}

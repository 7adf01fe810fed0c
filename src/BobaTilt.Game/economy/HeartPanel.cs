using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The popup shown when the player tries to play without a life: it says whether lives are full or
/// missing and trades a rewarded video for one life.
/// </summary>
public sealed class HeartPanel : Panel
{
    private static readonly WaitForSecondsRealtime CloseWait = new(0.5f);

    public GameObject? fullObj;
    public GameObject? normalObj;
    public AudioClip? outOfHeartSFX;

    [NonCloned]
    private HeartManager.OnUpdate? _onUpdate;

    [NonCloned]
    private Action<bool>? _onAd;

    public static HeartPanel Instance { get => GameEngine.Current.State.Get<HeartPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit()
    {
        Instance = this;
        _onUpdate = OnUpdate;
        _onAd = OnAd;
    }

    public void SetUp()
    {
        if (ShowMissing())
        {
            SoundManager.Instance.PlaySFX(outOfHeartSFX, 1f, 0f);
        }

        HeartManager.onUpdate -= _onUpdate;
        HeartManager.onUpdate += _onUpdate;
        Show();
    }

    public void OnUpdate(int totalHeart)
    {
        _ = totalHeart;
        ShowMissing();
    }

    /// <summary>Trades a rewarded video for a life.</summary>
    public void GetHeart() => MasterControl.Instance.ShowRewardedAd(_onAd ??= OnAd);

    private void OnAd(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        HeartManager.Instance.AddHeart(1);

        // The popup may have been closed while the video played: then there is nothing to close, only the screen under it to refresh.
        if (!gameObject.activeInHierarchy)
        {
            RefreshFailureScreen();
            return;
        }

        StartCoroutine(CloseAfterReward());
    }

    private IEnumerator CloseAfterReward()
    {
        yield return CloseWait;
        Close();
        RefreshFailureScreen();
    }

    // A life won on the failure screen plays the level again at once.
    private static void RefreshFailureScreen()
    {
        if (ResultPanelFail.Instance is { } fail && fail.gameObject.activeInHierarchy)
        {
            fail.UpdateButton();
        }
    }

    public override void Deactive()
    {
        HeartManager.onUpdate -= _onUpdate;
        base.Deactive();
    }

    private bool ShowMissing()
    {
        var missing = HeartManager.Instance.currentHeart < HeartManager.MAX_HEART;
        normalObj?.SetActive(missing);
        fullObj?.SetActive(!missing);
        return missing;
    }
}

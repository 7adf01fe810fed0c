using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The popup shown when the player tries to play without a life. This form tells whether lives are
/// full or missing and closes; the rewarded life comes with the lives themselves.
/// </summary>
public sealed class HeartPanel : Panel
{
    public GameObject? fullObj;
    public GameObject? normalObj;

    public static HeartPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        var missing = HeartManager.Instance.currentHeart < HeartManager.MAX_HEART;
        normalObj?.SetActive(missing);
        fullObj?.SetActive(!missing);
        Show();
    }
}

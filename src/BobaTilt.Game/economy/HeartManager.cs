using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The lives. This form reads the saved count when the scene starts and changes it by whole lives,
/// saving each change; the refill countdown and its listeners come with the lives themselves.
/// </summary>
public sealed class HeartManager : MonoBehaviour
{
    public const int MAX_HEART = 5;

    public int currentHeart;

    public static HeartManager Instance { get; set; } = null!;

    protected override void Awake()
    {
        if (Instance is null)
        {
            Instance = this;
        }

        currentHeart = PrefInfo.GetHeart();
    }

    public int GetHeart() => currentHeart;

    public void AddHeart(int amount)
    {
        currentHeart = Math.Min(currentHeart + amount, MAX_HEART);
        PrefInfo.SetHeart(currentHeart);
    }

    public void UseHeart()
    {
        if (currentHeart <= 0)
        {
            return;
        }

        currentHeart--;
        PrefInfo.SetHeart(currentHeart);
    }
}

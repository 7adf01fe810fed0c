using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The balances. This form changes the coin and hint balances and saves each change at once.</summary>
public sealed class CoinManager : MonoBehaviour
{
    public static CoinManager Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    public void AddCoin(int amount) => PrefInfo.SetCoin(PrefInfo.GetCoin() + amount);

    public void AddHint(int amount) => PrefInfo.SetHint(PrefInfo.TotalHint() + amount);
}

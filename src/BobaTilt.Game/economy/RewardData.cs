using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One prize of the wheel or gift of the calendar; for <see cref="Currency.Skin"/> the amount is the skin id.</summary>
[Serializable]
public sealed class RewardData
{
    public int amount;
    public Currency currency;
    public Sprite? icon;
    public int change;

    public RewardData Copy() => (RewardData)MemberwiseClone();
}

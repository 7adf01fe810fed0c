using System.Text.Json.Serialization;

namespace BobaTilt.Game;

/// <summary>
/// The toppings of one saved DIY cup, in the order they were dropped. Two lists are equal when they
/// hold the same ids in the same order.
/// </summary>
[Serializable]
public sealed record ToppinList
{
    [JsonInclude]
    public List<int> listT = [];

    public ToppinList()
    {
    }

    public ToppinList(IEnumerable<int> ids) => listT = [.. ids];

    public bool Equals(ToppinList? other) => other is not null && listT.SequenceEqual(other.listT);

    public override int GetHashCode()
    {
        var hash = default(HashCode);
        foreach (var id in listT)
        {
            hash.Add(id);
        }

        return hash.ToHashCode();
    }
}

using System.Globalization;

namespace BobaTilt.Game;

/// <summary>The speeds a cup can be played at, from the slowest to the fastest, both included.</summary>
public readonly record struct SpeedRange(float Min, float Max)
{
    public bool Contains(float value) => value >= Min && value <= Max;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");
}

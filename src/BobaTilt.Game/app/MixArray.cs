using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>In-place shuffle with one generator per engine.</summary>
public static class MixArray
{
    private static readonly StateSlot<Random?> Generator = new();

    /// <summary>Created once; seeded from the engine's seed when one is set, else from the clock.</summary>
    public static Random rng
    {
        get
        {
            return Generator.Value ??= GameEngine.Current.Options.Seed is int seed ? new Random(seed) : new Random(Environment.TickCount);
        }
        set => Generator.Value = value;
    }

    /// <summary>Fisher-Yates: for n from the length down to 2, swap element n - 1 with a random k in 0..n-1.</summary>
    public static void Shuffle<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var n = array.Length; n > 1; n--)
        {
            var k = rng.Next(n);
            (array[k], array[n - 1]) = (array[n - 1], array[k]);
        }
    }
}

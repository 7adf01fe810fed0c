namespace BobaTilt.Game;

/// <summary>
/// Which counter and icon picture a flying reward uses: its own balance's, so that hints fly to the
/// hint counter and coins to the coin counter. The scene orders the effect's targets and pictures so.
/// </summary>
public static class RewardTarget
{
    /// <summary>The shop's lives counter and the heart picture: lives are no balance, but they fly like one.</summary>
    public const int Lives = 3;

    public static int Of(Currency currency) => currency switch
    {
        Currency.Gem => 1,
        Currency.Hint => 2,
        _ => 0,
    };
}

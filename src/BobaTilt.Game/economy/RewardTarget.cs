namespace BobaTilt.Game;

/// <summary>
/// Which counter and icon picture a flying reward uses: its own balance's, so that hints fly to the
/// hint counter and coins to the coin counter. The scene orders the effect's targets and pictures so.
/// </summary>
public static class RewardTarget
{
    public static int Of(Currency currency) => currency switch
    {
        Currency.Gem => 1,
        Currency.Hint => 2,
        _ => 0,
    };
}

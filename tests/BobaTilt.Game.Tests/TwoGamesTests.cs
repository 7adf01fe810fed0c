/*
 * Starts two hosts in turn and checks that static members such as HeartManager.MAX_HEART follow
 * whichever engine is current.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>Two games in one process, each on its own engine, never see each other's slots or listeners.</summary>
public sealed class TwoGamesTests
{
    [Fact]
    public void Two_games_side_by_side_keep_their_own_instances_lives_and_listeners()
    {
        var first = new TestHost();
        first.StartToHome();
        var firstController = GameController.Instance;
        var firstHearts = HeartManager.Instance;
        // Differs from the 5 a new game has, so a value leaking either way would show.
        HeartManager.MAX_HEART = 9;
        var heard = 0;
        HeartManager.onUpdate += _ => heard++;

        var second = new TestHost();
        second.StartToHome();
        Assert.NotSame(firstController, GameController.Instance);
        Assert.NotSame(firstHearts, HeartManager.Instance);
        Assert.Equal(5, HeartManager.MAX_HEART);
        // Raised while the second game is current, so the first game's listener must not hear it.
        HeartManager.onUpdate?.Invoke(4);
        second.Frames(2);
        Assert.Equal(0, heard);

        // Running frames on the first host makes its engine current again.
        first.Frames(2);
        Assert.Same(firstController, GameController.Instance);
        Assert.Equal(9, HeartManager.MAX_HEART);
        HeartManager.onUpdate?.Invoke(3);
        Assert.Equal(1, heard);

        second.Engine.MakeCurrent();
        Assert.Equal(5, HeartManager.MAX_HEART);
    }
}

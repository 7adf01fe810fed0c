using BobaTilt.Engine;

namespace BobaTilt.Game.Tests.Host;

/// <summary>Stories that start inside a level.</summary>
public static class Levels
{
    /// <summary>Starts up to the home screen, then plays <paramref name="level"/> of <paramref name="mode"/>.</summary>
    public static TestHost Play(int level, GameMode mode = GameMode.Mode0, Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        Controller.Instance.PlayChallenge(level, mode, false);
        host.Frames(2);
        return host;
    }
}

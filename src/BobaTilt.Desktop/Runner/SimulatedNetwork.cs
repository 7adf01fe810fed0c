/*
 * Answers the game's pings and page requests from fixed values through the shared timeline, whose
 * simulated time decides when each callback runs.
 */
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>The network of a scripted run: nothing leaves the machine; answers come after fixed simulated delays.</summary>
public sealed class SimulatedNetwork : INetwork
{
    /// <summary>
    /// The same delay as PingMilliseconds, which is the figure reported to the game; change the two
    /// together.
    /// </summary>
    public const double PingSeconds = 0.020;
    public const double RequestSeconds = 0.050;
    public const int PingMilliseconds = 20;
    public const string ResponseBody = "<html><body>ok</body></html>";

    private readonly SimulatedTimeline _timeline;

    public SimulatedNetwork(SimulatedTimeline timeline)
    {
        _timeline = timeline;
    }

    /// <summary>Set by the script's <c>network on|off</c>; on by default.</summary>
    public bool Online { get; set; } = true;

    public NetworkReachability Reachability => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public void Ping(string host, Action<int> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // Online is read when the answer falls due, not when the ping is sent, so switching the
        // network off in between gives -1.
        _timeline.Schedule(PingSeconds, () => done(Online ? PingMilliseconds : -1));
    }

    public void Get(string url, Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // The url plays no part in the answer; a failure takes the same simulated delay as a
        // success.
        _timeline.Schedule(RequestSeconds, () =>
        {
            if (Online)
            {
                done(true, ResponseBody);
            }
            else
            {
                done(false, "");
            }
        });
    }
}

using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The consent step of a scripted run: by default it answers at once without storing anything, so a
/// script starts on the game; after <c>consent ask</c> the game's real consent dialog asks instead.
/// </summary>
public sealed class SimulatedConsent : IConsent
{
    /// <summary>Set by the script's <c>consent ask</c>.</summary>
    public bool Ask { get; set; }

    public void RequestConsent(bool force, Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Ask && ConsentDialog.Instance is { } dialog)
        {
            dialog.RequestConsent(force, done);
            return;
        }

        done();
    }
}

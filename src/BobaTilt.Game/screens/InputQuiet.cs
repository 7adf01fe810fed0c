using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// How long the player has done nothing: no change of the pointer, the keys, the wheel or the phone's
/// reading, and no key held. What the drink's calm and the screens' attention cues come to rest by.
/// </summary>
public struct InputQuiet
{
    private InputFrame _last;
    private bool _started;

    /// <summary>Seconds since the last input, as of the last <see cref="Step"/>.</summary>
    public float Seconds { get; private set; }

    /// <summary>Looks at this frame's input after <paramref name="dt"/> seconds; true when the player did something.</summary>
    public bool Step(float dt)
    {
        var input = GameEngine.Current.Input.Current;
        var acted = (_started && !Same(input, _last)) || input.pointerDown || input.keys != 0;
        _last = input;
        _started = true;
        Seconds = acted ? 0f : Seconds + dt;
        return acted;
    }

    /// <summary>Counts from now, as if the player had just acted.</summary>
    public void Restart() => Seconds = 0f;

    private static bool Same(in InputFrame a, in InputFrame b) =>
        a.pointerPosition == b.pointerPosition && a.pointerDown == b.pointerDown && a.acceleration == b.acceleration
        && a.scrollDelta == b.scrollDelta && a.keys == b.keys;
}

namespace BobaTilt.Engine;

/// <summary>The keys the game and the desktop host read.</summary>
public enum KeyCode
{
    None = 0,
    Escape,
    Backspace,
    Space,
    Return,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    A,
    D,
    W,
    S,
    M,
    F1,
    F11,
    GamepadBack,

    /// <summary>The desktop's performance figures; the game itself does not read it.</summary>
    F3,
}

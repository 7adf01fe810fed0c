namespace BobaTilt.Engine;

public enum ForceMode2D
{
    /// <summary>A force in newtons, applied over the next step.</summary>
    Force,

    /// <summary>An instant change of momentum in newton-seconds.</summary>
    Impulse,
}

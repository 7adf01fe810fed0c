namespace BobaTilt.Engine;

/// <summary>Advances every enabled animator once per frame.</summary>
internal sealed class AnimatorSystem
{
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ = scaledDelta;
        _ = unscaledDelta;
    }
}

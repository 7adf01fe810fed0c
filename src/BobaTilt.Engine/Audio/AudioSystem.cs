namespace BobaTilt.Engine;

/// <summary>Advances the audio backend once per frame.</summary>
public sealed class AudioSystem
{
    internal void Tick(float unscaledDelta) => _ = unscaledDelta;
}

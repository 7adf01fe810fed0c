namespace BobaTilt.Engine;

/// <summary>
/// Plays voices: one playback of a clip each, named by a positive id. A voice is created stopped,
/// configured, then played; <see cref="Stop"/> ends it and frees its id. A voice that does not loop
/// stops sounding at the end of its clip and keeps its id until stopped.
/// Implementations catch their platform's errors and go silent rather than throw.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A new voice for the clip, not yet playing.</summary>
    int CreateVoice(AudioClip clip);

    void Play(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Ends the voice and frees its id.</summary>
    void Stop(int voice);

    /// <summary>The gain of the voice; values above 1 may be limited by the device.</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Playing now: created and played, not paused, not at the end of a clip that does not loop.</summary>
    bool IsSounding(int voice);

    /// <summary>Seconds into the clip.</summary>
    float GetPosition(int voice);

    /// <summary>Called once per frame with the real frame time.</summary>
    void Update(float unscaledDelta);
}

/*
 * Simulates audio voices in memory, so callers see positions move and clips end without a device.
 * CreateVoice files a pooled or new state object under a fresh id, Play starts it, Update moves it
 * forward, and Stop returns it to the pool. Setters ignore an unknown or stopped id, and such an
 * id reads as not sounding at position 0. The dictionary and pool have no lock, so calls must not
 * overlap across threads.
 */
namespace BobaTilt.Engine;

/// <summary>
/// Plays nothing but keeps every voice's state as a device would: position from the frame time and
/// the pitch, loops wrap, other voices end with their clip. Used when there is no sound device and by tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, SilentVoice> _voices = [];
    private readonly Stack<SilentVoice> _pool = new();
    /// <summary>
    /// Ids count up from 1 and do not return after Stop, so a stale id cannot reach the voice that
    /// now uses its pooled state.
    /// </summary>
    private int _nextId;

    /// <summary>Voices created and not yet stopped.</summary>
    public int VoiceCount => _voices.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = _pool.Count > 0 ? _pool.Pop() : new SilentVoice();
        // A pooled object still holds the last voice's values, so each field is reset.
        v.Clip = clip;
        v.Volume = 1f;
        v.Pitch = 1f;
        v.Loop = false;
        v.Position = 0f;
        v.Playing = false;
        v.Paused = false;
        v.Ended = false;
        var id = ++_nextId;
        _voices.Add(id, v);
        return id;
    }

    public void Play(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Playing = true;
            v.Paused = false;
            v.Ended = false;
            // Playing a voice again restarts it from the beginning, even when it was paused or had
            // ended.
            v.Position = 0f;
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            // Drops the reference so that the pool does not keep the clip alive.
            v.Clip = null;
            _pool.Push(v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Pitch = pitch;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
        }
    }

    public bool IsSounding(int voice) => _voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused && !v.Ended;

    public float GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? v.Position : 0f;

    /// <summary>The volume last set on a voice; 0 for an unknown id.</summary>
    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Update(float unscaledDelta)
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Playing || v.Paused || v.Ended)
            {
                continue;
            }

            var length = v.Clip!.length;
            v.Position += unscaledDelta * v.Pitch;
            if (v.Position < length)
            {
                continue;
            }

            // With a 2 s clip at 1.9 s, a step of 0.3 s gives 2.2: a looping voice wraps to 0.2,
            // another stops at 2. A clip of length 0 ends even when looping, because a remainder
            // by zero would be NaN.
            if (v.Loop && length > 0f)
            {
                v.Position %= length;
            }
            else
            {
                v.Position = length;
                v.Ended = true;
            }
        }
    }
}

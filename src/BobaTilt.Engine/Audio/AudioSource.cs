namespace BobaTilt.Engine;

/// <summary>
/// Plays clips on its object: one main voice (<see cref="Play"/>, which restarts it) and any number of
/// one-shots layered on top. Pause, UnPause and Stop act on the one-shots too, and
/// <see cref="isPlaying"/> is true while any of its voices sounds. Runs on real time; deactivating or
/// destroying the source stops its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>Starts <see cref="clip"/> whenever the source becomes enabled and active.</summary>
    public bool playOnAwake;

    private readonly List<AudioOneShot> _oneShots = [];
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    [NonCloned]
    private int _voice;

    [NonCloned]
    private AudioClip? _voiceClip;

    [NonCloned]
    private bool _paused;

    [NonCloned]
    internal int Slot = -1;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            ApplyVolumes();
        }
    }

    /// <summary>Playback rate of every voice of the source.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Max(0f, value);
            var backend = Backend;
            if (_voice != 0)
            {
                backend.SetPitch(_voice, _pitch);
            }

            foreach (var o in _oneShots)
            {
                backend.SetPitch(o.Voice, _pitch);
            }
        }
    }

    /// <summary>Applies to the main voice; one-shots never loop.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0)
            {
                Backend.SetLoop(_voice, value);
            }
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the main voice or a one-shot sounds; false while paused.</summary>
    public bool isPlaying
    {
        get
        {
            var backend = Backend;
            if (_voice != 0 && backend.IsSounding(_voice))
            {
                return true;
            }

            foreach (var o in _oneShots)
            {
                if (backend.IsSounding(o.Voice))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the main voice's clip; 0 when it is not playing.</summary>
    public float time => _voice != 0 ? Backend.GetPosition(_voice) : 0f;

    private float MainVolume => _mute ? 0f : _volume;

    private static IAudioBackend Backend => GameEngine.Current.Audio.Backend;

    /// <summary>Plays <see cref="clip"/> from its start, replacing the main voice; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        StopMain();
        Resume();
        if (clip is null)
        {
            return;
        }

        _voice = StartVoice(clip, MainVolume, _loop);
        _voiceClip = clip;
    }

    /// <summary>Plays a clip once over whatever plays; the scale multiplies the volume and may exceed 1.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CanPlay())
        {
            return;
        }

        Resume();
        var scale = Math.Max(0f, volumeScale);
        _oneShots.Add(new AudioOneShot(StartVoice(oneShot, MainVolume * scale, false), oneShot, scale));
    }

    public void Pause()
    {
        if (_paused)
        {
            return;
        }

        _paused = true;
        var backend = Backend;
        if (_voice != 0)
        {
            backend.Pause(_voice);
        }

        foreach (var o in _oneShots)
        {
            backend.Pause(o.Voice);
        }
    }

    public void UnPause() => Resume();

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var backend = Backend;
        foreach (var o in _oneShots)
        {
            backend.Stop(o.Voice);
        }

        _oneShots.Clear();
        _paused = false;
    }

    internal override void EngineEnable()
    {
        GameEngine.Current.Audio.Add(this);
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    internal override void EngineDisable()
    {
        Stop();
        GameEngine.Current.Audio.Remove(this);
    }

    internal override void EngineDestroy() => Stop();

    /// <summary>Frees the voices that reached their end; paused voices are kept.</summary>
    internal void Prune(IAudioBackend backend)
    {
        if (_paused)
        {
            return;
        }

        if (_voice != 0 && !backend.IsSounding(_voice))
        {
            StopMain();
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i].Voice;
            if (!backend.IsSounding(v))
            {
                backend.Stop(v);
                _oneShots.RemoveAt(i);
            }
        }
    }

    internal void CollectVoices(List<AudioVoiceInfo> into, IAudioBackend backend)
    {
        if (_voice != 0 && _voiceClip is not null && (_paused || backend.IsSounding(_voice)))
        {
            into.Add(new AudioVoiceInfo(this, _voiceClip, MainVolume, _loop, oneShot: false, _paused));
        }

        foreach (var o in _oneShots)
        {
            if (_paused || backend.IsSounding(o.Voice))
            {
                into.Add(new AudioVoiceInfo(this, o.Clip, MainVolume * o.Scale, loop: false, oneShot: true, _paused));
            }
        }
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled)
        {
            return true;
        }

        Debug.LogWarning($"Cannot play the audio source on '{name}': it is disabled or its object is inactive.");
        return false;
    }

    private int StartVoice(AudioClip played, float volume, bool looping)
    {
        var backend = Backend;
        var v = backend.CreateVoice(played);
        backend.SetVolume(v, volume);
        backend.SetPitch(v, _pitch);
        backend.SetLoop(v, looping);
        backend.Play(v);
        return v;
    }

    private void Resume()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        var backend = Backend;
        if (_voice != 0)
        {
            backend.Resume(_voice);
        }

        foreach (var o in _oneShots)
        {
            backend.Resume(o.Voice);
        }
    }

    private void StopMain()
    {
        if (_voice != 0)
        {
            Backend.Stop(_voice);
            _voice = 0;
            _voiceClip = null;
        }
    }

    private void ApplyVolumes()
    {
        if (!GameEngine.HasCurrent)
        {
            return;
        }

        var backend = Backend;
        if (_voice != 0)
        {
            backend.SetVolume(_voice, MainVolume);
        }

        foreach (var o in _oneShots)
        {
            backend.SetVolume(o.Voice, MainVolume * o.Scale);
        }
    }
}

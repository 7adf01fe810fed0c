namespace BobaTilt.Engine;

/// <summary>
/// The audio backend and the enabled sources. Runs on real time, so sound is not slowed by the time
/// scale. The host sets <see cref="Backend"/> before the scene starts; the default keeps all state silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource?> _sources = [];
    private IAudioBackend _backend = new SilentAudioBackend();
    private bool _holes;

    /// <summary>Replacing the backend stops every voice of the old one.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
            {
                return;
            }

            foreach (var s in _sources)
            {
                s?.Stop();
            }

            _backend = value;
        }
    }

    /// <summary>Every voice that sounds or is paused, for tests and tools; builds a new list on each call.</summary>
    public IReadOnlyList<AudioVoiceInfo> ActiveVoices
    {
        get
        {
            var list = new List<AudioVoiceInfo>();
            foreach (var s in _sources)
            {
                s?.CollectVoices(list, _backend);
            }

            return list;
        }
    }

    internal void Add(AudioSource source)
    {
        if (source.Slot >= 0)
        {
            return;
        }

        source.Slot = _sources.Count;
        _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        if (source.Slot < 0)
        {
            return;
        }

        _sources[source.Slot] = null;
        source.Slot = -1;
        _holes = true;
    }

    internal void Tick(float unscaledDelta)
    {
        _backend.Update(unscaledDelta);
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i]?.Prune(_backend);
        }

        if (_holes)
        {
            var w = 0;
            for (var i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                if (s is not null)
                {
                    s.Slot = w;
                    _sources[w++] = s;
                }
            }

            _sources.RemoveRange(w, _sources.Count - w);
            _holes = false;
        }
    }
}

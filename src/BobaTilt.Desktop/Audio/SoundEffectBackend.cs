using System.Buffers.Binary;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Audio;

namespace BobaTilt.Desktop.Audio;

/// <summary>
/// The engine's voices over MonoGame's sound effects. Clips are turned into 16-bit sound effects once
/// and shared; every voice is one sound-effect instance. Playback position is kept from the frame
/// time because the instances do not report it. Any failure of the sound library switches this
/// backend off for the rest of the run (one log line) and the silent backend's bookkeeping goes on.
/// </summary>
public sealed class SoundEffectBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly SilentAudioBackend _shadow = new();
    private readonly ILogSink _log;
    private bool _failed;

    private SoundEffectBackend(ILogSink log) => _log = log;

    /// <summary>A backend on the sound device, or null (logged once) when there is none.</summary>
    /// <param name="openDevice">Opens the sound device; the sound library's own by default.</param>
    public static SoundEffectBackend? TryCreate(ILogSink log, Action? openDevice = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            (openDevice ?? SoundEffect.Initialize)();
            return new SoundEffectBackend(log);
        }
#pragma warning disable CA1031 // the sound library reports a missing device in several ways
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Write(Engine.LogLevel.Warning, $"No sound device ({e.GetType().Name}: {e.Message}); the game runs silently.");
            return null;
        }
    }

    public int CreateVoice(AudioClip clip)
    {
        var id = _shadow.CreateVoice(clip);
        var instance = Guard(() => Effect(clip).CreateInstance());
        _voices[id] = new Voice(instance);
        return id;
    }

    public void Play(int voice)
    {
        _shadow.Play(voice);
        WithInstance(voice, static i =>
        {
            if (i.State == SoundState.Paused)
            {
                i.Stop();
            }

            i.Play();
        });
    }

    public void Pause(int voice)
    {
        _shadow.Pause(voice);
        WithInstance(voice, static i => i.Pause());
    }

    public void Resume(int voice)
    {
        _shadow.Resume(voice);
        WithInstance(voice, static i => i.Resume());
    }

    public void Stop(int voice)
    {
        _shadow.Stop(voice);
        if (_voices.Remove(voice, out var v) && v.Instance is not null)
        {
            Guard(() =>
            {
                v.Instance.Stop();
                v.Instance.Dispose();
                return true;
            });
        }
    }

    public void SetVolume(int voice, float volume)
    {
        _shadow.SetVolume(voice, volume);
        var clamped = Math.Clamp(volume, 0f, 1f);
        WithInstance(voice, i => i.Volume = clamped);
    }

    public void SetPitch(int voice, float pitch)
    {
        _shadow.SetPitch(voice, pitch);

        // The engine's pitch is a speed ratio; the library takes octaves in -1..1.
        var octaves = Math.Clamp(MathF.Log2(Math.Max(pitch, 0.01f)), -1f, 1f);
        WithInstance(voice, i => i.Pitch = octaves);
    }

    public void SetLoop(int voice, bool loop)
    {
        _shadow.SetLoop(voice, loop);
        WithInstance(voice, i =>
        {
            if (i.State == SoundState.Stopped)
            {
                i.IsLooped = loop;
            }
        });
    }

    public bool IsSounding(int voice) => _shadow.IsSounding(voice);

    public float GetPosition(int voice) => _shadow.GetPosition(voice);

    public void Update(float unscaledDelta) => _shadow.Update(unscaledDelta);

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            v.Instance?.Dispose();
        }

        foreach (var e in _effects.Values)
        {
            e.Dispose();
        }

        _voices.Clear();
        _effects.Clear();
    }

    private SoundEffect Effect(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(LittleEndianBytes(clip.pcm16.Span), clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            _effects[clip] = effect;
        }

        return effect;
    }

    /// <summary>16-bit samples as the little-endian bytes the sound library takes.</summary>
    public static byte[] LittleEndianBytes(ReadOnlySpan<short> pcm)
    {
        var bytes = new byte[pcm.Length * 2];
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), pcm[i]);
        }

        return bytes;
    }

    private void WithInstance(int voice, Action<SoundEffectInstance> action)
    {
        if (_failed || !_voices.TryGetValue(voice, out var v) || v.Instance is null)
        {
            return;
        }

        Guard(() =>
        {
            action(v.Instance);
            return true;
        });
    }

    private T? Guard<T>(Func<T> call)
    {
        if (_failed)
        {
            return default;
        }

        try
        {
            return call();
        }
#pragma warning disable CA1031 // any failure of the sound library turns sound off, never the game
        catch (Exception e)
#pragma warning restore CA1031
        {
            _failed = true;
            _log.Write(Engine.LogLevel.Error, $"The sound device failed ({e.GetType().Name}: {e.Message}); sound is off for the rest of this run.");
            return default;
        }
    }

    private sealed record Voice(SoundEffectInstance? Instance);
}

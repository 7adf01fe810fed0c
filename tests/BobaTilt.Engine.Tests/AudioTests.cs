/*
 * Tests AudioSource together with the engine's audio system on the silent backend, so no sound
 * device is involved. A source starts voices through Play or PlayOneShot, GameEngine.Tick or
 * Audio.Tick moves them on, and a finished or stopped voice must disappear from ActiveVoices. Some
 * tests also count the backend's voices, which shows that a voice was released there and not just
 * hidden from the list.
 */
using BobaTilt.Engine;

namespace BobaTilt.Engine.Tests;

public sealed class AudioTests
{
    private const float Frame = 0.25f;

    // Half a second of mono at 100 frames per second.
    private static AudioClip HalfSecond(string name) => AudioClip.Create(name, new float[50], 1, 100);

    private static AudioSource Source() => new GameObject("speaker").AddComponent<AudioSource>();

    [Fact]
    public void A_one_shot_plays_for_its_clip_length_on_real_time_with_a_scale_above_one()
    {
        var engine = new GameEngine();
        var source = Source();
        source.volume = 0.8f;
        var pop = HalfSecond("pop");
        Assert.Equal(0.5f, pop.length);
        // With scaled time standing still, a voice can only end below if audio runs on real time.
        Time.timeScale = 0f;
        source.PlayOneShot(pop, 1.5f);
        Assert.True(source.isPlaying);
        var voice = Assert.Single(engine.Audio.ActiveVoices);
        Assert.Equal("pop", voice.ClipName);
        // Source volume times one-shot scale, 0.8 * 1.5 = 1.2, is not cut off at 1.
        Assert.Equal(1.2f, voice.Volume, 5);
        Assert.True(voice.OneShot);
        engine.Tick(Frame);
        Assert.True(source.isPlaying);
        engine.Tick(Frame);
        Assert.False(source.isPlaying);
        Assert.Empty(engine.Audio.ActiveVoices);
        Assert.Equal(0, ((SilentAudioBackend)engine.Audio.Backend).VoiceCount);
    }

    [Fact]
    public void Pause_unpause_and_stop_act_on_one_shots_too()
    {
        var engine = new GameEngine();
        var source = Source();
        source.PlayOneShot(HalfSecond("pop"));
        engine.Tick(Frame);
        source.Pause();
        Assert.False(source.isPlaying);
        // The pop has 0.25 seconds left and the two paused frames last 0.5, so it would have ended
        // here if its position still moved.
        engine.Tick(Frame);
        engine.Tick(Frame);
        Assert.True(Assert.Single(engine.Audio.ActiveVoices).Paused);

        source.UnPause();
        Assert.True(source.isPlaying);
        // One frame covers the remaining 0.25, which shows that playback resumed where it was
        // paused and did not restart.
        engine.Tick(Frame);
        Assert.False(source.isPlaying);

        source.PlayOneShot(HalfSecond("pop"));
        source.PlayOneShot(HalfSecond("ding"));
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Empty(engine.Audio.ActiveVoices);
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_length_until_the_loop_is_turned_off()
    {
        var engine = new GameEngine();
        var source = Source();
        source.clip = HalfSecond("music");
        source.loop = true;
        source.Play();
        for (var i = 0; i < 5; i++)
        {
            engine.Tick(Frame);
        }

        Assert.True(source.isPlaying);
        // Five frames are 1.25 seconds; two full rounds of 0.5 leave 0.25.
        Assert.Equal(0.25f, source.time);
        Assert.True(Assert.Single(engine.Audio.ActiveVoices).Loop);

        // Clearing the flag does not cut the sound: the current round plays its last 0.25 seconds,
        // then the source stops and its time returns to 0.
        source.loop = false;
        engine.Tick(Frame);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_deactivated_or_destroyed_source_stops_its_voices_and_an_inactive_one_plays_nothing()
    {
        var engine = new GameEngine();
        var a = Source();
        var b = Source();
        a.clip = HalfSecond("music");
        a.loop = true;
        a.Play();
        b.PlayOneShot(HalfSecond("pop"));
        a.gameObject.SetActive(false);
        Object.Destroy(b.gameObject);
        // Destroy takes effect at the end of a frame, so b needs this Tick before its voice is
        // gone.
        engine.Tick(Frame);
        Assert.False(a.isPlaying);
        Assert.Empty(engine.Audio.ActiveVoices);
        Assert.Equal(0, ((SilentAudioBackend)engine.Audio.Backend).VoiceCount);

        a.Play();
        a.PlayOneShot(HalfSecond("pop"));
        Assert.False(a.isPlaying);
        Assert.Equal(0, ((SilentAudioBackend)engine.Audio.Backend).VoiceCount);

        // The source has been active before, so playOnAwake takes effect on a later activation
        // too.
        a.playOnAwake = true;
        a.gameObject.SetActive(true);
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void Sounding_sources_allocate_nothing_per_frame()
    {
        var engine = new GameEngine();
        var music = Source();
        music.clip = HalfSecond("music");
        music.loop = true;
        music.Play();
        var sfx = Source();
        var pop = HalfSecond("pop");
        // A pop lasts 0.5 seconds and one starts every 0.1, so a handful overlap. Twenty rounds
        // bring that number to its steady level before the measurement, and voices then end as
        // fast as new ones start.
        for (var i = 0; i < 20; i++)
        {
            sfx.PlayOneShot(pop);
            engine.Audio.Tick(0.1f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            sfx.PlayOneShot(pop);
            engine.Audio.Tick(0.1f);
            Assert.True(sfx.isPlaying && music.isPlaying);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}

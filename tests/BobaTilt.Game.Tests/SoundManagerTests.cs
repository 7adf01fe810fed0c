/*
 * Checks how SoundManager plays effects, changes music and picks clips, using silent clips and the
 * voices the audio engine reports. Home starts the game, quiets what the start set off and swaps
 * in a small SoundPrefab, so each test that uses it begins from silence with known clips. Effects
 * and music go through separate sources, and VoicesOf tells their voices apart. Delays and fades
 * run in game time, so the tests step the host and look at the state in between.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class SoundManagerTests
{
    private const int Rate = 8000;

    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(Rate * seconds)], 1, Rate);

    private static readonly string[] ClipNames = ["click", "theme", "menu", "clap", "show", "drink"];

    /// <summary>The game at home with a small sound set; no music is playing yet.</summary>
    private static (TestHost Host, SoundManager Sound, Dictionary<string, AudioClip> Clips) Home(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        var clips = new Dictionary<string, AudioClip>();
        foreach (var n in ClipNames)
        {
            // The music tracks last 30 seconds so that they do not run out during a test. The rest
            // last 0.4 seconds, long enough to be found still sounding shortly after they start.
            clips[n] = Clip(n, n is "theme" or "menu" or "show" ? 30f : 0.4f);
        }

        var sound = SoundManager.Instance;

        // The home screen has started its music and the served cup its pour: silence them first.
        sound.StopAllCoroutines();
        sound.musicPlayer!.Stop();
        sound.StopSFX();
        // A cross-fade cut off by StopAllCoroutines can no longer clear this flag itself, and the
        // tests read it as the sign of a running fade. It is therefore reset by hand, after the
        // coroutines are stopped.
        sound.isChanging = false;
        sound.soundPrefab = new SoundPrefab
        {
            clips =
            [
                new Sound { name = SFX.clickSFX, clip = clips["click"] },
                new Sound { name = SFX.theme, clip = clips["theme"] },
                new Sound { name = SFX.menutheme, clip = clips["menu"] },
                new Sound { name = SFX.clap, clip = clips["clap"] },
                new Sound { name = SFX.show, clip = clips["show"] },
            ],
        };
        return (host, sound, clips);
    }

    /// <summary>
    /// Matches the source by reference and copies the result into a list, a snapshot that later
    /// frames do not change. Paused voices are in it too, which the test with music off depends on.
    /// </summary>
    private static List<AudioVoiceInfo> VoicesOf(TestHost host, AudioSource source) =>
        host.Engine.Audio.ActiveVoices.Where(v => ReferenceEquals(v.Source, source)).ToList();

    [Fact]
    public void With_effects_off_nothing_plays_but_a_delayed_effect_already_waiting_still_does()
    {
        var (host, sound, clips) = Home();
        // Asked for while effects are still on. The setting counts when an effect is requested and
        // not when its delay is over, so this one plays although the switch goes off in between.
        sound.PlaySFX(SFX.clap, 1f, 0.5f);

        PlayerPrefs.SetInt("SoundOn", 0);
        sound.PlaySFX(SFX.clickSFX, 1f, 0f);
        sound.PlayDrinkSFX(clips["drink"], 1f);
        host.Frames(1);
        Assert.Empty(VoicesOf(host, sound.sfxPlayer!));
        Assert.Empty(VoicesOf(host, sound.drinkPlayer!));

        host.Run(0.5f);
        Assert.Equal("clap", Assert.Single(VoicesOf(host, sound.sfxPlayer!)).ClipName);
    }

    [Fact]
    public void A_delayed_effect_waits_in_game_time_and_plays_louder_by_0_15()
    {
        var (host, sound, _) = Home();
        sound.PlaySFX(SFX.clap, 1f, 0.5f);

        // 0.45 seconds is just short of the 0.5 second delay. The second spent at time scale 0
        // adds nothing, and the last 0.1 brings the game time to 0.55, past the delay.
        host.Run(0.45f);
        Assert.Empty(VoicesOf(host, sound.sfxPlayer!));

        // Time stands still while the game is paused.
        Engine.Time.timeScale = 0f;
        host.Run(1f);
        Assert.Empty(VoicesOf(host, sound.sfxPlayer!));

        Engine.Time.timeScale = 1f;
        host.Run(0.1f);
        var voice = Assert.Single(VoicesOf(host, sound.sfxPlayer!));
        Assert.Equal("clap", voice.ClipName);
        // The requested volume of 1 comes out as 1.15, so the extra 0.15 is added on top and not
        // cut off at 1.
        Assert.Equal(1.15f, voice.Volume, 4);
    }

    [Fact]
    public void Changing_the_music_fades_out_then_in_and_ends_at_exactly_the_target_volume()
    {
        var (host, sound, clips) = Home();
        var music = sound.musicPlayer!;
        // Nothing is playing yet, so the clip is in place at once, without a fade. Only the next
        // call, which finds other music running, starts a cross-fade.
        sound.PlayMusic(SFX.menutheme, 1f);
        Assert.Same(clips["menu"], music.clip);

        sound.PlayMusic(SFX.theme, 0.5f);
        // After 0.25 seconds the old clip is still fading down from 1. By 0.65 seconds the new
        // clip has replaced it and is still below its target, and by 1.15 seconds the fade is
        // over.
        host.Run(0.25f);
        Assert.True(sound.isChanging);
        Assert.Same(clips["menu"], music.clip);
        Assert.InRange(music.volume, 0.3f, 0.7f);

        host.Run(0.4f);
        Assert.Same(clips["theme"], music.clip);
        Assert.True(music.volume < 0.5f);

        host.Run(0.5f);
        Assert.False(sound.isChanging);
        // Compared without a tolerance: the fade must end by setting the target itself, not at
        // whatever its last step reached.
        Assert.Equal(0.5f, music.volume);
        Assert.True(music.isPlaying);
        Assert.Contains(host.Log.Lines, l => l.Message == "Music: a cross-fade is asked for; one is already running: False");
    }

    [Fact]
    public void A_second_change_queues_behind_the_running_cross_fade()
    {
        var (host, sound, clips) = Home();
        var music = sound.musicPlayer!;
        sound.PlayMusic(SFX.menutheme, 1f);

        sound.ChangeMusic(SFX.theme, 0.5f, false, false);
        // No frame runs between the two requests, so the second one meets the first still in
        // progress and has to wait for it.
        sound.ChangeMusic(SFX.show, 0.8f, false, false);
        host.Frames(1);
        Assert.Contains(host.Log.Lines, l => l.Message == "Music: a cross-fade is asked for; one is already running: True");

        // The clips heard in order, and the loudest the level theme got before the next fade took it.
        var heard = new List<string> { music.clip!.name };
        var themePeak = 0f;
        for (var i = 0; i < 180; i++)
        {
            host.Frames(1);
            // Looks at the clip every frame but notes it only when the name changes, so the list
            // holds the order of the tracks and would also show a skipped or repeated one.
            if (music.clip!.name != heard[^1])
            {
                heard.Add(music.clip.name);
            }

            if (music.clip == clips["theme"])
            {
                themePeak = Math.Max(themePeak, music.volume);
            }
        }

        Assert.Equal(["menu", "theme", "show"], heard);
        // The theme must reach its full 0.5 before it gives way. A second request that cut the
        // first fade short would leave a lower peak.
        Assert.Equal(0.5f, themePeak, 3);
        Assert.Same(clips["show"], music.clip);
        Assert.Equal(0.8f, music.volume);
        Assert.False(sound.isChanging);
    }

    [Fact]
    public void Playing_the_music_that_already_plays_only_sets_its_volume()
    {
        var (host, sound, clips) = Home();
        var music = sound.musicPlayer!;
        sound.PlayMusic(SFX.menutheme, 0.4f);
        host.Frames(5);

        // Asking for the same clip again takes effect immediately: the volume is 1 before any
        // frame has run, and no fade is started.
        sound.PlayMusic(SFX.menutheme, 1f);
        Assert.Equal(1f, music.volume);
        Assert.False(sound.isChanging);
        Assert.Same(clips["menu"], music.clip);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void With_music_off_the_track_loads_paused_and_a_change_does_nothing()
    {
        var (host, sound, clips) = Home(s => s.SetInt("MusicOn", 0));
        var music = sound.musicPlayer!;
        sound.PlayMusic(SFX.menutheme, 1f);
        Assert.Same(clips["menu"], music.clip);
        Assert.False(music.isPlaying);
        // The track has a voice, but a paused one. That is what lets ContinueMusic bring it to
        // life later without loading the clip again.
        Assert.True(Assert.Single(VoicesOf(host, music)).Paused);

        sound.ChangeMusic(SFX.theme, 0.5f, false, false);
        host.Run(1.5f);
        Assert.Same(clips["menu"], music.clip);

        PlayerPrefs.SetInt("MusicOn", 1);
        sound.ContinueMusic();
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Stopping_the_music_leaves_it_playing_at_0_1()
    {
        var (_, sound, _) = Home();
        sound.PlayMusic(SFX.menutheme, 1f);
        // StopMusic only turns the volume down, so a caller must not take it for silence:
        // IsMusicPlaying still answers true.
        sound.StopMusic();
        Assert.True(sound.IsMusicPlaying());
        Assert.Equal(0.1f, sound.musicPlayer!.volume, 5);
    }

    [Fact]
    public void The_temporary_dip_halves_the_music_and_comes_back_without_snapping()
    {
        var (host, sound, _) = Home();
        var music = sound.musicPlayer!;
        sound.PlayMusic(SFX.menutheme, 0.8f);
        sound.TemporyFadeMusic();

        var lowest = 1f;
        for (var i = 0; i < 45; i++)
        {
            host.Frames(1);
            lowest = Math.Min(lowest, music.volume);
        }

        // Half of 0.8 is 0.4, and the range below it leaves room for the last step down to go a
        // little too far. The upper range does the same for the way back, as the volume is not
        // snapped to exactly 0.8.
        Assert.InRange(lowest, 0.35f, 0.4f);
        Assert.InRange(music.volume, 0.8f, 0.84f);
    }

    [Fact]
    public void The_last_entry_of_an_id_wins_and_a_missing_id_plays_nothing()
    {
        // The two clips differ only as objects, which is enough because the result is compared by
        // reference. The double id has another entry between its two, so the later one must win
        // wherever it stands.
        var first = AudioClip.Create("first", new float[10], 1, Rate);
        var last = AudioClip.Create("last", new float[10], 1, Rate);
        var prefab = new SoundPrefab
        {
            clips =
            [
                new Sound { name = SFX.firework, clip = first },
                new Sound { name = SFX.clickSFX, clip = first },
                new Sound { name = SFX.firework, clip = last },
            ],
        };

        Assert.Same(last, prefab.GetClip(SFX.firework));
        Assert.Null(prefab.GetClip(SFX.spin));
    }

    [Fact]
    public void The_coin_win_and_lose_clips_are_drawn_from_their_whole_sets()
    {
        var (_, sound, _) = Home();
        var set = Enumerable.Range(0, 3).Select(i => Clip("coin" + i, 0.1f)).ToArray();
        sound.soundPrefab.coinClips = set;
        var seen = new HashSet<AudioClip>();
        // The choice is random, so the test draws 200 times from three clips. With even chances,
        // missing one of them is practically impossible. The win set was never filled, and drawing
        // from it gives null instead of throwing.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(sound.soundPrefab.GetCoinClip()!);
        }

        Assert.Equal(set.Length, seen.Count);
        Assert.Null(sound.soundPrefab.GetWinClip());
    }

    [Fact]
    public void The_fixed_effect_ids_keep_their_numbers()
    {
        // The position in this array is the number each id must have, from 0 for clickSFX to 12
        // for openGame. An id inserted among them would shift all that follow, so a new one
        // belongs after the last.
        SFX[] order = [SFX.clickSFX, SFX.theme, SFX.popUpOpen, SFX.popUpClose, SFX.firework, SFX.clap, SFX.show, SFX.menutheme, SFX.homeClick, SFX.beforeEnd, SFX.spin, SFX.endSpin, SFX.openGame];
        for (var i = 0; i < order.Length; i++)
        {
            Assert.Equal(i, (int)order[i]);
        }
    }
}

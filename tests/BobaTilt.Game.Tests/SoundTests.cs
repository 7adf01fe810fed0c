/*
 * Measures the samples of the shared sound bank and checks the pieces used to make such sounds.
 * Most tests take clips from the bank and judge them by numbers: peak, root mean square, steps
 * between samples and zero crossings, computed by the helpers at the end. The track, echo and
 * melody tests need no bank and use tiny inputs whose results can be worked out by hand. The bank
 * is only read, apart from one test that builds a second bank to compare with it.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Sounds;

namespace BobaTilt.Game.Tests;

public sealed class SoundTests
{
    private static SoundBank Bank => SoundBank.Shared;

    /// <summary>
    /// Pairs each clip name with the shortest length accepted, in seconds. The two music themes are
    /// absent because they are loops, which need not start and end at silence and have a test of
    /// their own.
    /// </summary>
    public static TheoryData<string, float> OneShots() => new()
    {
        { SoundBank.NameOf(SFX.clickSFX), 0.05f },
        { SoundBank.NameOf(SFX.popUpOpen), 0.15f },
        { SoundBank.NameOf(SFX.popUpClose), 0.15f },
        { SoundBank.NameOf(SFX.firework), 1f },
        { SoundBank.NameOf(SFX.clap), 1f },
        { SoundBank.NameOf(SFX.show), 0.3f },
        { SoundBank.NameOf(SFX.homeClick), 0.15f },
        { SoundBank.NameOf(SFX.beforeEnd), 0.3f },
        { SoundBank.NameOf(SFX.spin), 1f },
        { SoundBank.NameOf(SFX.endSpin), 0.5f },
        { SoundBank.NameOf(SFX.openGame), 0.5f },
        { "drink_slurp_0", 0.3f }, { "drink_slurp_1", 0.3f }, { "drink_slurp_2", 0.3f }, { "drink_slurp_3", 0.3f },
        { SoundBank.FinishDrinkName, 0.6f },
        { SoundBank.PourName, 8f },
        { "star_0", 0.5f }, { "star_1", 0.5f }, { "star_2", 0.5f },
        { "whoosh_0", 0.3f }, { "whoosh_1", 0.3f },
        { SoundBank.SpinTickName, 0.03f },
        { SoundBank.SpinWinName, 0.8f },
        { "win_0", 0.8f }, { "win_1", 0.8f }, { "win_2", 0.8f },
        { "lose_0", 0.8f }, { "lose_1", 0.8f },
        { "coin_0", 0.2f }, { "coin_1", 0.2f }, { "coin_2", 0.2f },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_is_long_enough_audible_within_full_scale_and_starts_and_ends_at_silence(string name, float minSeconds)
    {
        Assert.True(Bank.TryGet(name, out var clip), $"no clip {name}");

        Assert.Equal(SoundBank.EffectRate, clip.frequency);
        // The upper bound catches runaway lengths: a clip with a minimum of 0.05 s may last at
        // most 10.05 s.
        Assert.InRange(clip.length, minSeconds, minSeconds + 10f);
        var s = clip.samples;
        Assert.InRange(Synth.Peak(s), 0.3f, 1f);
        // The peak alone could come from a single spike, so the average level over the whole clip
        // is checked as well.
        Assert.True(Rms(s, 0, s.Length) > 0.02f, $"{name} is nearly silent");
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends on a click");
    }

    [Theory]
    [InlineData(SFX.theme)]
    [InlineData(SFX.menutheme)]
    public void A_music_loop_lasts_thirty_seconds_and_its_end_flows_into_its_start(SFX id)
    {
        var clip = Bank.Get(id);
        var s = clip.samples;
        var ch = clip.channels;
        Assert.True(clip.length >= 30f, $"{clip.name} lasts {clip.length} s");
        Assert.InRange(Synth.Peak(s), 0.3f, 1f);

        // played round, the step from the last sample to the first is like the steps around it
        for (var c = 0; c < ch; c++)
        {
            // Channels are interleaved, so each is compared with itself: in stereo with c = 1, the
            // very last value is set against s[1], not s[0].
            var jump = MathF.Abs(s[s.Length - ch + c] - s[c]);
            var nearby = MeanStepAroundSeam(s, ch, c, 64);
            // The fixed limit rejects a step that is large in itself, the relative one a step that
            // stands out in a quiet or smooth passage.
            Assert.True(jump < 0.05f && jump < 2.5f * nearby, $"{clip.name} jumps by {jump} at the loop point (nearby steps {nearby})");
        }

        // the music keeps playing through the seam: no fade to silence at either side of it
        var quarter = clip.frequency / 4 * ch;
        var whole = Rms(s, 0, s.Length);
        Assert.True(Rms(s, s.Length - quarter, quarter) > 0.25f * whole, $"{clip.name} fades out before its loop point");
        Assert.True(Rms(s, 0, quarter) > 0.25f * whole, $"{clip.name} fades in after its loop point");
    }

    [Fact]
    public void The_pour_keeps_flowing_for_the_whole_of_a_fill()
    {
        var pour = Bank.Pour;
        var window = pour.frequency / 2;
        var s = pour.samples;
        var whole = Rms(s, 0, s.Length);
        // Checks half-second windows starting from 0.5 s up to 7.5 s, the last ending at 8 s. The
        // first half second is left out, so a soft beginning is allowed.
        for (var start = window; start + window <= 8 * pour.frequency; start += window)
        {
            Assert.True(Rms(s, start, window) > 0.4f * whole, $"the pour sags at {(float)start / pour.frequency} s");
        }
    }

    [Fact]
    public void The_prefab_has_a_clip_for_every_effect_id_and_the_coin_win_and_lose_variations()
    {
        var prefab = Bank.BuildPrefab();

        // Walks the enum itself, so an id added later is covered without touching this test.
        foreach (var id in Enum.GetValues<SFX>())
        {
            Assert.Same(Bank.Get(id), prefab.GetClip(id));
        }

        // the music change compares clip names, so no two entries share one
        Assert.Equal(prefab.clips.Count, prefab.clips.Select(c => c.clip!.name).Distinct().Count());
        Assert.Equal(Bank.CoinClips, prefab.coinClips);
        Assert.Equal(Bank.WinClips, prefab.winClips);
        Assert.Equal(Bank.LoseClips, prefab.loseClips);
        Assert.True(prefab.coinClips.Length >= 2 && prefab.winClips.Length >= 2 && prefab.loseClips.Length >= 2);
    }

    [Fact]
    public void Variations_differ_from_each_other_and_the_medal_chimes_rise()
    {
        AudioClip[][] sets = [[.. Bank.Slurps], [.. Bank.WinClips], [.. Bank.LoseClips], [.. Bank.CoinClips], [.. Bank.Whooshes], [.. Bank.StarChimes]];
        foreach (var set in sets)
        {
            // Each clip is compared with the one before it in its set, on the 16-bit samples.
            for (var i = 1; i < set.Length; i++)
            {
                Assert.False(set[i].pcm16.Span.SequenceEqual(set[i - 1].pcm16.Span), $"{set[i].name} repeats {set[i - 1].name}");
            }
        }

        Assert.True(Bank.Slurps.Count >= 3);
        Assert.Equal(3, Bank.StarChimes.Count);
        var pitches = Bank.StarChimes.Select(c => CrossingsPerSecond(c, 0.02f, 0.2f)).ToArray();
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], string.Join(", ", pitches));
    }

    [Fact]
    public void Building_the_bank_again_gives_the_same_samples()
    {
        var again = SoundBank.Build();

        // Equal name lists also prove equal counts and order, so the loop below can pair clips by
        // index. Any unseeded randomness in the build would make the samples differ.
        Assert.Equal(Bank.Clips.Select(c => c.name), again.Clips.Select(c => c.name));
        for (var i = 0; i < Bank.Clips.Count; i++)
        {
            Assert.True(Bank.Clips[i].pcm16.Span.SequenceEqual(again.Clips[i].pcm16.Span), $"{Bank.Clips[i].name} differs between builds");
        }
    }

    [Fact]
    public void A_looping_track_folds_what_runs_past_its_end_onto_its_start_and_a_one_shot_cuts_it()
    {
        float[] note = [0.5f, 0.5f, 0.5f, 0.5f];
        var loop = new Track(100, 1f, loop: true);
        var once = new Track(100, 1f);

        // At 100 samples a second, 0.98 s is index 98. The four values go to 98, 99, 100 and 101;
        // on the 100-sample loop the last two wrap to 0 and 1, on the one-shot they are dropped.
        loop.Mix(note, 0.98f, 1f);
        once.Mix(note, 0.98f, 1f);

        Assert.Equal([0.5f, 0.5f], loop.Left[..2]);
        Assert.Equal([0.5f, 0.5f], loop.Left[^2..]);
        Assert.Equal([0f, 0f], once.Left[..2]);
        Assert.Equal([0.5f, 0.5f], once.Left[^2..]);
    }

    [Fact]
    public void An_echo_on_a_looping_track_carries_its_repeat_from_the_end_round_to_the_start()
    {
        var loop = new Track(100, 1f, loop: true);
        var once = new Track(100, 1f);
        loop.Mix([1f], 0.9f, 1f);
        once.Mix([1f], 0.9f, 1f);

        // The impulse sits at index 90 and its repeat 20 samples later at 110, which wraps to 10
        // on the loop. On the one-shot it falls past the end, so everything before 90 must stay
        // exactly zero.
        loop.Apply(new Echo(100, 0.2f, 0f), 1f);
        once.Apply(new Echo(100, 0.2f, 0f), 1f);

        Assert.True(loop.Left[10] > 0.1f, "the repeat 0.2 s after the impulse at 0.9 s is missing at 0.1 s");
        Assert.All(once.Left[..90], v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// Each token takes one slot: a digit is a major-scale degree, ' raises it and , lowers it by
    /// 12 semitones, - lengthens the note before it and . is a rest. So 3' is 4 + 12 = 16 and 5, is
    /// 7 - 12 = -5. In the second line the dash after the rest makes no note, and 2 starts at slot
    /// 2 with length 3.
    /// </summary>
    [Theory]
    [InlineData("1 - 3' . 5,", new[] { 0, 2, 0, 2, 1, 16, 4, 1, -5 })]
    [InlineData(". - 2 - - 7", new[] { 2, 3, 2, 5, 1, 11 })]
    public void A_melody_line_reads_as_slots_lengths_and_semitones(string line, int[] expected)
    {
        var flat = MusicLoops.Parse(line).SelectMany(n => new[] { n.Slot, n.Length, n.Semitones });

        Assert.Equal(expected, flat);
    }

    /// <summary>
    /// Root mean square of count values from start; [0.5, -0.5] gives 0.5. The range must lie
    /// inside the array and count must be above zero, or the division yields NaN. The sum is a
    /// double so that long clips do not lose small terms.
    /// </summary>
    private static float Rms(float[] s, int start, int count)
    {
        double sum = 0;
        for (var i = start; i < start + count; i++)
        {
            sum += s[i] * s[i];
        }

        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Averages the absolute steps of one channel within reach frames either side of the loop
    /// point, as a yardstick for the jump there. With reach 64 that is 128 steps less the seam
    /// itself, 127.
    /// </summary>
    private static float MeanStepAroundSeam(float[] s, int ch, int c, int reach)
    {
        var frames = s.Length / ch;
        // Wraps a frame number round the clip: with 1000 frames, 1003 reads frame 3. Adding frames
        // before the second remainder covers negative numbers, whose remainder in C# is negative.
        float At(int frame) => s[(((frame % frames) + frames) % frames * ch) + c];
        double sum = 0;
        var count = 0;
        for (var f = frames - reach; f < frames + reach; f++)
        {
            // This is the step from the last frame to the first, the one being judged, so it must
            // not raise its own yardstick.
            if (f != frames - 1)
            {
                sum += MathF.Abs(At(f + 1) - At(f));
                count++;
            }
        }

        return (float)(sum / count);
    }

    /// <summary>
    /// Counts sign changes between two times and divides by the seconds between them. A pure tone
    /// crosses twice per cycle, so 440 Hz gives about 880. Zero counts as positive.
    /// </summary>
    private static float CrossingsPerSecond(AudioClip clip, float from, float to)
    {
        var a = (int)(from * clip.frequency);
        var b = (int)(to * clip.frequency);
        var crossings = 0;
        var s = clip.samples;
        for (var i = a + 1; i < b; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings / (to - from);
    }
}

using System.Collections.ObjectModel;
using System.Diagnostics;
using BobaTilt.Engine;

namespace BobaTilt.Game.Sounds;

/// <summary>
/// Every synthesised clip of the game, built once and handed out by name. Each clip comes from its
/// own recipe with its own seed, so the bank is the same on every build and recipes run in parallel.
/// </summary>
public sealed class SoundBank
{
    public const int EffectRate = 22050;
    public const int MusicRate = 22050;

    public const int SlurpCount = 4;

    private const int MaxSynthesisThreads = 3;
    public const int WinCount = 3;
    public const int LoseCount = 2;
    public const int CoinCount = 3;

    public const string FinishDrinkName = "drink_finish";
    public const string PourName = "drink_pour";
    public const string SpinTickName = "spin_tick";
    public const string SpinWinName = "spin_win";

    private static readonly object LoopMaking = new();

    private static readonly Lazy<SoundBank> SharedBank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> _byName;
    private long _synthesisTicks = -1;

    private SoundBank(IReadOnlyList<AudioClip> clips)
    {
        Clips = clips;
        _byName = clips.ToDictionary(c => c.name, StringComparer.Ordinal);
        Slurps = Series("drink_slurp_", SlurpCount);
        StarChimes = Series("star_", RewardSounds.StarCount);
        Whooshes = Series("whoosh_", 2);
        WinClips = Series("win_", WinCount);
        LoseClips = Series("lose_", LoseCount);
        CoinClips = Series("coin_", CoinCount);
    }

    /// <summary>The bank built on first use and shared by every scene; its sounds are made in the background.</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Every clip, in a fixed order.</summary>
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Straw slurps while drinking; one is picked at random each time.</summary>
    public IReadOnlyList<AudioClip> Slurps { get; }

    /// <summary>The last slurp with the empty straw rattling.</summary>
    public AudioClip FinishDrink => Get(FinishDrinkName);

    /// <summary>The pouring sound of a fill (longer than any fill takes).</summary>
    public AudioClip Pour => Get(PourName);

    /// <summary>Medal chimes, one per medal position, rising.</summary>
    public IReadOnlyList<AudioClip> StarChimes { get; }

    /// <summary>A rising and a falling swoosh.</summary>
    public IReadOnlyList<AudioClip> Whooshes { get; }

    /// <summary>The lucky wheel's pointer passing a peg.</summary>
    public AudioClip SpinTick => Get(SpinTickName);

    /// <summary>The lucky wheel's prize jingle.</summary>
    public AudioClip SpinWin => Get(SpinWinName);

    public IReadOnlyList<AudioClip> WinClips { get; }

    public IReadOnlyList<AudioClip> LoseClips { get; }

    public IReadOnlyList<AudioClip> CoinClips { get; }

    /// <summary>
    /// Hands out every clip at once and makes their sounds in the background (well under a second on one
    /// core, about a third of one on several); a clip read before its sound is made waits for that one only.
    /// </summary>
    public static SoundBank Build()
    {
        var recipes = Recipes();
        var making = new TaskCompletionSource<AudioClip>[recipes.Count];
        var clips = new AudioClip[recipes.Count];
        for (var i = 0; i < recipes.Count; i++)
        {
            making[i] = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
            clips[i] = AudioClip.CreateDeferred(recipes[i].Name, making[i].Task);
        }

        var bank = new SoundBank(Array.AsReadOnly(clips));
        var watch = Stopwatch.StartNew();
        _ = Task.Run(() =>
        {
            // A few threads: the sprites are drawn at the same time, and the main thread opens the window.
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, MaxSynthesisThreads) };
            Parallel.For(0, recipes.Count, parallel, i =>
            {
                try
                {
                    making[i].SetResult(recipes[i].Make(recipes[i].Name));
                }
#pragma warning disable CA1031 // handed to whoever plays the clip
                catch (Exception e)
#pragma warning restore CA1031
                {
                    making[i].SetException(e);
                }
            });
            bank.SynthesisTime = watch.Elapsed;
        });
        return bank;
    }

    /// <summary>Wall time from the start of the synthesis to its last clip; null while it runs.</summary>
    public TimeSpan? SynthesisTime
    {
        get => _synthesisTicks < 0 ? null : TimeSpan.FromTicks(Interlocked.Read(ref _synthesisTicks));
        private set => Interlocked.Exchange(ref _synthesisTicks, value!.Value.Ticks);
    }

    /// <summary>The clip name an effect id is stored under.</summary>
    public static string NameOf(SFX id) => id switch
    {
        SFX.theme => "music_theme",
        SFX.menutheme => "music_menutheme",
        _ => "sfx_" + id,
    };

    public AudioClip Get(string name) =>
        _byName.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"The sound bank has no clip named '{name}'.");

    public AudioClip Get(SFX id) => Get(NameOf(id));

    public bool TryGet(string name, out AudioClip clip) => _byName.TryGetValue(name, out clip!);

    /// <summary>Sound data with a clip for every effect id and the coin, win and lose variations.</summary>
    public SoundPrefab BuildPrefab()
    {
        var prefab = new SoundPrefab
        {
            coinClips = [.. CoinClips],
            winClips = [.. WinClips],
            loseClips = [.. LoseClips],
        };
        foreach (var id in Enum.GetValues<SFX>())
        {
            prefab.clips.Add(new Sound { name = id, clip = Get(id) });
        }

        return prefab;
    }

    private ReadOnlyCollection<AudioClip> Series(string prefix, int count) =>
        Array.AsReadOnly(Enumerable.Range(0, count).Select(i => Get(prefix + i)).ToArray());

    private static List<(string Name, Func<string, AudioClip> Make)> Recipes()
    {
        var list = new List<(string Name, Func<string, AudioClip> Make)>
        {
            // The music loops first: the largest clips, made while the start-up's footprint is smallest.
            (NameOf(SFX.menutheme), n => OneLoopAtATime(MusicLoops.Menu, n)),
            (NameOf(SFX.theme), n => OneLoopAtATime(MusicLoops.Level, n)),
            (NameOf(SFX.clickSFX), EffectSounds.Click),
            (NameOf(SFX.popUpOpen), EffectSounds.PopUpOpen),
            (NameOf(SFX.popUpClose), EffectSounds.PopUpClose),
            (NameOf(SFX.firework), EffectSounds.Firework),
            (NameOf(SFX.clap), EffectSounds.Clap),
            (NameOf(SFX.show), EffectSounds.Show),
            (NameOf(SFX.homeClick), EffectSounds.HomeClick),
            (NameOf(SFX.beforeEnd), EffectSounds.BeforeEnd),
            (NameOf(SFX.spin), EffectSounds.Spin),
            (NameOf(SFX.endSpin), EffectSounds.EndSpin),
            (NameOf(SFX.openGame), EffectSounds.OpenGame),
            (FinishDrinkName, DrinkSounds.FinishDrink),
            (PourName, DrinkSounds.Pour),
            (SpinTickName, RewardSounds.SpinTick),
            (SpinWinName, RewardSounds.SpinWin),
            ("whoosh_0", n => RewardSounds.Whoosh(n, rising: true)),
            ("whoosh_1", n => RewardSounds.Whoosh(n, rising: false)),
        };

        // the slurps differ in length, straw pitch and where their bubbles fall
        (float Length, float Straw)[] slurps = [(0.5f, 1150f), (0.42f, 1350f), (0.55f, 980f), (0.46f, 1250f)];
        for (var i = 0; i < SlurpCount; i++)
        {
            var (length, straw) = slurps[i];
            var seed = 101UL + (ulong)i;
            list.Add(("drink_slurp_" + i, n => DrinkSounds.Slurp(n, seed, length, straw)));
        }

        for (var i = 0; i < RewardSounds.StarCount; i++)
        {
            var index = i;
            list.Add(("star_" + i, n => RewardSounds.Star(n, index)));
        }

        AddVariants(list, "win_", WinCount, RewardSounds.Win);
        AddVariants(list, "lose_", LoseCount, RewardSounds.Lose);
        AddVariants(list, "coin_", CoinCount, RewardSounds.Coin);
        return list;
    }

    /// <summary>
    /// A music loop mixes through several tracks of megabytes each: made one at a time, and their buffers
    /// collected and their room handed back before the next begins, the loops share one loop's room instead of
    /// adding up at start-up.
    /// </summary>
    private static AudioClip OneLoopAtATime(Func<string, AudioClip> make, string name)
    {
        lock (LoopMaking)
        {
            var clip = make(name);
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return clip;
        }
    }

    private static void AddVariants(List<(string Name, Func<string, AudioClip> Make)> list, string prefix, int count, Func<string, int, AudioClip> make)
    {
        for (var i = 0; i < count; i++)
        {
            var variant = i;
            list.Add((prefix + i, n => make(n, variant)));
        }
    }
}

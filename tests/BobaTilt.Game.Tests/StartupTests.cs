/*
 * Starts the game on a simulated host and checks the way from the loader, scene 0, through the
 * game scene, scene 1, to the home screen. Time passes only as the tests run frames, so durations
 * are measured on the host's own clock. StartupTests takes one matter at a time: timing, deferred
 * sounds, sprite drawing, the loading label and the topping pools. FirstCupStory follows a single
 * session in which each step relies on the state left by the one before, up to a cup filled,
 * drained and filled again.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class StartupTests
{
    [Fact]
    public void The_game_scene_activates_no_sooner_than_two_point_four_seconds_and_then_opens_home()
    {
        var host = new TestHost();
        host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 1, 5f);
        Assert.InRange(host.Seconds, 2.4f, 2.6f);
        Assert.True(ToppingController.Instance.isComplete);
        Assert.NotNull(MasterControl.Instance);
        Assert.True(MasterControl.Instance.gameObject.activeInHierarchy);

        // Home's delay is counted from the scene change, so the loader's own spread does not blur
        // it.
        var activatedAt = host.Seconds;
        host.RunUntil(() => Home.Instance.gameObject.activeInHierarchy, 3f);
        Assert.InRange(host.Seconds - activatedAt, 1.5f, 1.6f);
    }

    [Fact]
    public void The_game_scene_is_built_without_waiting_for_the_sounds_and_a_clip_waits_only_when_it_is_played()
    {
        // The clip's making is left pending, to show that its name and readiness can be read
        // without waiting for it.
        var making = new TaskCompletionSource<AudioClip>();
        var clip = AudioClip.CreateDeferred("later", making.Task);
        Assert.False(clip.isReady);
        Assert.Equal("later", clip.name);

        making.SetResult(AudioClip.Create("made", [0.5f, -0.5f, 0.25f, -0.25f], 2, 100));
        Assert.True(clip.isReady);
        // Four samples over two channels make 2 frames, which at 100 a second last 0.02 seconds.
        Assert.Equal((2, 100, 2, 0.02f), (clip.channels, clip.frequency, clip.frameCount, clip.length));
        Assert.Equal([16384, -16384, 8192, -8192], clip.pcm16.ToArray());
        // The samples come back from 16-bit values, so they match only to rounding.
        Assert.All(clip.samples.Zip([0.5f, -0.5f, 0.25f, -0.25f]), p => Assert.Equal(p.Second, p.First, 4));

        // Kept as the 16-bit samples the device plays: beyond full scale clips, never wraps.
        Assert.Equal([32767, -32768, 0], AudioClip.Create("loud", [3f, -3f, 0f], 1, 100).pcm16.ToArray());

        // The controller knows when it has opened the home screen, which the runner's timings report.
        var host = new TestHost();
        Assert.All(Sounds.SoundBank.Shared.Clips, c => Assert.Equal(c.name, c.ToString()));
        host.RunUntil(() => Controller.Instance != null && Controller.Instance, 5f);
        // The controller exists before home is open, so the flag must be seen false first and true
        // later.
        Assert.False(Controller.Instance.HasOpenedHome);
        host.RunUntil(() => Controller.Instance.HasOpenedHome, 3f);
        Assert.True(Home.Instance.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Every_sprite_drawn_in_the_world_is_rendered_at_the_world_density_and_only_unseen_ones_wait_to_be_drawn()
    {
        var book = Art.ArtBook.CreateDefault();
        var host = new TestHost();
        host.StartToHome();

        // Hidden objects are included, since they too would be drawn in the world once shown.
        var world = BobaTilt.Engine.Object.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Select(r => r.sprite)
            .Concat(BobaTilt.Engine.Object.FindObjectsOfType<SpriteMask>(includeInactive: true).Select(m => m.sprite))
            .Concat(BobaTilt.Engine.Object.FindObjectsOfType<ParticleSystem>(includeInactive: true).Select(p => p.sprite))
            .OfType<Sprite>().Select(s => s.name).Distinct().ToList();
        // Without this, an empty list would let the next check pass for nothing.
        Assert.NotEmpty(world);
        Assert.All(world, name => Assert.True(book[name].InWorld, $"{name} is drawn in the world at the interface's density"));

        // What the loader and the home screen show is drawn with the atlas, not on first use.
        var shown = BobaTilt.Engine.Object.FindObjectsOfType<SpriteRenderer>().Select(r => r.sprite)
            .Concat(BobaTilt.Engine.Object.FindObjectsOfType<Image>().Select(i => i.sprite))
            .OfType<Sprite>().Select(s => s.name).Distinct();
        Assert.All(shown, name => Assert.False(book[name].OnDemand, $"{name} is shown at once but drawn on demand"));
        // Names exactly the sprites drawn on first use, sorted on both sides so that recipe order
        // is irrelevant. Marking another recipe as on demand means adding it here. Backgrounds and
        // cup looks start at 1, so entry 0 of each is not expected on demand.
        Assert.Equal(
            Enumerable.Range(1, Art.BackgroundPalette.Count - 1).Select(i => "background_" + i).Concat(["background_4_side", "background_7_side"])
                .Concat(Enumerable.Range(1, Art.CupLookArt.Count - 1).SelectMany(i => new[] { Art.CupLookArt.GlassName(i)!, Art.CupLookArt.PreviewName(i)! }))
                .Concat(Enumerable.Range(1, 8).SelectMany(i => new[] { "liquid_" + i, "bed_" + i, "foam_normal_" + i }))
                .Concat(Enumerable.Range(0, 4).Select(i => "foam_cheese_" + i))
                .Concat(["spin_wheel", "spin_shadow", "level_board"]).Order(),
            book.Recipes.Where(r => r.OnDemand).Select(r => r.Name).Order());
    }

    [Fact]
    public void The_loading_label_cycles_its_dots_and_the_bar_ends_full()
    {
        var host = new TestHost();
        var loader = BobaTilt.Engine.Object.FindObjectOfType<GameLoader>()!;
        var seen = new List<string>();
        // At 60 frames a second, 140 frames last about 2.33 seconds, ending before the loader may
        // hand over at 2.4.
        for (var i = 0; i < 140; i++)
        {
            host.Frames(1);
            var t = loader.text!.text;
            // Only changes are kept, so the list shows the order of the labels and not how long
            // each stayed.
            if (seen.Count == 0 || seen[^1] != t)
            {
                seen.Add(t);
            }
        }

        Assert.Equal(["LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING..", "LOADING.", "LOADING"], seen.Take(7));
        host.RunUntil(() => loader.loadingBar!.fillAmount >= 1f, 3f);
    }

    [Fact]
    public void The_loader_waits_for_the_topping_pools()
    {
        var host = new TestHost();
        host.Run(2.3f);
        // Withdrawn at 2.3 seconds, just before the scene could change. A further second takes the
        // loader past its minimum time, so only the pools can be holding it back.
        ToppingController.Instance.isComplete = false;
        host.Run(1f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        ToppingController.Instance.isComplete = true;
        host.Frames(3);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }
}

public sealed class FirstCupStory
{
    [Fact]
    public void A_fresh_start_loads_initialises_the_IQ_once_and_the_first_drink_of_the_carousel_fills_drains_and_refills()
    {
        // Sets the fill speed that the rise per frame is checked against below.
        var host = new TestHost(s => s.SetFloat("Speed_Fill", 2f));
        host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 1, 5f);
        Assert.True(host.Seconds >= 2.4f);
        var iq = PrefInfo.GetIQ();
        Assert.InRange(iq, 80.35f, 80.45f);

        host.StartToHome();
        // Reaching home must not draw or change the IQ a second time.
        Assert.Equal(iq, PrefInfo.GetIQ());

        // The cup behind the home screen is empty; the first drink of the carousel fills it from empty.
        var cup = WaterFillControll.Instance;
        Assert.False(cup.isFilling);
        // The height of the drink is its level: minY is empty and maxY is full.
        Assert.Equal(cup.minY, cup.transform.localPosition.Y, 4);
        Home.Instance.OnClickNormal();
        host.Frames(1);
        SelectDrinkPanel.Instance.OnSelect();
        Assert.True(cup.isFilling);
        Assert.Equal(0, MilkTeaController.Instance.currentID);
        host.Frames(1);
        // One frame at speed 2 raises the drink by at most 2/60, about 0.033, which shows that it
        // began from empty.
        Assert.InRange(cup.transform.localPosition.Y, cup.minY, cup.minY + (2f / 60f) + 0.0001f);
        host.Run(3.9f);
        // Still short of full after some 3.9 seconds, then full within the next 0.3.
        Assert.False(cup.FILLED);
        host.RunUntil(() => cup.FILLED, 0.3f);

        // The condition does the work: each check pours out a little more, until the cup no longer
        // takes control.
        host.RunUntil(() =>
        {
            cup.WaterOut();
            return !cup.canControll;
        }, 10f);
        Assert.True(GameUI.Instance.shakeTut!.activeSelf);

        cup.ReFill();
        // Both flags are needed: the cup must be full and the filling must have ended.
        host.RunUntil(() => cup.FILLED && !cup.isFilling, 10f);
        Assert.True(cup.transform.localPosition.Y >= cup.maxY);
        Assert.False(GameUI.Instance.shakeTut!.activeSelf);
    }
}

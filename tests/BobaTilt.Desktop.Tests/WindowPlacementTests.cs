/*
 * Checks the sizing arithmetic and the saved placement without opening a window. The sizing tests
 * pass plain numbers to WindowSizing: flags, the display's size, the usable areas as x, y, width
 * and height, and the last placement. They then compare the size, place and log lines that come
 * back. The file tests write a settings file into a temporary folder, run WindowPlacementFile on
 * it and read the result back from disk.
 */
using System.Text.Json.Nodes;
using BobaTilt.Desktop.Host;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>The window's size against the screen, and its size, place and full screen kept from one start to the next.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly HostOptions NoFlags = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the line counts below
    /// start from an empty log.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The smaller of the two side ratios sets the scale: 1080x1920 in 1920x1040 takes 1040/1920,
    /// giving 585x1040. A window that fits is not enlarged, and a usable area of 0x0 leaves the
    /// size as asked.
    /// </summary>
    [Theory]
    [InlineData(4000, 1000, 1920, 1040, 1920, 480)]
    [InlineData(1080, 1920, 1920, 1040, 585, 1040)]
    [InlineData(720, 1280, 1920, 1040, 585, 1040)]
    [InlineData(540, 960, 1920, 1040, 540, 960)]
    [InlineData(1920, 1040, 1920, 1040, 1920, 1040)]
    [InlineData(4000, 1000, 0, 0, 4000, 1000)]
    public void A_window_larger_than_the_usable_area_is_scaled_down_keeping_its_shape(int w, int h, int uw, int uh, int ew, int eh)
    {
        var fitted = WindowSizing.Fit(w, h, uw, uh);

        Assert.Equal((ew, eh), fitted);
        // Two decimals leave room for sides rounded to whole pixels.
        Assert.Equal(w / (double)h, fitted.Width / (double)fitted.Height, 2);
    }

    [Fact]
    public void A_window_that_had_to_shrink_says_so_in_one_line_and_one_that_fits_says_nothing()
    {
        (int, int, int, int)[] screens = [(0, 40, 1920, 1000)];
        // Width is the tighter side: 1920/4000 is 0.48 against 1000/2000 at 0.5, so the height
        // becomes 960.
        var big = WindowSizing.Start(new HostOptions { WindowWidth = 4000, WindowHeight = 2000 }, (1920, 1080), screens, null, _log);

        Assert.Equal(((1920, 960), (1920, 960), false), (big.Windowed, big.Size, big.Fullscreen));
        Assert.Single(_log.Lines, l => l.Message == "A 4000x2000 window does not fit the screen's usable 1920x1000; it opens at 1920x960, the same shape.");

        var kept = WindowSizing.Start(NoFlags, (1920, 1080), screens, new WindowPlacement(560, 980, 60, 80, Fullscreen: false), _log);
        Assert.Equal(((560, 980), (60, 80)), (kept.Size, kept.Position));
        // The log still holds the first start's line, so a count of one shows that the second
        // start added none.
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// The smallest window is 540 x 960, where the texts are laid out to be 20 px: a smaller size asked for
    /// (a flag, the last run's, the default on a 1080-line display) opens grown to it in its own shape, and a
    /// screen too small for it makes the largest 9:16 window it holds the minimum.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 1920, 1040, 540, 960, 540, 960)]
    [InlineData(516, 918, 1920, 1040, 540, 960, 540, 961)]
    [InlineData(1280, 720, 2560, 1400, 540, 960, 1707, 960)]
    [InlineData(400, 960, 1920, 1040, 540, 960, 540, 1040)]
    [InlineData(720, 1280, 1920, 1040, 540, 960, 585, 1040)]
    [InlineData(1600, 1000, 1920, 1040, 540, 960, 1600, 1000)]
    [InlineData(360, 640, 1366, 728, 409, 728, 410, 728)]
    [InlineData(360, 640, 0, 0, 540, 960, 540, 960)]
    [InlineData(4000, 1000, 1920, 1000, 540, 960, 1920, 960)]
    public void A_window_opens_no_smaller_than_the_smallest_the_texts_are_laid_out_for(int w, int h, int uw, int uh, int mw, int mh, int ew, int eh)
    {
        // The display is made 40 taller than its usable area, and a zero width stands for no known
        // screens.
        var start = WindowSizing.Start(new HostOptions { WindowWidth = w, WindowHeight = h }, (uw, uh + 40), uw > 0 ? [(0, 0, uw, uh)] : [], null, _log);

        Assert.Equal((mw, mh), start.Minimum);
        // Growing takes the larger ratio: 516x918 grows by 540/516 to 540x961. Shape gives way
        // when both limits bind: 400x960 would grow to 540x1296, so its height is cut to 1040. On
        // 1366x728 the minimum is 409 wide, yet 360x640 scales by 728/640 to 410.
        Assert.Equal((ew, eh), start.Windowed);
        // One side below the minimum is enough for the message. Shrinking to fit, as 4000x1000
        // does, does not count.
        Assert.Equal(w >= mw && h >= mh ? 0 : 1, _log.Lines.Count(l => l.Message.Contains("smaller than the game's smallest", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_last_size_place_and_full_screen_come_back_unless_a_flag_says_otherwise()
    {
        var last = new WindowPlacement(600, 1000, 300, 40, Fullscreen: false);
        (int, int, int, int)[] screens = [(0, 0, 1920, 1040)];
        Assert.Equal((600, 1000), WindowSizing.Initial(NoFlags, 1920, 1080, last));
        Assert.Equal((300, 40), WindowSizing.Position(NoFlags, last, screens));

        var sized = new HostOptions { WindowWidth = 540, WindowHeight = 960 };
        Assert.Equal((540, 960), WindowSizing.Initial(sized, 1920, 1080, last));
        // A size flag drops the saved place along with the saved size.
        Assert.Null(WindowSizing.Position(sized, last, screens));
        // The full screen flag sets the saved 600x1000 aside too, so the windowed size is the
        // default.
        Assert.Equal(WindowSizing.Default(1920, 1080), WindowSizing.Windowed(new HostOptions { Fullscreen = true }, 1920, 1080, last));

        // A screen unplugged since: the window opens where a new one does.
        Assert.Null(WindowSizing.Position(NoFlags, last with { X = 2500 }, screens));
        // The same X of 2500 is kept once a second screen spans 1920 to 4480.
        Assert.Equal((2500, 40), WindowSizing.Position(NoFlags, last with { X = 2500 }, [(0, 0, 1920, 1040), (1920, 0, 2560, 1440)]));

        var full = last with { Fullscreen = true };
        Assert.True(WindowSizing.StartsFullscreen(NoFlags, full));
        // Starting full screen takes the display's size, not the saved 600x1000.
        Assert.Equal((1920, 1080), WindowSizing.Initial(NoFlags, 1920, 1080, full));
        Assert.False(WindowSizing.StartsFullscreen(sized, full));
        Assert.True(WindowSizing.StartsFullscreen(new HostOptions { Fullscreen = true }, null));
    }

    [Fact]
    public void The_placement_is_kept_in_the_data_folders_settings_beside_the_players_own()
    {
        // The old Window section must be replaced while the Network section beside it survives.
        File.WriteAllText(Settings, """{ "Network": { "Offline": true }, "Window": { "Width": 1, "Height": 2 } }""");

        Assert.True(WindowPlacementFile.Save(_folder.Path, new WindowPlacement(700, 1200, 10, 20, Fullscreen: true), _log));

        var root = JsonNode.Parse(File.ReadAllText(Settings))!;
        Assert.True((bool)root["Network"]!["Offline"]!);
        Assert.Equal(new WindowPlacement(700, 1200, 10, 20, Fullscreen: true), WindowPlacementFile.Load(_folder.Path, _log));
        // The settings loader must still accept the file once the placement is in it.
        Assert.True(Host.SettingsLoader.Load([], _log, dataFolder: _folder.Path).Offline);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("""{ "Window": { "Width": -5, "Height": 900 } }""", true)]
    [InlineData("""{ "Window": { "Width": "wide", "Height": 900 } }""", true)]
    [InlineData("""{ "Window": 3 }""", false)]
    [InlineData("""not json""", false)]
    public void A_damaged_placement_opens_the_default_window_and_says_so(string text, bool logged)
    {
        File.WriteAllText(Settings, text);

        Assert.Null(WindowPlacementFile.Load(_folder.Path, _log));
        // The last two rows also give null, but without this message, since they hold no width or
        // height to judge.
        Assert.Equal(logged, _log.Contains("is not a size"));
    }

    [Theory]
    [InlineData("[1, 2", "is not a JSON object")]
    [InlineData("{\n  // the player's note\n  \"Network\": { \"Offline\": true },\n}", "has comments")]
    public void A_settings_file_the_game_cannot_rewrite_as_it_stands_is_never_overwritten(string text, string said)
    {
        File.WriteAllText(Settings, text);

        // The placement itself is valid, so the refusal comes from the text already in the file.
        Assert.False(WindowPlacementFile.Save(_folder.Path, new WindowPlacement(700, 1200, null, null, Fullscreen: false), _log));
        Assert.Equal(text, File.ReadAllText(Settings));
        Assert.True(_log.Contains(said));
    }

    /// <summary>
    /// Taking the name from SettingsLoader keeps these tests on the file that the loader reads.
    /// </summary>
    private string Settings => _folder.File(Host.SettingsLoader.UserFileName);
}

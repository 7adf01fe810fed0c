/*
 * Checks how CommandLine.Parse turns an argument array into options, a help or version request, or
 * an error with an exit code, and how DisplayCheck decides whether a window can open. The tests
 * share no state: they parse literal arrays and read the result's properties. Display lookups go
 * through delegates where the outcome must not depend on the machine, and through real probes in
 * one test. Exit code 0 goes with help and version, 2 with a rejected command line.
 */
using BobaTilt.Desktop.Host;

namespace BobaTilt.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void A_full_headless_invocation_fills_every_option()
    {
        var r = CommandLine.Parse(
        [
            "--headless", "--script", "s.txt", "--report", "r.json", "--data-dir", "/tmp/d",
            "--clock", "2026-12-22T10:00:00", "--seed", "42", "--window", "720x1280", "--tz", "Europe/Berlin",
            "--remote", "remote.json", "--environment", "production",
        ]);

        // Passing r.Error as the message makes a failed parse report the parser's own text, before
        // Options is dereferenced below.
        Assert.True(r.Succeeded, r.Error);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal(("s.txt", "r.json", "/tmp/d", "remote.json"), (o.ScriptPath, o.ReportPath, o.DataDir, o.RemotePath));
        // DateTime equality compares ticks and ignores Kind, so this checks the clock reading and
        // not which zone it is marked with.
        Assert.Equal(new DateTime(2026, 12, 22, 10, 0, 0), o.Clock);
        Assert.Equal(42, o.Seed);
        Assert.Equal((720, 1280), (o.HeadlessWidth, o.HeadlessHeight));
        Assert.Equal(HostEnvironment.Production, o.Environment);
        Assert.Equal("Europe/Berlin", o.TimeZoneId);
        // Berlin is one hour ahead of UTC in December and two in summer, so the expected offset
        // holds only for a winter date. The UTC kind keeps the machine's own zone out of the
        // lookup.
        Assert.Equal(TimeSpan.FromHours(1), o.TimeZone.GetUtcOffset(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc)));
    }

    [Fact]
    public void Headless_runs_default_to_a_1080_by_1920_screen_in_utc()
    {
        // The script is required by --headless, and is given here in the --name=value form instead
        // of as two arguments.
        var o = CommandLine.Parse(["--headless", "--script=s.txt"]).Options!;

        Assert.Equal((1080, 1920), (o.HeadlessWidth, o.HeadlessHeight));
        Assert.Equal(TimeZoneInfo.Utc, o.TimeZone);
        Assert.Null(o.Clock);
        Assert.Null(o.ReportPath);
        Assert.Null(o.Environment);
    }

    [Fact]
    public void Window_flags_parse_for_a_windowed_run()
    {
        // The capital X in the size is deliberate input: the separator is accepted in either case.
        // Recording is allowed here because neither --headless nor --script is present.
        var r = CommandLine.Parse(["--window", "540X960", "--fullscreen", "--record", "session.txt", "--environment=Development"]);

        var o = r.Options!;
        Assert.False(o.Headless);
        Assert.True(o.Fullscreen);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("session.txt", o.RecordPath);
        Assert.Equal(HostEnvironment.Development, o.Environment);
        // Without --tz a windowed run takes the machine's zone, whereas a headless one takes UTC.
        Assert.Equal(TimeZoneInfo.Local, o.TimeZone);
    }

    [Fact]
    public void Settings_arguments_are_passed_over_and_kept_in_order()
    {
        // Of these nine elements, five pass through as settings and four are consumed as options.
        // A key with a colon may carry its value in the next element, which must stay right behind
        // it. --Verbose=true has no colon but passes because it has a value; a bare unknown switch
        // such as --bogus is an error.
        var r = CommandLine.Parse(
        [
            "--Analytics:Collector=http://127.0.0.1:9", "--script", "s.txt", "--Remote:Url", "http://127.0.0.1:8",
            "Logging:LogLevel:Default=Debug", "--Verbose=true", "--screenshots", "shots",
        ]);

        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(
            ["--Analytics:Collector=http://127.0.0.1:9", "--Remote:Url", "http://127.0.0.1:8", "Logging:LogLevel:Default=Debug", "--Verbose=true"],
            r.Options!.SettingsArguments);
        Assert.Equal(("s.txt", "shots"), (r.Options.ScriptPath, r.Options.ScreenshotsDir));
    }

    /// <summary>
    /// The second row shows that help still wins after another valid option.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--seed", "1", "-h")]
    public void Help_is_a_success_without_options(params string[] args)
    {
        var r = CommandLine.Parse(args);

        Assert.True(r.HelpRequested);
        Assert.Equal(0, r.ExitCode);
    }

    [Fact]
    public void Version_asks_for_the_version_and_the_version_is_the_projects_without_its_revision()
    {
        var r = CommandLine.Parse(["--window", "720x1280", "--version"]);

        Assert.True(r.VersionRequested);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("icon.png", CommandLine.Parse(["--write-icon", "icon.png"]).IconPath);
        // The anchors reject a suffix after the third number, such as 1.2.3+abc.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Current);
    }

    /// <summary>
    /// Either display is enough: X :7 does not answer, yet wayland-0 beside it does. A bare Wayland
    /// name is joined to XDG_RUNTIME_DIR, while an absolute path is used as it stands. Empty values
    /// count as unset. In the last row neither display answers, but naming a driver explicitly is
    /// accepted without one.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("", "", "", false)]
    [InlineData(":0", null, null, true)]
    [InlineData(":7", null, null, false)]
    [InlineData(":7", "wayland-0", null, true)]
    [InlineData(null, "wayland-0", null, true)]
    [InlineData(null, "wayland-1", null, false)]
    [InlineData(null, "/run/elsewhere/wayland-0", null, false)]
    [InlineData(":7", "wayland-1", "x11", true)]
    public void Without_a_display_that_opens_on_linux_the_window_is_refused(string? display, string? wayland, string? driver, bool shown)
    {
        // The displays that answer here: X :0 and the compositor at /run/user/1000/wayland-0.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        // Off Linux every row expects true, whatever its shown value says.
        Assert.Equal(
            shown || !OperatingSystem.IsLinux(),
            DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name), x => x == ":0", path => path == "/run/user/1000/wayland-0"));
    }

    [Fact]
    public void A_display_that_names_no_running_server_does_not_open()
    {
        // The display number falls in 5000 to 5999, for example :5345 for process 12345, far above
        // the numbers servers normally use.
        Assert.False(DisplayCheck.CanOpenX(":" + (Environment.ProcessId % 1000 + 5000)));
        Assert.False(DisplayCheck.CanOpenWayland(Path.Combine(Path.GetTempPath(), "boba-tilt-no-compositor-" + Guid.NewGuid().ToString("N"))));
    }

    /// <summary>
    /// Each row gives the exact message first, then the arguments. An option name after --script is
    /// not taken as its value, and an empty value after = counts as missing. The text -5x100 does
    /// reach --window as a value and fails on its range, as 0x100 does. The last rows hold
    /// individually valid options that fail only in combination.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'stray'", "stray")]
    [InlineData("--headless needs --script FILE", "--headless")]
    [InlineData("--script needs a file", "--script")]
    [InlineData("--script needs a file", "--script", "--headless")]
    [InlineData("--report needs a file", "--report=")]
    [InlineData("--seed: 'abc' is not a whole number", "--seed", "abc")]
    [InlineData("--clock: bad date '2026-12-22 25:00' (expected a local time such as 2026-12-22T10:00:00)", "--clock", "2026-12-22 25:00")]
    [InlineData("--window: bad size '720' (expected WxH, e.g. 720x1280, each 1 to 16384)", "--window", "720")]
    [InlineData("--window: bad size '0x100' (expected WxH, e.g. 720x1280, each 1 to 16384)", "--window", "0x100")]
    [InlineData("--window: bad size '-5x100' (expected WxH, e.g. 720x1280, each 1 to 16384)", "--window", "-5x100")]
    [InlineData("--environment: 'Staging' is neither Development nor Production", "--environment", "Staging")]
    [InlineData("--tz: unknown time zone 'Mars/Olympus' (use an IANA name such as Europe/Berlin, or UTC)", "--tz", "Mars/Olympus")]
    [InlineData("--headless is a switch and takes no value (or true/false), got 'maybe'", "--headless=maybe", "--script", "s")]
    [InlineData("--screenshots needs --script FILE", "--screenshots", "d")]
    [InlineData("--acknowledge-writes needs --headless", "--script", "s", "--acknowledge-writes")]
    [InlineData("--acknowledge-writes needs --report FILE: stdout carries the acknowledgements", "--headless", "--script", "s", "--acknowledge-writes")]
    [InlineData("--record needs a window: it cannot be combined with --headless", "--headless", "--script", "s", "--record", "r")]
    [InlineData("--record and --script cannot be combined: record a session or replay one", "--script", "s", "--record", "r")]
    public void Bad_command_lines_fail_with_a_clear_message_and_exit_code_2(string message, params string[] args)
    {
        var r = CommandLine.Parse(args);

        Assert.False(r.Succeeded);
        Assert.Equal(message, r.Error);
        Assert.Equal(2, r.ExitCode);
    }
}

/*
 * Exercises headless runs of the game against settings written into a temporary data folder. Most
 * tests write the user settings file first and then call Run, which parses a fixed command line
 * and executes the script inside the test process; the order matters because the settings are read
 * during that call. The refusal test instead starts the game as a child process, since it checks
 * the exit code and stderr. Assertions work on the returned RunReport: its error, snapshots, log
 * lines and counts per level.
 */
using System.Diagnostics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;

namespace BobaTilt.Desktop.Tests;

/// <summary>A headless run reads the window's settings: the files beside the game and the player's own in the data folder.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class HeadlessSettingsTests : IDisposable
{
    /// <summary>
    /// The snapshot's name is the key by which the tests find it in the report. The closing newline
    /// matters too, because one test appends further commands to this text.
    /// </summary>
    private const string Home = "wait 5\nsnapshot home\n";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so settings written by one case
    /// are not seen by another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A null case writes no user file, which checks the default: without the file the run is
    /// online, just as with Offline set to false.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("""{ "Network": { "Offline": false } }""", false)]
    [InlineData("""{ "Network": { "Offline": true } }""", true)]
    public void Offline_in_the_settings_file_opens_the_no_internet_notice_at_the_start(string? settings, bool offline)
    {
        if (settings is not null)
        {
            File.WriteAllText(_folder.File(SettingsLoader.UserFileName), settings);
        }

        var report = Run(Home);

        Assert.True(report.Ok, report.Error);
        Assert.Equal(offline, report.Snapshots.Single(s => s.Name == "home").Screens.Contains("UINoInternetPanel"));
        // One log line must satisfy the whole condition. As == binds tighter than &&, the last
        // part demands that the line names the user file exactly when the test wrote one; with
        // null settings, a line naming that file does not match.
        Assert.Contains(report.Log, l => l.Contains("settings read from", StringComparison.Ordinal)
            && l.Contains("appsettings.Development.json", StringComparison.Ordinal)
            && l.Contains(_folder.File(SettingsLoader.UserFileName), StringComparison.Ordinal) == (settings is not null));
    }

    [Fact]
    public void A_number_where_the_ping_hosts_belong_is_named_with_the_default_and_the_run_plays_on()
    {
        // A bare number is valid JSON but no list of hosts, so the value must be rejected while
        // the file as a whole still loads.
        File.WriteAllText(_folder.File(SettingsLoader.UserFileName), """{ "Network": { "PingHosts": 5 } }""");

        var report = Run(Home);

        Assert.True(report.Ok, report.Error);
        // Exactly one line may mention the key, so a warning repeated at each read of the setting
        // would fail here. The last assertion then shows that the default hosts are really used,
        // not just announced.
        var warning = Assert.Single(report.Log, l => l.Contains("Network:PingHosts", StringComparison.Ordinal));
        Assert.Contains("the default applies: 127.0.0.1, 127.0.0.2, 127.0.0.3", warning, StringComparison.Ordinal);
        Assert.Contains(report.Log, l => l.Contains("Internet check: ping host 127.0.0.1 answers fastest", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_settings_file_named_in_the_settings_is_fetched_like_one_given_by_remote()
    {
        var remote = _folder.File("remote.json");
        File.WriteAllText(remote, """{ "Speed_Fill": "2.5" }""");
        // Serializing the path adds the quotes and escapes any backslashes, so the file stays
        // valid JSON on Windows too. With the $$ prefix single braces are literal and double ones
        // interpolate.
        File.WriteAllText(_folder.File(SettingsLoader.UserFileName), $$"""{ "RemoteSettings": { "Url": {{System.Text.Json.JsonSerializer.Serialize(remote)}} } }""");

        var report = Run(Home);

        Assert.True(report.Ok, report.Error);
        // The remote value is a JSON string, so it is converted through text; the invariant
        // culture keeps "2.5" from being misread where the decimal separator is a comma.
        Assert.Equal(2.5, Convert.ToDouble(report.Snapshots.Single(s => s.Name == "home").Store["Speed_Fill"].ToString(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each case gives the level set, a prefix expected on the console and the prefix of the next
    /// more detailed level, which must be absent. Without a setting the console behaves as at Info:
    /// info lines appear and debug lines do not.
    /// </summary>
    [Theory]
    [InlineData(null, "info: ", "debug: ")]
    [InlineData("Warning", "warning: ", "info: ")]
    [InlineData("Debug", "debug: ", "trace: ")]
    public void The_console_of_a_run_follows_the_log_level_while_the_report_keeps_every_line(string? level, string written, string left)
    {
        if (level is not null)
        {
            File.WriteAllText(_folder.File(SettingsLoader.UserFileName), $$"""{ "Logging": { "Level": "{{level}}" } }""");
        }

        var console = new StringWriter();
        // A separate writer captures the console, so it can be compared with the log the report
        // collects during the same run.
        var report = Run(Home + "pause\nresume\n", console);

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(report.Ok, report.Error);
        Assert.DoesNotContain(lines, l => l.StartsWith(left, StringComparison.Ordinal));
        // At Warning a run without trouble may print nothing, so the presence of the prefix is
        // checked just for the other two cases.
        if (level != "Warning")
        {
            Assert.Contains(lines, l => l.StartsWith(written, StringComparison.Ordinal));
        }

        // These two hold at each level: the report keeps its lines, here without a level prefix,
        // and counts debug lines even when the console leaves them out.
        Assert.Contains(report.Log, l => l.StartsWith("Reminders: set notification", StringComparison.Ordinal));
        Assert.True(report.LogLevels["debug"] > 0);
    }

    [Fact]
    public void A_normal_start_logs_no_error_and_names_its_language_in_an_info_line()
    {
        var report = Run(Home);

        Assert.True(report.Ok, report.Error);
        Assert.Equal(0, report.LogLevels["error"]);
        Assert.DoesNotContain(report.LogProblems, l => l.StartsWith("error: ", StringComparison.Ordinal));
        // This overload compares whole elements, so a log line must equal this text exactly, not
        // merely contain it.
        Assert.Contains("Language: en", report.Log);
    }

    /// <summary>
    /// A script or remote settings that name a pipe, a device, a folder or a file too large to be either are
    /// refused before the game starts: one line on stderr naming the file and why, exit status 1, at once.
    /// </summary>
    [Theory]
    [InlineData("script", "fifo", "not a regular file")]
    [InlineData("script", "/dev/zero", "not a regular file")]
    [InlineData("script", "folder", "it is a folder")]
    [InlineData("script", "huge", "it is larger than 8 MiB")]
    [InlineData("remote", "fifo", "not a regular file")]
    [InlineData("remote", "/dev/urandom", "not a regular file")]
    [InlineData("remote", "folder", "it is a folder")]
    [InlineData("remote", "huge", "it is larger than 1 MiB")]
    [InlineData("remote", "missing", "it does not exist")]
    [InlineData("settings", "/dev/zero", "not a regular file")]
    [InlineData("settings", "fifo", "not a regular file")]
    [InlineData("variable", "/dev/zero", "not a regular file")]
    [InlineData("variable", "/dev/urandom", "not a regular file")]
    public async Task An_input_that_is_no_regular_file_or_too_large_is_refused_at_once_with_one_line_and_exit_1(string given, string kind, string reason)
    {
        // The cases need mkfifo and the /dev devices, so on other systems the test returns early
        // and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A valid script is written for each case, so that where the bad path is given as
        // something else, the script cannot be the reason for the refusal.
        var script = _folder.File("script.txt");
        File.WriteAllText(script, Home);
        // Device cases fall through to the default arm, where the kind is itself the path. For
        // "missing" a name is chosen but nothing is created there.
        var path = kind switch
        {
            "fifo" => _folder.File("input.fifo"),
            "folder" => _folder.File("input.d"),
            "huge" => _folder.File("input.big"),
            "missing" => _folder.File("input.none"),
            _ => kind,
        };
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", path);
            await mkfifo.WaitForExitAsync();
        }
        else if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (kind == "huge")
        {
            // Sparse: larger than either cap, and no disk spent on it.
            await using var file = new FileStream(path, FileMode.CreateNew);
            file.SetLength(HeadlessRunner.MaxScriptBytes + 1);
        }

        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        // The "settings" and "variable" cases add no argument for the bad path; it reaches the
        // game through the settings file or the environment further down.
        string[] args = given switch
        {
            "script" => ["--script", path],
            "remote" => ["--script", script, "--remote", path],
            _ => ["--script", script],
        };
        if (given == "settings")
        {
            File.WriteAllText(Path.Combine(data, SettingsLoader.UserFileName), $$"""{ "RemoteSettings": { "Url": {{System.Text.Json.JsonSerializer.Serialize(path)}} } }""");
        }

        var start = GameChild.Headless([.. args, "--data-dir", data, "--report", _folder.File("report.json")]);
        if (given == "variable")
        {
            // The double underscores separate configuration sections, so this sets the same
            // RemoteSettings Url that the "settings" case writes as JSON.
            start.Environment["BOBATILT__RemoteSettings__Url"] = path;
        }

        using var process = Process.Start(start)!;
        // Both streams are drained from the start, before waiting for the exit: a child that fills
        // an unread pipe would block and never end.
        var streams = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        // Opening a pipe without a writer blocks and /dev/zero has no end, so a run that tried to
        // read either would hang. The limit turns that into a failure naming the path.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException($"the run on {path} did not end within a minute");
        }

        var stderr = (await streams)[1];
        Assert.Equal(1, process.ExitCode);
        // Exactly one stderr line may contain the path, and that same line must also give the
        // reason.
        var named = Assert.Single(stderr.Split('\n'), l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains(reason, named, StringComparison.Ordinal);
        Assert.DoesNotContain("Out of memory", stderr, StringComparison.Ordinal);
        // The report file must exist even for a refused run; zero frames shows that the refusal
        // came before the game advanced.
        var report = System.Text.Json.JsonSerializer.Deserialize<RunReport>(File.ReadAllText(_folder.File("report.json")), HeadlessRunner.ReportJson)!;
        Assert.False(report.Ok);
        Assert.Equal(0, report.Frames);
    }

    /// <summary>A script that does not parse ends the run before the game starts: its error is the first and only thing said.</summary>
    [Fact]
    public void A_script_that_does_not_parse_is_reported_before_the_game_starts()
    {
        var log = new StringWriter();
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--data-dir", _folder.Path]);

        var report = HeadlessRunner.Execute(parsed.Options!, "wait 1\nwait 86401\n", log);

        Assert.False(report.Ok);
        Assert.Equal("line 2: wait of 86401 seconds is longer than a day (at most 86400)", report.Error);
        Assert.Equal(0, report.Frames);
        Assert.Empty(report.Log);
        Assert.Equal("", log.ToString());
    }

    /// <summary>
    /// Plays the script text in this process with the test's folder as data folder. The text is
    /// handed to Execute directly, so the file named by --script is not created here. The fixed
    /// clock and seed keep the date and chance out of the results.
    /// </summary>
    private RunReport Run(string script, TextWriter? console = null)
    {
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3", "--data-dir", _folder.Path]);
        Assert.True(parsed.Succeeded, parsed.Error);
        return HeadlessRunner.Execute(parsed.Options!, script, console);
    }
}

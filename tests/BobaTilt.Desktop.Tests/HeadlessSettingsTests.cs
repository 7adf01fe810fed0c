using BobaTilt.Desktop.Hosting;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;

namespace BobaTilt.Desktop.Tests;

/// <summary>A headless run reads the window's settings: the files beside the game and the player's own in the data folder.</summary>
public sealed class HeadlessSettingsTests : IDisposable
{
    private const string Home = "wait 5\nsnapshot home\n";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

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
        Assert.Contains(report.Log, l => l.Contains("settings read from", StringComparison.Ordinal)
            && l.Contains("appsettings.Development.json", StringComparison.Ordinal)
            && l.Contains(_folder.File(SettingsLoader.UserFileName), StringComparison.Ordinal) == (settings is not null));
    }

    [Fact]
    public void A_number_where_the_ping_hosts_belong_is_named_with_the_default_and_the_run_plays_on()
    {
        File.WriteAllText(_folder.File(SettingsLoader.UserFileName), """{ "Network": { "PingHosts": 5 } }""");

        var report = Run(Home);

        Assert.True(report.Ok, report.Error);
        var warning = Assert.Single(report.Log, l => l.Contains("Network:PingHosts", StringComparison.Ordinal));
        Assert.Contains("the default applies: 127.0.0.1, 127.0.0.2, 127.0.0.3", warning, StringComparison.Ordinal);
        Assert.Contains(report.Log, l => l.Contains("Internet check: ping host 127.0.0.1 answers fastest", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_settings_file_named_in_the_settings_is_fetched_like_one_given_by_remote()
    {
        var remote = _folder.File("remote.json");
        File.WriteAllText(remote, """{ "Speed_Fill": "2.5" }""");
        File.WriteAllText(_folder.File(SettingsLoader.UserFileName), $$"""{ "RemoteSettings": { "Url": {{System.Text.Json.JsonSerializer.Serialize(remote)}} } }""");

        var report = Run(Home);

        Assert.True(report.Ok, report.Error);
        Assert.Equal(2.5, Convert.ToDouble(report.Snapshots.Single(s => s.Name == "home").Store["Speed_Fill"].ToString(), System.Globalization.CultureInfo.InvariantCulture));
    }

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
        var report = Run(Home + "pause\nresume\n", console);

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(report.Ok, report.Error);
        Assert.DoesNotContain(lines, l => l.StartsWith(left, StringComparison.Ordinal));
        if (level != "Warning")
        {
            Assert.Contains(lines, l => l.StartsWith(written, StringComparison.Ordinal));
        }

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
        Assert.Contains("Language: en", report.Log);
    }

    private RunReport Run(string script, TextWriter? console = null)
    {
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3", "--data-dir", _folder.Path]);
        Assert.True(parsed.Succeeded, parsed.Error);
        return HeadlessRunner.Execute(parsed.Options!, script, console);
    }
}

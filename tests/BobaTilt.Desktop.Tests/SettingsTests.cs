using System.Net;
using BobaTilt.Desktop.Host;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

/// <summary>These tests set BOBATILT__ variables of this process; the class runs its tests one at a time.</summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    private const string TimeKey = "BOBATILT__Network__TimeService";
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _variables = [];

    public void Dispose()
    {
        foreach (var name in _variables)
        {
            Environment.SetEnvironmentVariable(name, null);
        }

        _folder.Dispose();
    }

    [Theory]
    [InlineData(false, false, false, false, "http://127.0.0.1:1/base")]
    [InlineData(true, false, false, false, "http://127.0.0.1:2/environment-file")]
    [InlineData(true, true, false, false, "http://127.0.0.1:3/variable")]
    [InlineData(true, true, true, false, "http://127.0.0.1:4/argument")]
    [InlineData(true, true, true, true, "http://127.0.0.1:5/argument-with-equals")]
    [InlineData(false, false, true, false, "http://127.0.0.1:4/argument")]
    public void Later_layers_win_json_then_environment_file_then_variables_then_the_command_line(
        bool environmentFile, bool variable, bool argument, bool argumentWithEquals, string expected)
    {
        WriteJson("appsettings.json", """{ "Network": { "TimeService": "http://127.0.0.1:1/base" }, "App": { "Identifier": "com.example.base" } }""");
        if (environmentFile)
        {
            WriteJson("appsettings.Development.json", """{ "Network": { "TimeService": "http://127.0.0.1:2/environment-file" } }""");
        }

        if (variable)
        {
            Set(TimeKey, "http://127.0.0.1:3/variable");
        }

        var args = new List<string> { "--headless", "--script", "play.json", "--environment", "Development" };
        if (argument)
        {
            args.AddRange(["--Network:TimeService", "http://127.0.0.1:4/argument"]);
        }

        if (argumentWithEquals)
        {
            args.Add("--Network:TimeService=http://127.0.0.1:5/argument-with-equals");
        }

        var settings = Load(args);
        Assert.Equal(expected, settings.TimeService);
        Assert.Equal("com.example.base", settings.AppIdentifier);
        Assert.Equal("Development", settings.Environment);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("5", "8.8.8.8, 1.1.1.1")]
    [InlineData("\"127.0.0.1\"", "8.8.8.8, 1.1.1.1")]
    [InlineData("true", "8.8.8.8, 1.1.1.1")]
    public void One_value_in_a_file_where_a_list_belongs_is_named_with_the_default_that_applies(string value, string applies)
    {
        WriteJson("appsettings.json", """{ "Network": { "PingHosts": [ "8.8.8.8", "1.1.1.1" ] } }""");
        WriteJson("appsettings.Development.json", $$"""{ "Network": { "PingHosts": {{value}} } }""");

        var settings = Load(["--environment", "Development"]);

        Assert.Equal(applies.Split(", "), settings.PingHosts);
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("Network:PingHosts", warning.Message, StringComparison.Ordinal);
        Assert.Contains("the default applies: " + applies, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_players_settings_file_in_the_data_folder_comes_over_the_files_beside_the_game()
    {
        using var data = new TempFolder();
        WriteJson("appsettings.json", """{ "Network": { "PingHosts": 5, "Offline": false }, "App": { "Identifier": "com.example.base" } }""");
        File.WriteAllText(data.File(SettingsLoader.UserFileName), """{ "Network": { "Offline": true } }""");

        var settings = SettingsLoader.Load(["--environment", "Production"], _log, _folder.Path, _ => null, data.Path);

        Assert.True(settings.Offline);
        Assert.Empty(settings.PingHosts);
        Assert.Equal("com.example.base", settings.AppIdentifier);
        Assert.Contains(data.File(SettingsLoader.UserFileName), settings.FilesRead);
        Assert.Contains("the default applies: none", Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_players_settings_file_is_passed_over_at_once()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var data = new TempFolder();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", data.File(SettingsLoader.UserFileName)))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Reading a pipe waits for a writer: a regression would hang here, not fail.
        var settings = await Task.Run(() => SettingsLoader.Load(["--environment", "Production"], _log, _folder.Path, _ => null, data.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.DoesNotContain(data.File(SettingsLoader.UserFileName), settings.FilesRead);
        Assert.Contains("not a regular file", Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);
    }

    /// <summary>The player's settings file as a folder, a device, or too large: one error naming it, and the other files apply.</summary>
    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/dev/urandom", "not a regular file")]
    [InlineData("huge", "it is larger than 1 MiB")]
    public async Task A_players_settings_file_that_is_no_regular_file_or_too_large_is_named_and_left_out_at_once(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var data = new TempFolder();
        var path = data.File(SettingsLoader.UserFileName);
        WriteJson("appsettings.json", """{ "App": { "Identifier": "com.example.base" } }""");
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (kind == "huge")
        {
            File.WriteAllText(path, "{ \"App\": { \"Identifier\": \"com.example.huge\" }, \"Pad\": \"" + new string('x', SettingsLoader.MaxFileBytes) + "\" }");
        }
        else
        {
            File.CreateSymbolicLink(path, kind);
        }

        var settings = await Task.Run(() => SettingsLoader.Load(["--environment", "Production"], _log, _folder.Path, _ => null, data.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("com.example.base", settings.AppIdentifier);
        Assert.DoesNotContain(path, settings.FilesRead);
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>An object over a value another file gives is named in a warning (without the value, which may be a key); the value below applies.</summary>
    [Fact]
    public void An_object_where_a_value_from_another_file_belongs_is_named_and_the_other_value_applies()
    {
        using var data = new TempFolder();
        WriteJson("appsettings.json", """{ "Ads": { "AppKey": "key-from-the-game" } }""");
        File.WriteAllText(data.File(SettingsLoader.UserFileName), """{ "Ads": { "AppKey": { "x": 1 } } }""");

        var settings = SettingsLoader.Load(["--environment", "Production"], _log, _folder.Path, _ => null, data.Path);

        Assert.Equal("key-from-the-game", settings.AdAppKey);
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("Ads:AppKey holds a list or an object", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("key-from-the-game", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_comes_whole_from_the_highest_layer_that_gives_it()
    {
        WriteJson("appsettings.json", """{ "Network": { "PingHosts": [ "8.8.8.8", "1.1.1.1", "208.67.222.222" ], "CheckPages": [ "https://a.example", "https://b.example" ] } }""");
        WriteJson("appsettings.Development.json", """{ "Network": { "PingHosts": [ "127.0.0.1" ] } }""");
        Set("BOBATILT__Network__CheckPages", "http://127.0.0.1:9/one, http://127.0.0.1:9/two");

        var settings = Load(["--environment", "Development"]);
        Assert.Equal(["127.0.0.1"], settings.PingHosts);
        Assert.Equal(["http://127.0.0.1:9/one", "http://127.0.0.1:9/two"], settings.CheckPages);

        var fromArguments = Load(["--environment", "Development", "--Network:PingHosts:0=::1", "--Network:PingHosts:1", "localhost"]);
        Assert.Equal(["::1", "localhost"], fromArguments.PingHosts);
    }

    [Fact]
    public void Values_that_fail_to_parse_are_logged_and_their_defaults_apply()
    {
        WriteJson("appsettings.json", """
            {
              "Network": { "PingHosts": [ "127.0.0.1", "not a host!" ], "CheckPages": [ "ftp://127.0.0.1/x" ], "TimeService": "127.0.0.1:9/time" },
              "Store": { "PageUrl": "" },
              "App": { "Identifier": "com..broken" },
              "Feedback": { "Email": "nobody" }
            }
            """);

        var settings = Load(["--environment", "Production"]);
        Assert.Equal(["127.0.0.1"], settings.PingHosts);
        Assert.Empty(settings.CheckPages);
        Assert.Equal("", settings.TimeService);
        Assert.Equal("", settings.StorePageUrl);
        Assert.Equal(GameSettings.DefaultIdentifier, settings.AppIdentifier);
        Assert.Equal(GameSettings.DefaultFeedbackEmail, settings.FeedbackEmail);
        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(5, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Network:TimeService", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("not a host!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_settings_file_is_logged_and_left_out_while_the_other_layers_apply()
    {
        WriteJson("appsettings.json", """{ "Network": { "TimeService": "http://127.0.0.1:1/base" } }""");
        WriteJson("appsettings.Development.json", """{ "Network": { "TimeService": """);

        var settings = Load(["--environment", "Development"]);
        Assert.Equal("http://127.0.0.1:1/base", settings.TimeService);
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("appsettings.Development.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("LineNumber: 0", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_or_an_object_where_one_value_belongs_is_named_in_a_warning_and_its_default_applies()
    {
        WriteJson("appsettings.json", """
            {
              "Network": { "TimeService": [ "http://127.0.0.1:1/a" ] },
              "Feedback": { "Email": { "To": "help@bobatilt.example" } }
            }
            """);

        var settings = Load(["--environment", "Production"]);
        Assert.Equal("", settings.TimeService);
        Assert.Equal(GameSettings.DefaultFeedbackEmail, settings.FeedbackEmail);
        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("Network:TimeService holds a list or an object", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Feedback:Email holds a list or an object", StringComparison.Ordinal));
    }

    [Fact]
    public void Development_sends_every_outside_address_to_loopback()
    {
        var settings = SettingsLoader.Load(["--environment", "Development"], _log, AppContext.BaseDirectory, _ => null);

        Assert.True(settings.IsDevelopment);
        Assert.NotEmpty(settings.PingHosts);
        Assert.All(settings.PingHosts, h => Assert.True(IPAddress.IsLoopback(IPAddress.Parse(h)), h));
        string[] addresses = [.. settings.CheckPages, settings.TimeService, settings.RemoteSettingsUrl, settings.AnalyticsCollectorUrl, settings.StorePageUrl];
        Assert.All(addresses, a => Assert.True(new Uri(a).IsLoopback, a));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_shipped_production_file_reads_without_complaint()
    {
        var settings = SettingsLoader.Load(["--environment", "Production"], _log, AppContext.BaseDirectory, _ => null);

        Assert.False(settings.IsDevelopment);
        Assert.Equal(3, settings.PingHosts.Count);
        Assert.Equal(2, settings.CheckPages.Count);
        Assert.NotEqual("", settings.TimeService);
        Assert.NotEqual("", settings.StorePageUrl);
        Assert.Equal("", settings.RemoteSettingsUrl);
        Assert.Equal("", settings.AnalyticsCollectorUrl);
        Assert.Equal("com.bobatilt.game", settings.AppIdentifier);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(new[] { "--environment", "Production" }, "Development", "Production")]
    [InlineData(new[] { "--environment=development" }, "Production", "Development")]
    [InlineData(new string[0], "Production", "Production")]
    [InlineData(new string[0], "development", "Development")]
    [InlineData(new[] { "--headless" }, null, BuildDefault)]
    [InlineData(new string[0], "", BuildDefault)]
    public void The_environment_comes_from_the_argument_then_DOTNET_ENVIRONMENT_then_the_build(string[] args, string? variable, string expected)
    {
        Assert.Equal(expected, SettingsLoader.ResolveEnvironment(args, name => name == "DOTNET_ENVIRONMENT" ? variable : null, _log));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_unknown_environment_is_logged_and_the_build_default_applies()
    {
        Assert.Equal(BuildDefault, SettingsLoader.ResolveEnvironment(["--environment", "Staging"], _ => null, _log));
        Assert.Contains("Staging", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
    }

#if DEBUG
    private const string BuildDefault = "Development";
#else
    private const string BuildDefault = "Production";
#endif

    private GameSettings Load(IReadOnlyList<string> args) => SettingsLoader.Load(args, _log, _folder.Path, _ => null);

    private void WriteJson(string name, string json) => File.WriteAllText(_folder.File(name), json);

    private void Set(string name, string value)
    {
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }
}

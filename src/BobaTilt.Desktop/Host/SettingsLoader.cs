using BobaTilt.Engine;
using Microsoft.Extensions.Configuration;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Builds the settings from, in rising precedence: <c>appsettings.json</c> beside the executable,
/// <c>appsettings.{Environment}.json</c>, the player's own <c>settings.json</c> in the data folder,
/// <c>BOBATILT__</c> environment variables, and the command line (<c>--Section:Key=value</c> or
/// <c>--Section:Key value</c>; the game's own flags are not settings). The window and the headless runner
/// both build theirs here.
/// </summary>
public static class SettingsLoader
{
    public const string Development = "Development";
    public const string Production = "Production";
    public const string EnvironmentPrefix = "BOBATILT__";

    /// <summary>The player's settings file in the data folder: an installed game's own folder may not be writable.</summary>
    public const string UserFileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; a larger one than this is not a settings file.</summary>
    public const int MaxFileBytes = Storage.BoundedFile.MiB;

    public static GameSettings Load(IReadOnlyList<string> args, ILogSink log, string? baseDirectory = null, Func<string, string?>? environment = null, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(log);
        var name = ResolveEnvironment(args, environment ?? System.Environment.GetEnvironmentVariable, log);
        var filesRead = new List<string>();
        var settings = GameSettings.From(Build(args, name, baseDirectory ?? AppContext.BaseDirectory, log, filesRead, dataFolder), name, log);
        return settings with { FilesRead = filesRead };
    }

    /// <summary><c>--environment NAME</c>, else DOTNET_ENVIRONMENT, else Development for Debug builds and Production for Release builds.</summary>
    public static string ResolveEnvironment(IReadOnlyList<string> args, Func<string, string?> environment, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        var (requested, source) = (ArgumentValue(args, "--environment"), "--environment");
        if (requested is null)
        {
            (requested, source) = (environment("DOTNET_ENVIRONMENT"), "DOTNET_ENVIRONMENT");
        }

        if (string.IsNullOrWhiteSpace(requested))
        {
            return BuildDefault;
        }

        foreach (var known in new[] { Development, Production })
        {
            if (string.Equals(requested.Trim(), known, StringComparison.OrdinalIgnoreCase))
            {
                return known;
            }
        }

        log.Write(LogLevel.Warning, $"The environment '{requested}' given by {source} is unknown (Development or Production); running as {BuildDefault}.");
        return BuildDefault;
    }

    private static string BuildDefault =>
#if DEBUG
        Development;
#else
        Production;
#endif

    internal static IConfigurationRoot Build(IReadOnlyList<string> args, string environmentName, string baseDirectory, ILogSink log, List<string>? filesRead = null, string? dataFolder = null)
    {
        var builder = new ConfigurationBuilder();
        var files = new List<string> { Path.Combine(baseDirectory, "appsettings.json"), Path.Combine(baseDirectory, $"appsettings.{environmentName}.json") };
        if (dataFolder is not null)
        {
            files.Add(Path.Combine(dataFolder, UserFileName));
        }

        foreach (var path in files)
        {
            if (!File.Exists(path) && !Directory.Exists(path) && !Storage.SpecialFiles.IsStream(path))
            {
                // Only the production file is expected everywhere; the others are there when someone wrote them.
                log.Write(path == files[0] ? LogLevel.Warning : LogLevel.Debug, $"The settings file {path} is missing; its values are not used.");
                continue;
            }

            // Only a regular file of a sensible size is read: a pipe would hold the start, a device never end.
            if (Storage.BoundedFile.ReadText(path, MaxFileBytes, out var refusal) is not { } text)
            {
                log.Write(LogLevel.Error, $"The settings file {path} cannot be read: {refusal}; its values are not used and the defaults apply.");
                continue;
            }

            // A broken file is left out rather than failing the whole start.
            try
            {
                using var json = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text), writable: false);
                builder.AddConfiguration(new ConfigurationBuilder().AddJsonStream(json).Build());
                filesRead?.Add(path);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or IOException or System.Text.Json.JsonException)
            {
                // The parser's own message names the line and position of the fault.
                var root = e;
                while (root.InnerException is { } inner)
                {
                    root = inner;
                }

                var detail = root == e ? e.Message : $"{e.Message} {root.Message}";
                log.Write(LogLevel.Error, $"The settings file {path} could not be read ({detail}); its values are not used and the defaults apply.");
            }
        }

        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine([.. SettingArguments(args)]);
        return builder.Build();
    }

    /// <summary>The arguments that name a setting (a key with a section), each as <c>--Section:Key=value</c>.</summary>
    internal static IEnumerable<string> SettingArguments(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                continue;
            }

            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var key = equals < 0 ? arg[2..] : arg[2..equals];
            if (!key.Contains(':', StringComparison.Ordinal))
            {
                continue;
            }

            if (equals >= 0)
            {
                yield return arg;
            }
            else if (i + 1 < args.Count)
            {
                yield return $"--{key}={args[++i]}";
            }
        }
    }

    private static string? ArgumentValue(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (string.Equals(args[i], name, StringComparison.Ordinal))
            {
                return i + 1 < args.Count ? args[i + 1] : "";
            }

            if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
            {
                return args[i][(name.Length + 1)..];
            }
        }

        return null;
    }
}

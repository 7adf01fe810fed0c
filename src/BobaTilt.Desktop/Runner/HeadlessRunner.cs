using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using BobaTilt.Desktop.Host;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// <c>--headless --script FILE</c>: runs the real game without a window or sound device at a fixed frame
/// time of 1/60 s, on simulated input and simulated outside services, and writes a JSON report to
/// <c>--report FILE</c> or stdout. Exit status 0 when the script ran to its end, 1 when a command failed
/// or an exception reached the frame loop; the report is written in both cases.
/// </summary>
public static class HeadlessRunner
{
    public static readonly JsonSerializerOptions ReportJson = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,

        // Rich-text tags such as <size=40> stay readable in the report.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var text = ReadScript(options, out var problem);
        var report = Execute(options, text, stderr, problem, null);

        // The report may go to a file: the console still says why the run failed.
        if (report.Error is not null)
        {
            stderr.WriteLine($"boba-tilt: {report.Error}");
        }

        if (!WriteReport(report, options, stdout, stderr))
        {
            return 1;
        }

        return report.Ok ? 0 : 1;
    }

    /// <summary>Writes the report to <c>--report FILE</c>, or to stdout; false (with a line on stderr) when the file cannot be written.</summary>
    public static bool WriteReport(RunReport report, HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var json = JsonSerializer.Serialize(report, ReportJson);
        if (options.ReportPath is null)
        {
            stdout.WriteLine(json);
            return true;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(options.ReportPath));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(options.ReportPath, json + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"boba-tilt: the report cannot be written to {options.ReportPath} ({e.Message}); choose a writable file for --report.");
            return false;
        }
    }

    /// <summary>A script of hours of play is a few kilobytes; anything near this is not a script.</summary>
    public const int MaxScriptBytes = 8 * Storage.BoundedFile.MiB;

    /// <summary>Reads the script file; an unreadable file, or one that is not a regular file or is too large, becomes the run's error.</summary>
    public static string ReadScript(HostOptions options, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(options);
        problem = null;
        var path = options.ScriptPath ?? throw new ArgumentException("A script run needs --script FILE.", nameof(options));
        if (Storage.BoundedFile.ReadText(path, MaxScriptBytes, out var refusal) is { } text)
        {
            return text;
        }

        problem = $"line 0: the script {path} cannot be read: {refusal}";
        return "";
    }

    /// <summary>Runs a script given as text and returns the report (nothing is written but the log to <paramref name="stderr"/>).</summary>
    public static RunReport Execute(HostOptions options, string scriptText, TextWriter? stderr = null) => Execute(options, scriptText, stderr, null, null);

    internal static RunReport Execute(HostOptions options, string scriptText, TextWriter? stderr, string? problem, Action<GameEngine>? afterStart)
    {
        using var run = new ScriptRun(options, scriptText, stderr, problem, afterStart, fastForwardPausedWaits: true);
        run.Start();
        while (run.Step())
        {
        }

        return run.Finish();
    }

    /// <summary>
    /// The <c>--remote FILE</c> settings: a JSON object of key to text; null (the fetch fails) when absent or not
    /// JSON. A file that cannot be read at all (missing, a folder, a pipe or device, larger than the cap) is
    /// refused: <paramref name="refusal"/> says so in one line, and the run ends before the game starts.
    /// </summary>
    internal static Dictionary<string, string>? LoadRemote(string? path, ILogSink log, out string? refusal)
    {
        refusal = null;
        if (path is null)
        {
            return null;
        }

        if (Storage.BoundedFile.ReadText(path, Platform.DesktopHttp.MaxBodyBytes, out var why) is not { } text)
        {
            refusal = $"the remote settings file {path} cannot be read: {why}";
            return null;
        }

        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj)
            {
                throw new JsonException("it is not a JSON object");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in obj)
            {
                values[key] = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : value?.ToJsonString() ?? "";
            }

            return values;
        }
        catch (JsonException e)
        {
            log.Write(LogLevel.Error, $"The remote settings file {path} cannot be read ({e.Message}); the fetch fails and the defaults apply. Give a JSON object of key to text.");
            return null;
        }
    }
}

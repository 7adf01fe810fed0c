using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Hosting;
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
        string text;
        string? problem = null;
        try
        {
            text = File.ReadAllText(options.ScriptPath ?? throw new ArgumentException("A headless run needs --script FILE.", nameof(options)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "";
            problem = $"line 0: the script {options.ScriptPath} cannot be read ({e.Message})";
        }

        var report = Execute(options, text, stderr, problem, null);
        var json = JsonSerializer.Serialize(report, ReportJson);
        if (options.ReportPath is null)
        {
            stdout.WriteLine(json);
        }
        else
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(options.ReportPath));
                if (folder is not null)
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllText(options.ReportPath, json + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"boba-tilt: the report cannot be written to {options.ReportPath} ({e.Message}); choose a writable file for --report.");
                return 1;
            }
        }

        return report.Ok ? 0 : 1;
    }

    /// <summary>Runs a script given as text and returns the report (nothing is written but the log to <paramref name="stderr"/>).</summary>
    public static RunReport Execute(HostOptions options, string scriptText, TextWriter? stderr = null) => Execute(options, scriptText, stderr, null, null);

    internal static RunReport Execute(HostOptions options, string scriptText, TextWriter? stderr, string? problem, Action<GameEngine>? afterStart)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scriptText);
        var log = new MemoryLogSink(stderr is null ? null : new TextLogSink(stderr));
        IReadOnlyList<ScriptCommand> commands = [];
        if (problem is null)
        {
            if (RunnerScript.TryParse(scriptText, out var script, out var parseError))
            {
                commands = script.Commands;
            }
            else
            {
                problem = parseError;
            }
        }

        var temporary = options.DataDir is null;
        var folder = temporary ? CreateTemporaryFolder() : DataFolder.Resolve(options.DataDir);
        var services = new SimulatedServices(options.Clock, options.TimeZone, LoadRemote(options.RemotePath, log), log);
        var input = new ScriptInput();
        var session = new HeadlessSession(options, folder, input, services, log) { AfterStart = afterStart };
        var executor = new ScriptExecutor(commands, session, services, input, log) { FastForwardPausedWaits = true };
        try
        {
            if (problem is not null)
            {
                executor.Abort(problem);
            }

            Play(session, executor, log);
            return Finish(session, executor, services, log);
        }
        finally
        {
            if (temporary)
            {
                DeleteFolder(folder);
            }
        }
    }

    private static void Play(HeadlessSession session, ScriptExecutor executor, MemoryLogSink log)
    {
        try
        {
            session.Start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Write(LogLevel.Error, $"The game failed to start: {e}");
            executor.Fail($"the game failed to start: {e.GetType().Name}: {e.Message}");
            return;
        }

        while (true)
        {
            try
            {
                var step = executor.Next();
                if (step == ScriptStep.Finished)
                {
                    return;
                }

                if (step == ScriptStep.Frame)
                {
                    session.Frame();
                    if (session.Engine.QuitRequested)
                    {
                        executor.GameQuit();
                    }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Write(LogLevel.Error, $"An exception reached the frame loop at line {executor.CurrentLine}: {e}");
                executor.Fail($"{e.GetType().Name}: {e.Message}");
                return;
            }
        }
    }

    private static RunReport Finish(HeadlessSession session, ScriptExecutor executor, SimulatedServices services, MemoryLogSink log)
    {
        if (session.Started)
        {
            try
            {
                session.Quit();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Write(LogLevel.Error, $"The game failed to quit: {e}");
                executor.Fail($"the game failed to quit: {e.GetType().Name}: {e.Message}");
            }
        }

        ReportSnapshot end;
        try
        {
            end = session.Started
                ? SnapshotCapture.Capture("end", session.FramesRun, services, session.Engine)
                : new ReportSnapshot { Name = "end", Clock = ScriptValues.FormatLocalTime(services.Clock.Now) };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Write(LogLevel.Error, $"The end snapshot could not be taken in full: {e}");
            end = new ReportSnapshot { Name = "end", Frame = session.FramesRun, Clock = ScriptValues.FormatLocalTime(services.Clock.Now) };
        }

        session.Snapshots.Add(end);
        session.Close();

        var report = new RunReport
        {
            Ok = executor.Error is null,
            Error = executor.Error,
            Frames = session.FramesRun,
            Seconds = services.ElapsedSeconds,
            Snapshots = session.Snapshots,
        };
        foreach (var (seconds, name) in services.Analytics.Events)
        {
            report.Analytics.Add(new ReportAnalyticsEvent { Seconds = seconds, Name = name });
        }

        foreach (var n in services.Notifications.Scheduled)
        {
            report.Notifications.Add(new ReportNotification { Id = n.Id, Title = n.Title, Text = n.Text, FireAt = ScriptValues.FormatLocalTime(n.FireAt) });
        }

        lock (log.Lines)
        {
            foreach (var (_, message) in log.Lines)
            {
                report.Log.Add(message);
            }
        }

        return report;
    }

    /// <summary>The <c>--remote FILE</c> settings: a JSON object of key to text; null (the fetch fails) when absent or unreadable.</summary>
    internal static Dictionary<string, string>? LoadRemote(string? path, ILogSink log)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj)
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write(LogLevel.Error, $"The remote settings file {path} cannot be read ({e.Message}); the fetch fails and the defaults apply. Give a JSON object of key to text.");
            return null;
        }
    }

    private static string CreateTemporaryFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "boba-tilt-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static void DeleteFolder(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

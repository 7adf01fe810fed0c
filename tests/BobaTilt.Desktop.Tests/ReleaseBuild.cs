using System.Diagnostics;
using System.Reflection;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The Linux archive and the Debian package as <c>tools/release.sh</c> makes them, built once for the tests that
/// look at them (a self-contained, trimmed publish takes the better part of a minute) and removed afterwards.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public const string Version = "9.8.7";

    private readonly Lazy<(string Archive, string Package)> _artefacts;

    public ReleaseBuild()
    {
        Work = Directory.CreateTempSubdirectory("boba-tilt-release-test-").FullName;
        _artefacts = new Lazy<(string, string)>(Build);
    }

    public static string RepositoryRoot { get; } = typeof(ReleaseBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepositoryRoot").Value!;

    /// <summary>A folder of the tests' own, removed with the build.</summary>
    public string Work { get; }

    public string Archive => _artefacts.Value.Archive;

    public string Package => _artefacts.Value.Package;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Work, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    /// <summary>Runs a program to its end; the output of both streams and the exit status.</summary>
    public static (int Exit, string Output) Run(string file, IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? workingDirectory = null, int timeoutSeconds = 60)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? RepositoryRoot,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {timeoutSeconds} s.");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private (string, string) Build()
    {
        var dist = Path.Combine(Work, "dist");
        var (exit, output) = Run("bash", ["tools/release.sh", "--only", "linux", Version],
            new Dictionary<string, string?> { ["RELEASE_OUT"] = dist, ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1" }, timeoutSeconds: 900);
        Assert.True(exit == 0, $"tools/release.sh failed ({exit}):\n{output}");
        var made = Directory.GetFiles(dist).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal([$"boba-tilt-{Version}-linux-x64.tar.gz", $"boba-tilt_{Version}_amd64.deb"], made);
        return (Path.Combine(dist, made[0]), Path.Combine(dist, made[1]));
    }
}

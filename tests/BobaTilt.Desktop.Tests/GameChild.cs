using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace BobaTilt.Desktop.Tests;

/// <summary>The built game and its test probe, started as child processes by the crash and soak tests.</summary>
internal static class GameChild
{
    public static readonly string GamePath = Metadata("GameExecutable");

    public static readonly string ProbePath = Metadata("StoreProbe");

    /// <summary>The headless game with the given arguments (Development, so every outside address is loopback).</summary>
    public static ProcessStartInfo Headless(params string[] args)
    {
        Assert.True(File.Exists(GamePath), $"The game was not built at {GamePath}.");
        return Start(GamePath, ["--headless", "--environment", "Development", .. args]);
    }

    /// <summary>A .NET program with its output and errors redirected.</summary>
    public static ProcessStartInfo Start(string assembly, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    /// <summary>
    /// The child's output, a whole line at a time, to its end: a line cut off by a kill (no newline after it) was
    /// not written in full and is left out.
    /// </summary>
    public static async IAsyncEnumerable<string> WholeLines(Process process, [EnumeratorCancellation] CancellationToken token)
    {
        var output = process.StandardOutput.BaseStream;
        var decoder = Encoding.UTF8.GetDecoder();
        var bytes = new byte[8192];
        var chars = new char[Encoding.UTF8.GetMaxCharCount(bytes.Length)];
        var pending = new StringBuilder();
        while (true)
        {
            var read = await output.ReadAsync(bytes, token);
            if (read == 0)
            {
                yield break;
            }

            pending.Append(chars, 0, decoder.GetChars(bytes, 0, read, chars, 0));
            var text = pending.ToString();
            var end = text.LastIndexOf('\n');
            if (end < 0)
            {
                continue;
            }

            pending.Clear().Append(text[(end + 1)..]);
            foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                yield return line;
            }
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string Metadata(string key) =>
        typeof(GameChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}

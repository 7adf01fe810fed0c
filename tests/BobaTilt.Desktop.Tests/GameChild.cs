using System.Diagnostics;
using System.Reflection;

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

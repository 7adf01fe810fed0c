/*
 * Checks the Linux archive and Debian package made by the release script, from their contents to
 * installing, starting and closing the game. The class fixture builds both once, when a test first
 * asks for either, and the tests share them. Each test unpacks into its own folder under the
 * fixture's Work folder, so they do not disturb one another and are cleaned up together. The
 * Assert helpers hold the rules common to both forms of delivery.
 */
using System.Diagnostics;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>What a player downloads for Linux: the archive with its installer, and the Debian package.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(ChildProcessCollection.Name)]
public sealed class ReleasePackageTests(ReleaseBuild build) : IClassFixture<ReleaseBuild>
{
    /// <summary>
    /// Looked for by exact file name beside the program, so a renamed or newly added library needs
    /// a change here.
    /// </summary>
    private static readonly string[] NativeLibraries =
        ["libSkiaSharp.so", "libHarfBuzzSharp.so", "libSDL2-2.0.so.0", "libopenal.so", "libe_sqlite3.so"];

    [ReleasePackageFact]
    public void The_archive_holds_the_game_its_entry_icon_and_installer_and_no_symbols_or_development_settings()
    {
        var folder = Unpack("archive");

        var top = Path.Combine(folder, $"boba-tilt-{ReleaseBuild.Version}-linux-x64");
        // The archive must hold exactly one top folder, so that unpacking it does not scatter
        // files where the player happens to be.
        Assert.Equal([top], Directory.GetFileSystemEntries(folder));
        AssertShippable(top);
        AssertExecutable(Path.Combine(top, "install.sh"));
        AssertValidEntry(Path.Combine(top, "boba-tilt.desktop"));
        using var icon = SKBitmap.Decode(Path.Combine(top, "boba-tilt.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // Running the program proves that the unpacked build starts, and that it carries the
        // version handed to the release script.
        Assert.Equal($"boba-tilt {ReleaseBuild.Version}", ReleaseBuild.Run(Path.Combine(top, "boba-tilt"), ["--version"]).Output.Trim());
    }

    [ReleasePackageFact]
    public void Install_sh_puts_the_game_in_the_users_xdg_places_and_uninstall_takes_all_of_it_away()
    {
        var top = Path.Combine(Unpack("install"), $"boba-tilt-{ReleaseBuild.Version}-linux-x64");
        var home = Path.Combine(build.Work, "home");
        var share = Path.Combine(home, "share");
        // Both variables point into the work folder, which keeps the installer out of the real
        // home. The data folder is deliberately not the default .local/share, so the test notices
        // an installer that ignores XDG_DATA_HOME.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = share };

        var installed = ReleaseBuild.Run("sh", [Path.Combine(top, "install.sh")], environment);

        Assert.True(installed.Exit == 0, installed.Output);
        var lib = Path.Combine(home, ".local", "lib", "boba-tilt");
        var command = Path.Combine(home, ".local", "bin", "boba-tilt");
        var entry = Path.Combine(share, "applications", "boba-tilt.desktop");
        var icon = Path.Combine(share, "icons", "hicolor", "256x256", "apps", "boba-tilt.png");
        // Started through the command in .local/bin, so a broken link or wrapper would fail here.
        Assert.Equal($"boba-tilt {ReleaseBuild.Version}", ReleaseBuild.Run(command, ["--version"]).Output.Trim());
        AssertValidEntry(entry);
        // The desktop may not have ~/.local/bin on its path, so the entry names the program itself.
        Assert.Contains($"Exec={lib}/boba-tilt", File.ReadAllLines(entry));
        Assert.True(File.Exists(icon));

        // Uninstalling uses the copy in the installed folder, so the installer must have placed
        // itself there, and the script removes the folder it runs from. The environment must be
        // the same, or it would look in other places.
        var removed = ReleaseBuild.Run("sh", [Path.Combine(lib, "install.sh"), "--uninstall"], environment);

        Assert.True(removed.Exit == 0, removed.Output);
        Assert.False(Directory.Exists(lib));
        Assert.False(File.Exists(command) || File.Exists(entry) || File.Exists(icon));
    }

    [ReleasePackageFact]
    public void The_debian_package_puts_the_game_under_usr_lib_with_a_command_on_the_path_an_entry_and_an_icon()
    {
        // When asked for several fields, dpkg-deb prints each as a line with its name, and the
        // comparison expects them in this order.
        var fields = ReleaseBuild.Run("dpkg-deb", ["-f", build.Package, "Package", "Version", "Architecture"]).Output;
        Assert.Equal(["Package: boba-tilt", $"Version: {ReleaseBuild.Version}", "Architecture: amd64"], fields.Trim().Split('\n'));

        var root = UnpackPackage("package");

        AssertShippable(Path.Combine(root, "usr", "lib", "boba-tilt"));
        var command = new FileInfo(Path.Combine(root, "usr", "bin", "boba-tilt"));
        // The link is relative: from usr/bin it leads to usr/lib/boba-tilt/boba-tilt inside the
        // unpacked tree. An absolute one would point at the machine's own /usr and the run below
        // would miss the unpacked game.
        Assert.Equal("../lib/boba-tilt/boba-tilt", command.LinkTarget);
        AssertValidEntry(Path.Combine(root, "usr", "share", "applications", "boba-tilt.desktop"));
        // Unlike the archive's entry, this one can use the bare command, because the package puts
        // it in /usr/bin.
        Assert.Contains("Exec=boba-tilt", File.ReadAllLines(Path.Combine(root, "usr", "share", "applications", "boba-tilt.desktop")));
        Assert.True(File.Exists(Path.Combine(root, "usr", "share", "icons", "hicolor", "256x256", "apps", "boba-tilt.png")));
        Assert.Equal($"boba-tilt {ReleaseBuild.Version}", ReleaseBuild.Run(command.FullName, ["--version"]).Output.Trim());
    }

    [ReleasePackageFact(needsDisplay: true)]
    public void The_game_unpacked_from_the_debian_package_starts_to_its_home_screen_and_closes_cleanly()
    {
        var root = UnpackPackage("started");
        var data = Path.Combine(build.Work, "started-data");
        Directory.CreateDirectory(data);
        // The shipped build holds no Development settings: the data folder's own settings keep every address on loopback.
        File.Copy(Path.Combine(Path.GetDirectoryName(GameExecutable)!, "appsettings.Development.json"), Path.Combine(data, "settings.json"));
        // Declared before the game's process, so it is disposed after it and the display outlives
        // the game.
        using var display = new VirtualDisplay();
        var start = new ProcessStartInfo(Path.Combine(root, "usr", "bin", "boba-tilt"))
        {
            ArgumentList = { "--environment", "Development", "--data-dir", data, "--window", "540x960", "--Network:Offline=true" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The window opens on the virtual display, and the null driver lets OpenAL run without a
        // sound device.
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // The two output streams are read on other threads while the test thread may be joining
        // the lines for a message, so the collection must be thread-safe.
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var home = new ManualResetEventSlim();
        using var game = new Process { StartInfo = start };
        void Read(object sender, DataReceivedEventArgs e)
        {
            // A null line marks the end of a stream, not output.
            if (e.Data is null)
            {
                return;
            }

            output.Enqueue(e.Data);
            // This log line is the sign that the game is up; changing its text in the game makes
            // the wait below time out.
            if (e.Data.Contains("Home screen after", StringComparison.Ordinal))
            {
                home.Set();
            }
        }

        game.OutputDataReceived += Read;
        game.ErrorDataReceived += Read;
        game.Start();
        // Both pipes are read all the time, since a full one would block the game. The handlers
        // are attached beforehand so that no line is lost.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(home.Wait(TimeSpan.FromSeconds(120)), "The home screen did not open within two minutes:\n" + string.Join('\n', output));

            // A polite kill closes the window as its close button does.
            ReleaseBuild.Run("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "The game did not close on SIGTERM.");
            // A process that SIGTERM simply ends reports 143 (128 + 15), so zero shows that the
            // game handled the signal and left by its normal way out.
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n" + string.Join('\n', output));
        }
        finally
        {
            // Reached with the game still running when an assertion above has failed; without the
            // kill it would outlive the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        // The profile in the given folder shows that the packaged game really used --data-dir.
        Assert.True(File.Exists(Path.Combine(data, "profile.db")));
    }

    /// <summary>
    /// The path is stored in the test assembly's metadata at build time. Single throws if the entry
    /// is missing or doubled.
    /// </summary>
    private static string GameExecutable { get; } = typeof(ReleasePackageTests).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false).Cast<System.Reflection.AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameExecutable").Value!;

    /// <summary>
    /// The first use of build.Archive starts the release build, so whichever test comes first takes
    /// much longer. Pass a name no other test uses, or the contents would mix.
    /// </summary>
    private string Unpack(string name)
    {
        var folder = Path.Combine(build.Work, name);
        Directory.CreateDirectory(folder);
        // tar does not create the folder given with -C, so it has to exist by now.
        var (exit, output) = ReleaseBuild.Run("tar", ["-xzf", build.Archive, "-C", folder]);
        Assert.True(exit == 0, output);
        return folder;
    }

    private string UnpackPackage(string name)
    {
        var root = Path.Combine(build.Work, name);
        // Extracts the files without installing the package, so it needs no root rights and runs
        // no maintainer scripts; dpkg makes the target folder itself.
        var (exit, output) = ReleaseBuild.Run("dpkg", ["-x", build.Package, root]);
        Assert.True(exit == 0, output);
        return root;
    }

    /// <summary>The game's folder: the program, its libraries, settings and fonts, and nothing for developers.</summary>
    private static void AssertShippable(string folder)
    {
        AssertExecutable(Path.Combine(folder, "boba-tilt"));
        foreach (var library in NativeLibraries)
        {
            Assert.True(File.Exists(Path.Combine(folder, library)), $"{library} is missing");
        }

        Assert.True(File.Exists(Path.Combine(folder, "appsettings.json")));
        Assert.True(File.Exists(Path.Combine(folder, "assets", "fonts", "NotoSans-Regular.ttf")));
        // Bare names from all subfolders, so a symbol or development file is found however deep it
        // lies.
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray();
        Assert.DoesNotContain(files, f => f!.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("appsettings.Development.json", files);
    }

    private static void AssertExecutable(string file)
    {
        Assert.True(File.Exists(file), $"{file} is missing");
        // HasFlag with two bits asks for both: mode 755 passes, while 744 fails because other
        // users could not run the file.
        Assert.True(File.GetUnixFileMode(file).HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute), $"{file} is not executable");
    }

    private static void AssertValidEntry(string entry)
    {
        var (exit, output) = ReleaseBuild.Run("desktop-file-validate", [entry]);
        // Output must be empty as well, so a mere warning fails the test even when the validator
        // exits with 0.
        Assert.True(exit == 0 && output.Length == 0, $"desktop-file-validate {entry}: {output}");
    }
}

using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Hosting;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Runner;
using System.Runtime.InteropServices;
using BobaTilt.Desktop.Audio;
using BobaTilt.Desktop.Platform;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"boba-tilt: {parsed.Error}");
            Console.Error.WriteLine("Run boba-tilt --help for the options.");
            return parsed.ExitCode;
        }

        var options = parsed.Options!;
        if (options.ScriptPath is not null)
        {
            if (!File.Exists(options.ScriptPath))
            {
                Console.Error.WriteLine($"boba-tilt: the script '{options.ScriptPath}' does not exist");
                return 2;
            }

            if (!RunnerScript.TryParse(File.ReadAllText(options.ScriptPath), out _, out var error))
            {
                Console.Error.WriteLine($"boba-tilt: {options.ScriptPath}: {error}");
                return 1;
            }
        }

        if (options.Headless)
        {
            Console.Error.WriteLine("headless runner not available yet");
            return 1;
        }

        if (options.ScriptPath is not null)
        {
            Console.Error.WriteLine("replaying a script in the window is not available yet");
            return 1;
        }

        return RunWindow(options, args);
    }

    private static int RunWindow(HostOptions options, string[] args)
    {
        NativeLibraries.EnsureResolver();
        var dataFolder = DataFolder.Resolve(options.DataDir);
        using var log = new DesktopLogSink(dataFolder, Microsoft.Extensions.Logging.LogLevel.Information);
        var settings = SettingsLoader.Load(args, log);
        using var profile = ProfileDatabase.Open(dataFolder, log);
        using var controller = new SdlGameController(log);
        var rumble = new ControllerRumble(controller);
        var input = new DesktopInput(new VirtualPhone(), controller, log);
        BobaTiltWindow? openWindow = null;
        try
        {
            var recorder = options.RecordPath is null ? null : new ScriptRecorder(options.RecordPath, log);
            using var window = new BobaTiltWindow(options, input, rumble, log, recorder);
            openWindow = window;
            var services = new PlatformServices
            {
                Haptics = rumble,
                Vibrator = rumble,
                UrlOpener = new DesktopUrlOpener(log),
            };
            services.Analytics = new JsonLinesAnalytics(dataFolder, settings.RemoteSettingsUrl, services.Clock, log);
            var engine = GameBoot.Start(new EngineOptions
            {
                Input = input,
                Log = log,
                Seed = options.Seed,
                Store = profile.Store,
                SaveKit = profile.SaveKit,
                ScreenWidth = window.BackBufferWidth,
                ScreenHeight = window.BackBufferHeight,
                Services = services,
                Identifier = settings.AppIdentifier,
            });
            using var network = new DesktopNetwork(engine, log);
            services.Network = network;
            using var sound = SoundEffectBackend.TryCreate(log);
            if (sound is not null)
            {
                engine.Audio.Backend = sound;
            }

            // The view's shape is fixed once the game scene starts; later resizes letterbox it.
            engine.Scenes.SceneActivated += scene => window.ScreenFollowsWindow = scene.buildIndex != GameScene.Index && window.ScreenFollowsWindow;
            window.Engine = engine;

            // Ctrl+C and a polite kill close the window like its close button, so the game pauses and saves.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
            window.Run();
            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Write(LogLevel.Error, $"The game stopped: {e}");
            return 1;
        }

        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            openWindow?.RequestClose();
        }
    }
}

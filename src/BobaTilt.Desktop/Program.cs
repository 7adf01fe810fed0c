using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Hosting;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Runner;
using System.Runtime.InteropServices;
using BobaTilt.Engine;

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

        return RunWindow(options);
    }

    private static int RunWindow(HostOptions options)
    {
        NativeLibraries.EnsureResolver();
        using var log = new DesktopLogSink(DataFolder.Resolve(options.DataDir), Microsoft.Extensions.Logging.LogLevel.Information);
        using var controller = new SdlGameController(log);
        var rumble = new ControllerRumble(controller);
        var input = new DesktopInput(new VirtualPhone(), controller, log);
        BobaTiltWindow? openWindow = null;
        try
        {
            var recorder = options.RecordPath is null ? null : new ScriptRecorder(options.RecordPath, log);
            using var window = new BobaTiltWindow(options, input, rumble, log, recorder);
            openWindow = window;
            var engine = new GameEngine(new EngineOptions
            {
                Input = input,
                Log = log,
                Seed = options.Seed,
                ScreenWidth = window.BackBufferWidth,
                ScreenHeight = window.BackBufferHeight,
                Services = { Haptics = rumble, Vibrator = rumble },
            });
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

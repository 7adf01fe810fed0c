/*
 * Runs the desktop game from its command line. Main answers the requests that need no game, takes
 * the data folder's lock, then goes on to a headless run, a scripted replay in a window or the
 * normal window. Both window paths build log, controller and input before the window, block in its
 * Run, and turn SIGINT and SIGTERM into a request to close it. In the normal window the engine
 * boots on a worker task while the main thread opens the window; WindowSession holds that task and
 * waits for it before closing what the boot opened.
 */
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Phone;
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
    /// <summary>
    /// Help, icon and version are answered before the parse result is checked, so a command line
    /// that asks for one of them gets it even when the parse failed.
    /// </summary>
    public static int Main(string[] args)
    {
        StartupMemory.Configure();
        ParentConsole.Attach();
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (parsed.IconPath is not null)
        {
            return WindowIcon.Write(parsed.IconPath, Console.Error);
        }

        if (parsed.VersionRequested)
        {
            Console.Out.WriteLine($"boba-tilt {AppVersion.Current}");
            return 0;
        }

        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"boba-tilt: {parsed.Error}");
            Console.Error.WriteLine("Run boba-tilt --help for the options.");
            return parsed.ExitCode;
        }

        // Options may be null after a failed parse; only the Succeeded check above allows the
        // null-forgiving mark.
        var options = parsed.Options!;

        // One game per data folder, decided before anything is opened there (or anywhere): a run on a
        // temporary folder of its own has nothing to share.
        var scripted = options.Headless || options.ScriptPath is not null;
        // Headless without a data folder gives null, so no lock is taken; headless with one, or a
        // normal start with or without one, resolves a folder and locks it.
        var folder = scripted && options.DataDir is null ? null : DataFolder.Resolve(options.DataDir);
        string? lockProblem = null;
        int? holder = null;
        // Held until Main returns, which covers each run below because they all return through
        // here. A null result for a real folder ends the program; a lockProblem that comes with a
        // lock does not, and RunWindow logs it.
        using var folderLock = folder is null ? null : DataFolderLock.TryTake(folder, out holder, out lockProblem);
        if (folder is not null && folderLock is null)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(folder, holder));
            return DataFolderLock.InUseExitCode;
        }

        // Comes before the display check, so a headless run, with a script or without, works on a
        // machine that has no display.
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, Console.Out, Console.Error);
        }

        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplay);
            return 1;
        }

        if (options.ScriptPath is not null)
        {
            return RunReplay(options);
        }

        return RunWindow(options, args, lockProblem);
    }

    /// <summary><c>--script FILE</c> in the window: the runner's script drives the game, <c>screenshot NAME</c> saves the view.</summary>
    private static int RunReplay(HostOptions options)
    {
        NativeLibraries.EnsureResolver();
        using var log = new DesktopLogSink(null, Microsoft.Extensions.Logging.LogLevel.Warning);
        using var controller = new SdlGameController(log);
        var input = new DesktopInput(new VirtualPhone(), controller, log);
        var text = HeadlessRunner.ReadScript(options, out var problem);
        // A problem from reading the script is handed to the run instead of being checked here, so
        // it ends in the run's report like other refusals.
        using var run = new ScriptRun(options, text, Console.Error, problem, null, fastForwardPausedWaits: false) { FramesEndOnDraw = true };

        // A script that cannot run never opens the window.
        if (run.Refused)
        {
            // Start and Finish are called even for a refused run, because Finish yields the report
            // that carries the error.
            run.Start();
            var refused = run.Finish();
            Console.Error.WriteLine($"boba-tilt: {refused.Error}");
            if (options.ReportPath is not null)
            {
                HeadlessRunner.WriteReport(refused, options, Console.Out, Console.Error);
            }

            return 1;
        }

        // Declared after the run, so it is disposed first, and the run it replays outlives it.
        using var window = new BobaTiltWindow(options, input, null, log) { ScreenFollowsWindow = false, Replay = run };
        // These delegates read the window's counters when they are called, not now, so they must
        // be called before the window is disposed; Finish below still is.
        run.DrawCalls = () => window.DrawCalls;
        run.Overdraw = () => window.Overdraw;
        run.AtlasMilliseconds = () => window.AtlasMilliseconds;
        var shots = options.ScreenshotsDir;
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            // A shot named start goes to start.png in the folder and replaces a file of that name.
            // Without a screenshot folder the delegate is not set here.
            run.Screenshot = name => File.WriteAllBytes(Path.Combine(shots, name + ".png"), window.CaptureScreen());
        }

        run.Start();

        // Ctrl+C and a polite kill end the replay as its window's close button does: the report is still written.
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Close))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close))
        {
            window.Run();
        }

        var report = run.Finish();
        // A report that cannot be written makes the exit code 1 even when the replay itself went
        // well.
        if (options.ReportPath is not null && !HeadlessRunner.WriteReport(report, options, Console.Out, Console.Error))
        {
            return 1;
        }

        if (report.Error is not null)
        {
            Console.Error.WriteLine($"boba-tilt: {report.Error}");
        }

        return report.Ok ? 0 : 1;

        void Close(PosixSignalContext context)
        {
            // Cancelling the signal's default action keeps the process alive until Run returns and
            // the code after it has finished.
            context.Cancel = true;
            window.RequestClose();
        }
    }

    private static int RunWindow(HostOptions options, string[] args, string? lockProblem)
    {
        NativeLibraries.EnsureResolver();
        var dataFolder = DataFolder.Resolve(options.DataDir);
        using var log = new DesktopLogSink(dataFolder, Microsoft.Extensions.Logging.LogLevel.Information);
        if (lockProblem is not null)
        {
            log.Write(LogLevel.Warning, $"The data folder could not be locked ({lockProblem}); a second game started on it would not be stopped.");
        }

        using var controller = new SdlGameController(log);
        var rumble = new ControllerRumble(controller);
        var input = new DesktopInput(new VirtualPhone(), controller, log);
        // Close lies outside the try block that declares the window, so it reaches the window
        // through this variable.
        BobaTiltWindow? openWindow = null;
        // Declared before the try block and after log and controller: it is disposed after the
        // window but before those two, which the boot may still be using.
        using var session = new WindowSession();
        try
        {
            var recorder = options.RecordPath is null ? null : new ScriptRecorder(options.RecordPath, log);
            using var window = new BobaTiltWindow(options, input, rumble, log, recorder, WindowPlacementFile.Load(dataFolder, log))
            {
                PlacementOnClose = placement => WindowPlacementFile.Save(dataFolder, placement, log),
            };
            openWindow = window;

            // The game starts on a worker while this thread brings up the graphics device; the first frame takes it over.
            var (width, height) = PlayArea.For(window.BackBufferWidth, window.BackBufferHeight);
            // The size is worked out on this thread before the worker starts, so the boot gets
            // plain numbers and does not touch the window.
            window.StartingEngine = session.Start(() => session.Boot(args, dataFolder, log, rumble, input, options.Seed, width, height));

            // The view's shape is fixed once the game scene starts; later resizes letterbox it.
            window.EngineStarted += engine => engine.Scenes.SceneActivated += scene =>
                window.ScreenFollowsWindow = scene.buildIndex != GameScene.Index && window.ScreenFollowsWindow;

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

    /// <summary>What the windowed game runs on besides the window: settings, profile, network and sound, closed at the end.</summary>
    private sealed class WindowSession : IDisposable
    {
        private ProfileDatabase? _profile;
        private DesktopServices? _desktop;
        private SoundEffectBackend? _sound;
        private PhoneController? _phone;
        /// <summary>
        /// Stays null when the window fails before Start is called; Dispose then has nothing to
        /// wait for.
        /// </summary>
        private Task<GameEngine>? _boot;

        public Task<GameEngine> Start(Func<GameEngine> boot) => _boot = Task.Run(boot);

        public GameEngine Boot(string[] args, string dataFolder, DesktopLogSink log, ControllerRumble rumble, DesktopInput input, int? seed, int width, int height)
        {
            var settings = SettingsLoader.Load(args, log, dataFolder: dataFolder);
            // Until the settings are loaded, the log works at the level RunWindow gave it.
            log.MinimumLevel = settings.LogMinimum;
            StartupLog.Write(log, settings, dataFolder);
            // Each opened resource goes into its field at once, so that Dispose can close it if a
            // later step of the boot throws.
            _profile = ProfileDatabase.Open(dataFolder, log);
            _desktop = new DesktopServices(settings, dataFolder, log);
            var services = _desktop.Services;
            services.Haptics = rumble;
            services.Vibrator = rumble;
            services.Packages = new DesktopInstalledPackages();
            _phone = new PhoneController(settings.Phone, dataFolder, log);
            services.Phone = _phone;
            input.PhoneLink = _phone;
            if (settings.Phone.Enabled)
            {
                _phone.SetEnabled(true);
            }
            var engine = GameBoot.Start(new EngineOptions
            {
                Input = input,
                Log = log,
                Seed = seed,
                Store = _profile.Store,
                SaveKit = _profile.SaveKit,
                ScreenWidth = width,
                ScreenHeight = height,
                Services = services,
                Identifier = settings.AppIdentifier,
                Version = AppVersion.Current,
            });
            // The services are needed to start the engine, so they can be given the engine only
            // afterwards.
            _desktop.Engine = engine;
            _sound = SoundEffectBackend.TryCreate(log);
            // Without a sound backend the game still starts, with the engine's audio left as it
            // was.
            if (_sound is not null)
            {
                engine.Audio.Backend = _sound;
            }

            return engine;
        }

        public void Dispose()
        {
            // A window that failed to open leaves the boot running; what it opened is closed once it ends.
            try
            {
                // Boot fills the fields on a worker thread; waiting first ensures that nothing is
                // opened after the closing below has begun.
                _boot?.Wait();
            }
            catch (AggregateException)
            {
                // Its failure was reported where the window took the engine, or does not matter any more.
            }

            // Quitting stops the phone's server with the game.
            _phone?.Dispose();
            _sound?.Dispose();
            _desktop?.Dispose();
            // Closed last, after the phone, sound and services; the engine was started on this
            // profile's store.
            _profile?.Dispose();
        }
    }
}

/*
 * Checks the binding to the native SDL library and how SdlGameController behaves when SDL's
 * controller subsystem has not been started. The first two tests load the library and look up its
 * exports, and the third needs no device at all. The class joins the window collection, so it does
 * not run in parallel with the other tests in it.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Input;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SdlGameControllerTests
{
    [Fact]
    public void The_resolver_finds_the_shipped_sdl_library()
    {
        NativeLibraries.EnsureResolver();

        // Getting any answer proves that the library was found; 0 means that the controller
        // subsystem is not running.
        Assert.Equal(0u, SdlNative.WasInit(SdlNative.InitGameController));
    }

    [Fact]
    public void Every_bound_sdl_function_exists_in_the_shipped_library()
    {
        // The names come from the import attributes, so a newly bound function is covered without
        // a change here.
        var names = typeof(SdlNative).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Select(m => m.GetCustomAttribute<LibraryImportAttribute>()?.EntryPoint)
            .OfType<string>()
            .ToList();
        var file = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", NativeLibraries.SdlFileNames[0]);
        var library = NativeLibrary.Load(File.Exists(file) ? file : NativeLibraries.SdlFileNames[0]);

        // Assert.All passes on an empty list, so two known names are required first.
        Assert.Contains("SDL_GameControllerGetSensorData", names);
        Assert.Contains("SDL_GameControllerRumble", names);
        Assert.All(names, n => Assert.True(NativeLibrary.TryGetExport(library, n, out _), n));
    }

    [Fact]
    public void Without_sdl_started_there_is_no_controller_and_every_call_answers_none()
    {
        var log = new MemoryLogSink();
        using var controller = new SdlGameController(log);

        // Asking for the accelerometer before the update must be harmless when there is nothing to
        // switch on.
        controller.AccelerometerEnabled = true;
        controller.Update();

        Assert.False(controller.IsAttached);
        Assert.False(controller.HasAccelerometer);
        Assert.False(controller.TryReadAcceleration(out _));
        Assert.False(controller.Rumble(1000, 1000, 50));
        Assert.False(new ControllerRumble(controller).HasVibrator);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}

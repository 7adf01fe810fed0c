namespace BobaTilt.Engine;

/// <summary>What a host hands the engine; everything defaults to an in-memory, silent, offline setup.</summary>
public sealed class EngineOptions
{
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();

    public ISaveKit SaveKit { get; init; } = new MemorySaveKit();

    public ILogSink Log { get; init; } = new MemoryLogSink();

    public IInputSource? Input { get; init; }

    public PlatformServices Services { get; init; } = new();

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Seeds every random generator of the engine and the game; null means from the clock.</summary>
    public int? Seed { get; init; }

    public string Version { get; init; } = "1.0.0";

    public string ProductName { get; init; } = "Boba Tilt";

    public string Identifier { get; init; } = "com.bobatilt.game";
}

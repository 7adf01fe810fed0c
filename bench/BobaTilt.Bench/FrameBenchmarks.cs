using BenchmarkDotNet.Attributes;

namespace BobaTilt.Bench;

/// <summary>
/// One frame at 60 frames per second of a cup of toppings while the tilt swings: the engine's whole
/// frame against the bare physics steps of the same bodies (the baseline).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private EngineCup _engine = null!;
    private RawCup _raw = null!;

    [Params(20, 200, 1000)]
    public int Toppings { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EngineCup(Toppings);
        _raw = new RawCup(Toppings);
        QuickRun.Settle(_engine, _raw, Toppings);
    }

    [Benchmark(Baseline = true)]
    public void RawWorldStep() => _raw.Frame();

    [Benchmark]
    public void EngineFrame() => _engine.Frame();
}

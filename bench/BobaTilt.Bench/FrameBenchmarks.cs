using BenchmarkDotNet.Attributes;

namespace BobaTilt.Bench;

[MemoryDiagnoser]
public class FrameBenchmarks
{
    private FrameFixture _fixture = null!;

    [Params(20, 200, 1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup() => _fixture = new FrameFixture(Behaviours);

    [Benchmark]
    public void EngineFrame() => _fixture.Tick();
}

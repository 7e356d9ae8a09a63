using BenchmarkDotNet.Attributes;
using Boomstead.Game;

namespace Boomstead.Benchmarks;

/// <summary>
/// The game scene's own styles of steady play, beside <see cref="SteadyPlayBenchmarks"/>: fighting level 1's enemies,
/// paying into a site, trading at the exchange building and shredding at the base. One operation is a frame. All must
/// allocate nothing: paying saves the site and the money through the store's prepared statements, shows both counts as
/// numbers and flies pooled money boxes; trading and shredding run kept step objects and fly pooled boxes, planks and notes.
/// </summary>
[MemoryDiagnoser]
public class SteadyPlayInLevelsBenchmarks
{
    private SteadyPlay _play = null!;

    [Params(PlayStyle.Fighting, PlayStyle.Paying, PlayStyle.Trading, PlayStyle.Shredding)]
    public PlayStyle Play { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _play = new SteadyPlay(GameScenes.GameSceneName, Play);
        _play.RunCycles(SteadyPlayBenchmarks.WarmUpCycles);
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark(OperationsPerInvoke = SteadyPlay.CycleFrames)]
    public void Frame() => _play.RunCycles(1);
}

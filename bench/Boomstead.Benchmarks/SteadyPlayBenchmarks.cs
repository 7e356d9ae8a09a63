using BenchmarkDotNet.Attributes;
using Boomstead.Game;

namespace Boomstead.Benchmarks;

/// <summary>
/// Steady play in the shipped scenes, run headless: standing idle, walking in circles, planting bombs (fighting
/// a level's enemies and paying into a site, which only the game scene has, are in <see cref="SteadyPlayInLevelsBenchmarks"/>).
/// One operation is a frame (each invocation runs a whole scripted cycle). Every style must allocate
/// nothing: the clones walking and bombing make (foot puffs, bombs, markers, blasts, sound voices) come
/// from the engine's pools, and a bomb's timed steps are objects it keeps.
/// </summary>
[MemoryDiagnoser]
public class SteadyPlayBenchmarks
{
    /// <summary>Cycles run before measuring, so the first blasts' one-off work (crates broken, pick-ups flown) is done.</summary>
    public const int WarmUpCycles = 3;

    public static readonly string[] Scenes = [ProvingGroundScene.Name, GameScenes.GameSceneName];

    private SteadyPlay _play = null!;

    [ParamsSource(nameof(SceneNames))]
    public string Scene { get; set; } = ProvingGroundScene.Name;

    [Params(PlayStyle.Idle, PlayStyle.Walking, PlayStyle.BombCycle)]
    public PlayStyle Play { get; set; }

    public static IEnumerable<string> SceneNames => Scenes;

    [GlobalSetup]
    public void Setup()
    {
        _play = new SteadyPlay(Scene, Play);
        _play.RunCycles(WarmUpCycles);
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark(OperationsPerInvoke = SteadyPlay.CycleFrames)]
    public void Frame() => _play.RunCycles(1);
}

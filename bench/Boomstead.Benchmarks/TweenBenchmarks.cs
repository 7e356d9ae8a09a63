using System.Numerics;
using BenchmarkDotNet.Attributes;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// One frame of 10,000 live tweens (moves, scales, turns, punches and shakes on endless loops), and the
/// churn of starting and finishing short tweens. Both must allocate nothing once warm; the frame must
/// stay under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Live = 10_000;
    private const double Step = 1.0 / 60.0;
    private World _world = null!;
    private World _churnWorld = null!;
    private Transform[] _churnTargets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (int i = 0; i < Live; i++)
        {
            var t = _world.CreateObject("t" + i).Transform;
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: t.TweenScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                case 2: t.TweenLocalRotate(new Vector3(0, 90, 0), 0.75f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear); break;
                case 3: t.TweenPunchScale(new Vector3(0.2f), 0.5f).SetLoops(-1); break;
                default: t.TweenShakePosition(0.4f, 0.3f).SetLoops(-1); break;
            }
        }
        for (int i = 0; i < 120; i++) _world.Step(Step);

        _churnWorld = new World(2);
        _churnTargets = new Transform[100];
        for (int i = 0; i < _churnTargets.Length; i++) _churnTargets[i] = _churnWorld.CreateObject("c" + i).Transform;
        for (int i = 0; i < 60; i++) Churn();
    }

    /// <summary>One frame with 10,000 tweens running.</summary>
    [Benchmark]
    public void Frame_with_10000_live_tweens() => _world.Step(Step);

    /// <summary>100 tweens started, then a frame in which the previous batch finishes.</summary>
    [Benchmark]
    public void Start_and_finish_100_tweens() => Churn();

    private void Churn()
    {
        for (int i = 0; i < _churnTargets.Length; i++)
            _churnTargets[i].TweenJump(new Vector3(i, 0, 0), 1f, 1, 0.01f).SetEase(Ease.OutQuad);
        _churnWorld.Step(Step);
    }
}

using System.Collections;
using BenchmarkDotNet.Attributes;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// The frame loop itself: a steady frame of 10,000 active components with a per-frame handler (the cost
/// is reported per component, target under 50 ns), and a frame of 2,000 routines waiting on frames,
/// seconds and conditions. Both must allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private const int Components = 10_000;
    private const int Routines = 2_000;
    private const double Step = 1.0 / 60.0;
    private World _updates = null!;
    private World _routines = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnUpdate() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        public int Wakes;
        private readonly Func<bool> _everyThirdFrame;

        public Waiter() => _everyThirdFrame = () => Time.FrameCount % 3 == 0;

        public IEnumerator Run(int kind)
        {
            while (true)
            {
                Wakes++;
                switch (kind)
                {
                    case 0: yield return null; break;
                    case 1: yield return Wait.Seconds(0.05f); break;
                    case 2: yield return Wait.RealSeconds(0.1f); break;
                    default: yield return Wait.Until(_everyThirdFrame); break;
                }
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _updates = new World(1);
        for (int i = 0; i < Components; i++) _updates.CreateObject("s" + i).AddComponent<Spinner>();
        for (int i = 0; i < 60; i++) _updates.Step(Step);

        _routines = new World(2);
        for (int i = 0; i < Routines; i++)
        {
            var waiter = _routines.CreateObject("w" + i).AddComponent<Waiter>();
            waiter.StartRoutine(waiter.Run(i % 4));
        }
        for (int i = 0; i < 60; i++) _routines.Step(Step);
    }

    /// <summary>One whole frame; the figure is per component (the frame divided by 10,000).</summary>
    [Benchmark(OperationsPerInvoke = Components)]
    public void Frame_per_updating_component() => _updates.Step(Step);

    /// <summary>One whole frame of 2,000 waiting routines; the figure is per routine.</summary>
    [Benchmark(OperationsPerInvoke = Routines)]
    public void Frame_per_waiting_routine() => _routines.Step(Step);
}

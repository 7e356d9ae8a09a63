using BenchmarkDotNet.Attributes;
using Boomstead.Engine;
using Boomstead.Engine.Storage;

namespace Boomstead.Benchmarks;

/// <summary>
/// Cost of one write-through set and one read on a real file store (WAL, synchronous NORMAL).
/// A set must stay far below a frame: money changes save on every pick-up.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private string _folder = "";
    private PreferenceStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "boomstead-bench-" + Guid.NewGuid().ToString("N"));
        _store = PreferenceStore.OpenFolder(_folder, new DebugLog());
        for (int i = 0; i < 50; i++) _store.SetInt("resource" + i, i);
        _store.SetInt("moneyCount", 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("moneyCount", ++_counter);

    [Benchmark]
    public int GetInt() => _store.GetInt("moneyCount", -1);
}

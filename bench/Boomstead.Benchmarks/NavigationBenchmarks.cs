using System.Numerics;
using BenchmarkDotNet.Attributes;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// Path queries across a 64 x 64 grid with obstacles. The budget is 0.2 ms for the worst query and no
/// allocation once the path and the search buffers exist.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SearchRateConfig))]
public class NavigationBenchmarks
{
    private sealed class SearchRateConfig : BenchmarkDotNet.Configs.ManualConfig
    {
        public SearchRateConfig() => AddColumn(new NavigationSearchRate());
    }

    /// <summary>Cells one run of a path query expands (0 for the cases that are not single queries).</summary>
    public static int CellsExpandedBy(string benchmark)
    {
        if (benchmark is not (nameof(Maze) or nameof(Crates) or nameof(WalledOff))) return 0;
        var bench = new NavigationBenchmarks();
        bench.Setup();
        World world = benchmark switch
        {
            nameof(Maze) => bench._maze,
            nameof(Crates) => bench._crates,
            _ => bench._walledOff,
        };
        // The setup ran each query last on its own grid, so the count is that query's.
        return world.Navigation().Grid?.Pathfinder is { } finder ? finder.LastExpanded : 0;
    }

    private const int Size = 64;

    private World _maze = null!;
    private World _crates = null!;
    private World _walledOff = null!;
    private readonly NavPath _path = new();
    private NavObstacle _toggled = null!;
    private World _agentsWorld = null!;
    private NavAgent[] _walkers = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Serpentine: a wall on every fourth column, open alternately at the top and at the bottom,
        // so the path from one side to the other runs the whole grid up and down.
        _maze = Ground();
        for (int x = 3; x < Size - 1; x += 4)
        {
            bool openAtTop = (x / 4) % 2 == 0;
            float z0 = openAtTop ? 0f : 2f, z1 = openAtTop ? Size - 2f : Size;
            Block(_maze, x, z0, x + 1, z1);
        }

        // Crates: 2 x 2 crates scattered over about a fifth of the tiles.
        _crates = Ground();
        var random = new GameRandom(7);
        for (int tz = 0; tz < Size / 2; tz++)
            for (int tx = 0; tx < Size / 2; tx++)
                if ((tx > 1 || tz > 1) && (tx < Size / 2 - 2 || tz < Size / 2 - 2) && random.Value < 0.2f)
                    Block(_crates, tx * 2, tz * 2, tx * 2 + 2, tz * 2 + 2);

        // A goal boxed in by a ring: the search has to exhaust every reachable cell before it gives up.
        _walledOff = Ground();
        Block(_walledOff, 50, 50, 60, 51);
        Block(_walledOff, 50, 59, 60, 60);
        Block(_walledOff, 50, 51, 51, 59);
        Block(_walledOff, 59, 51, 60, 59);
        for (int x = 6; x < 46; x += 8) Block(_walledOff, x, 4, x + 2, 44);

        _toggled = _crates.FindFirst<NavObstacle>()!;

        _agentsWorld = Ground();
        var placement = new GameRandom(7);
        for (int tz = 0; tz < Size / 2; tz++)
            for (int tx = 0; tx < Size / 2; tx++)
                if ((tx > 1 || tz > 1) && placement.Value < 0.2f)
                    Block(_agentsWorld, tx * 2, tz * 2, tx * 2 + 2, tz * 2 + 2);
        _walkers = new NavAgent[20];
        for (int i = 0; i < _walkers.Length; i++)
        {
            var go = _agentsWorld.CreateObject("walker");
            go.Transform.Position = new Vector3(1f + (i % 2) * 0.5f, 0f, 1f + (i / 2) * 0.1f);
            _walkers[i] = go.AddComponent<NavAgent>();
        }
        for (int i = 0; i < 600; i++) TwentyAgentsFrame();

        // Warm up: the search buffers are made on the first query of each grid.
        Maze();
        Crates();
        WalledOff();
    }

    private static World Ground()
    {
        var world = new World();
        world.Navigation().Bake([new NavGroundBox(new Vector3(0f, -1f, 0f), new Vector3(Size, 0f, Size))], 1f);
        return world;
    }

    private static void Block(World world, float x0, float z0, float x1, float z1)
    {
        var go = world.CreateObject("block");
        go.Transform.Position = new Vector3((x0 + x1) * 0.5f, 0.5f, (z0 + z1) * 0.5f);
        go.AddComponent<NavObstacle>().Size = new Vector3(x1 - x0, 1f, z1 - z0);
    }

    [Benchmark]
    public NavPathStatus Maze()
    {
        _maze.Navigation().CalculatePath(new Vector3(0.5f, 0f, 0.5f), new Vector3(Size - 0.5f, 0f, Size - 0.5f), _path);
        return _path.Status;
    }

    [Benchmark]
    public NavPathStatus Crates()
    {
        _crates.Navigation().CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(Size - 1f, 0f, Size - 1f), _path);
        return _path.Status;
    }

    [Benchmark]
    public NavPathStatus WalledOff()
    {
        _walledOff.Navigation().CalculatePath(new Vector3(0.5f, 0f, 0.5f), new Vector3(55f, 0f, 55f), _path);
        return _path.Status;
    }

    /// <summary>A crate breaks (or lands) just before the query: the carve, the regions' relabel and the search.</summary>
    [Benchmark]
    public NavPathStatus CratesAfterChange()
    {
        _toggled.Enabled = !_toggled.Enabled;
        return Crates();
    }

    /// <summary>One navigation frame of twenty agents walking between random points over the crates.</summary>
    [Benchmark]
    public void TwentyAgentsFrame()
    {
        for (int i = 0; i < _walkers.Length; i++)
        {
            var agent = _walkers[i];
            if (agent.RemainingDistance > 0f) continue;
            // Arrived: pick another spot, as a wandering enemy does.
            var random = _agentsWorld.Random;
            if (_agentsWorld.Navigation().SamplePosition(new Vector3(random.Range(1f, Size - 1f), 0f, random.Range(1f, Size - 1f)), 3f, out var spot))
                agent.SetDestination(spot);
        }
        _agentsWorld.Step(1.0 / 60.0);
    }

    [Benchmark]
    public bool SamplePosition() => _crates.Navigation().SamplePosition(new Vector3(31f, 1f, 29f), 2f, out _);
}

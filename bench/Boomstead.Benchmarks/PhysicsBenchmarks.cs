using System.Numerics;
using BenchmarkDotNet.Attributes;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// One physics step over a field of colliders at constant density (a crate every two units, as on the
/// game's tiles): a fifth of them move each frame, in and out of trigger zones, so the broadphase and the
/// trigger bookkeeping both work. The step must stay under 2 ms at 5,000 colliders, cost at most 2.5 times
/// as much as at 2,500, and allocate nothing once warm. A second case times sphere queries on that field.
/// The brute-force cases do the same work testing every collider against every other (or every query
/// against every collider), so the broadphase's gain is read off the same run.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const double Step = 1.0 / 60.0;
    private const int Period = 120; // frames per back-and-forth, so the cells visited repeat

    [Params(2_500, 5_000)]
    public int Colliders;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private Transform[] _movers = null!;
    private Vector3[] _homes = null!;
    private int _frame;
    private readonly List<Collider> _results = new(64);
    private Collider[] _all = null!;
    private Collider[] _moving = null!;
    private WorldShape[] _shapes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _physics = _world.Physics();
        _physics.CellSize = 2f;
        int side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
        int moving = Colliders / 5;
        _movers = new Transform[moving];
        _homes = new Vector3[moving];

        var ground = _world.CreateObject("ground");
        ground.Layer = 1;
        ground.Transform.Position = new Vector3(side, -0.5f, side);
        ground.AddComponent<BoxCollider>().Size = new Vector3(side * 2 + 4, 1, side * 2 + 4);

        int made = 1, movingMade = 0;
        for (int i = 0; made < Colliders; i++)
        {
            var at = new Vector3(i % side * 2f, 0.5f, i / side * 2f);
            var go = _world.CreateObject("c" + i);
            go.Transform.Position = at;
            bool moves = movingMade < moving && i % 5 == 0;
            if (moves)
            {
                go.Layer = 2;
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = 0.4f;
                sphere.IsTrigger = movingMade % 4 == 0; // some moving triggers, like explosions and pick-ups
                _movers[movingMade] = go.Transform;
                _homes[movingMade] = at;
                movingMade++;
            }
            else
            {
                go.Layer = 8;
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.9f);
                box.IsTrigger = i % 3 == 0; // trigger zones among the crates
            }
            made++;
        }
        for (int i = 0; i < Period * 2; i++) Frame();

        _all = _world.Roots.Select(o => o.GetComponent<Collider>()).OfType<Collider>().ToArray();
        _moving = _movers.Select(t => t.GameObject.GetComponent<Collider>()!).ToArray();
        _shapes = new WorldShape[_all.Length];
        for (int i = 0; i < 2; i++) Brute_force_pairs_with_a_fifth_moving();
    }

    [Benchmark]
    public void Physics_step_with_a_fifth_moving() => Frame();

    [Benchmark]
    public int Hundred_sphere_overlaps()
    {
        int found = 0;
        for (int i = 0; i < 100; i++)
            found += _physics.OverlapSphere(_homes[i * 7 % _homes.Length], 1.2f, LayerMask.Of(8), _results);
        return found;
    }

    /// <summary>The movers move as in the step; then each is tested against every collider, bounds first.</summary>
    [Benchmark]
    public int Brute_force_pairs_with_a_fifth_moving()
    {
        MoveMovers();
        var all = _all;
        var shapes = _shapes;
        for (int i = 0; i < all.Length; i++) shapes[i] = all[i].ComputeWorldShape();
        int touching = 0;
        for (int m = 0; m < _moving.Length; m++)
        {
            var mine = _moving[m].ComputeWorldShape();
            var bounds = mine.Bounds;
            for (int i = 0; i < shapes.Length; i++)
            {
                if (ReferenceEquals(all[i], _moving[m]) || !bounds.Intersects(shapes[i].Bounds)) continue;
                if (ShapeMath.Overlaps(mine, shapes[i])) touching++;
            }
        }
        return touching;
    }

    [Benchmark]
    public int Hundred_sphere_overlaps_brute_force()
    {
        var all = _all;
        int found = 0;
        for (int i = 0; i < 100; i++)
        {
            var sphere = WorldShape.Sphere(_homes[i * 7 % _homes.Length], 1.2f);
            for (int k = 0; k < all.Length; k++)
                if (all[k].GameObject.Layer == 8 && ShapeMath.Overlaps(sphere, all[k].ComputeWorldShape())) found++;
        }
        return found;
    }

    private void Frame()
    {
        MoveMovers();
        _world.Step(Step);
    }

    private void MoveMovers()
    {
        float phase = MathF.Sin(_frame % Period * (MathF.Tau / Period));
        _frame++;
        for (int i = 0; i < _movers.Length; i++)
        {
            float swing = (i & 1) == 0 ? phase : -phase;
            _movers[i].Position = _homes[i] + new Vector3(swing * 1.6f, 0f, swing * 0.8f);
        }
    }
}

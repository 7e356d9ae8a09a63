using System.Numerics;
using BenchmarkDotNet.Attributes;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// Cloning a 50-object template with 5 components on each object (references into the hierarchy, a list,
/// an array, a nested record, a shared asset, values), as bombs and explosions are spawned in play.
/// The plans are built by the first clone in the setup, so this measures cached plans. Each invocation
/// clones and destroys within one frame, so the scene does not grow. The pooled case reuses parked clones of
/// the same template instead.
/// </summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    private World _world = null!;
    private GameObject _template = null!;
    private World _pooledWorld = null!;
    private GameObject _pooledTemplate = null!;

    [SharedAsset]
    private sealed class Mesh
    {
        public Vector3[] Vertices = new Vector3[24];
    }

    private sealed class Stats
    {
        public int Lives = 3;
        public float Speed = 4f;
        public float[] Steps = [0.1f, 0.2f, 0.4f];
    }

    private sealed class Look : Component
    {
        public Mesh? Mesh;
        public Vector4 Colour = Vector4.One;
        public bool Visible = true;
    }

    private sealed class Motion : Component
    {
        public Vector3 Velocity = Vector3.UnitX;
        public float Drag = 0.1f;
        public Transform? Target;
    }

    private sealed class Health : Component
    {
        public Stats Stats = new();
        public int Hits = 1;
    }

    private sealed class Links : Component
    {
        public List<GameObject> Children = new();
        public GameObject? Root;
        public Transform[] Anchors = [];
    }

    private sealed class Fuse : Component
    {
        public RoutineHandle Running = default;
        public float Delay = 2f;
        public string Label = "fuse";
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _template = BuildTemplate(_world);
        Clone_and_destroy_50_objects_with_5_components_each();
        _pooledWorld = new World(1);
        _pooledTemplate = BuildTemplate(_pooledWorld);
        _pooledWorld.Pools.Enable(_pooledTemplate);
        for (int i = 0; i < 2 * ObjectPools.ParkedFrames; i++) Reuse_a_pooled_clone_of_50_objects_with_5_components_each();
    }

    private static GameObject BuildTemplate(World world)
    {
        var mesh = new Mesh();
        var template = world.CreateTemplate("bomb");
        var nodes = new List<GameObject> { template };
        for (int i = 0; i < 7; i++)
        {
            var arm = world.CreateTemplate("arm" + i, template.Transform);
            nodes.Add(arm);
            for (int j = 0; j < 6; j++) nodes.Add(world.CreateTemplate("link" + j, arm.Transform));
        }
        foreach (var node in nodes)
        {
            node.AddComponent<Look>().Mesh = mesh;
            node.AddComponent<Motion>().Target = template.Transform;
            node.AddComponent<Health>();
            var links = node.AddComponent<Links>();
            links.Root = template;
            foreach (var child in node.Transform.Children) links.Children.Add(child.GameObject);
            links.Anchors = [node.Transform, template.Transform];
            node.AddComponent<Fuse>();
        }
        if (nodes.Count != 50) throw new InvalidOperationException($"The template has {nodes.Count} objects.");
        return template;
    }

    /// <summary>A clone made in a frame (its creation handlers run at once) and destroyed at that frame's end.</summary>
    [Benchmark]
    public void Clone_and_destroy_50_objects_with_5_components_each()
    {
        _world.BeginFrame(1.0 / 60.0);
        var copy = _world.Instantiate(_template, new Vector3(2, 1, 4), Quaternion.Identity);
        _world.Destroy(copy);
        _world.EndFrame();
    }

    /// <summary>The same from the template's pool: a parked clone reset in place and parked again; nothing allocated.</summary>
    [Benchmark]
    public void Reuse_a_pooled_clone_of_50_objects_with_5_components_each()
    {
        _pooledWorld.BeginFrame(1.0 / 60.0);
        var copy = _pooledWorld.Instantiate(_pooledTemplate, new Vector3(2, 1, 4), Quaternion.Identity);
        _pooledWorld.Destroy(copy);
        _pooledWorld.EndFrame();
    }

    /// <summary>The same frame without the clone, to subtract.</summary>
    [Benchmark(Baseline = true)]
    public void Empty_frame() => _world.Step(1.0 / 60.0);
}

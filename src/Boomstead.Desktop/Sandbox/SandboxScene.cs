using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>The renderer's test bed: every drawing path in one small scene.</summary>
internal static class SandboxScene
{
    public const string Name = "sandbox";
    public const int GroundTiles = 14;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var settings = world.RenderSettings();
        settings.BackgroundColor = new Color(0.62f, 0.80f, 0.94f);
        settings.FogColor = settings.BackgroundColor;
        settings.FogEnabled = true;
        settings.FogStart = 25f;
        settings.FogEnd = 70f;
        settings.AmbientColor = new Color(0.50f, 0.55f, 0.62f);

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;

        BuildGround(world);

        var wood = new Material("Crate", Color.FromHex("#C8894A"));
        var red = new Material("Ball", Color.FromHex("#E2504C"));
        var blue = new Material("Ball Blue", Color.FromHex("#4C8FE2"));
        var stone = new Material("Stone", Color.FromHex("#A9AFB8"));
        Shape(world, "Crate A", Mesh.Cube, wood, new Vector3(-3f, 0.5f, 2f), Vector3.One);
        Shape(world, "Crate B", Mesh.Cube, wood, new Vector3(-3f, 1.5f, 2f), Vector3.One * 0.8f);
        Shape(world, "Crate C", Mesh.Cube, wood, new Vector3(3.5f, 0.5f, 3f), Vector3.One);
        Shape(world, "Ball", Mesh.Sphere, red, new Vector3(2f, 0.6f, -1f), Vector3.One * 1.2f);
        Shape(world, "Ball Blue", Mesh.Sphere, blue, new Vector3(-1.5f, 0.4f, -2.5f), Vector3.One * 0.8f);
        Shape(world, "Pillar", Mesh.Cylinder, stone, new Vector3(4.5f, 1f, -2f), new Vector3(0.8f, 1f, 0.8f));
        Shape(world, "Cone", Mesh.Cone, stone, new Vector3(0f, 0.5f, 4.5f), Vector3.One);
        var glass = new Material("Glass", new Color(0.5f, 0.85f, 1f, 0.45f), transparent: true);
        Shape(world, "Glass", Mesh.Cube, glass, new Vector3(1.5f, 0.75f, 2.5f), new Vector3(1.5f, 1.5f, 0.3f));

        var player = Shape(world, "Player", Mesh.Capsule, new Material("Player", Color.FromHex("#F2A33A")), new Vector3(0f, 1f, 0f), Vector3.One);
        _ = player;
    }

    private static void BuildGround(World world)
    {
        var light = new Material("Grass", Color.FromHex("#7CC36A"));
        var dark = new Material("Grass Dark", Color.FromHex("#6DB55C"));
        var ground = world.CreateObject("Ground");
        float offset = (GroundTiles - 1) * 0.5f;
        for (int x = 0; x < GroundTiles; x++)
        for (int z = 0; z < GroundTiles; z++)
        {
            var tile = world.CreateObject("Tile", ground.Transform);
            tile.Transform.LocalPosition = new Vector3(x - offset, -0.1f, z - offset);
            tile.Transform.LocalScale = new Vector3(1f, 0.2f, 1f);
            var r = tile.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = (x + z) % 2 == 0 ? light : dark;
            r.CastShadow = false;
        }
    }

    private static GameObject Shape(World world, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }
}

using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The bomb family: the live bomb with its three looks and its fuse, the bomb carried on the back, the
/// danger marker of an arm tile and the explosions with their hurting trigger.
/// </summary>
public static class BombTemplate
{
    // Link positions lie this far below a bomb's centre, and a bomb's centre 1 above the ground.
    private const float GroundBelowLink = 0.25f;

    public static GameObject LiveBomb(World world, WorldLook look, GameContent content, GameObject marker, GameObject explosion, GameObject[] explosions)
    {
        var root = world.CreateTemplate("Bomb");
        var live = root.AddComponent<Bomb>();
        content.Apply(Bomb.Tuning, live);
        // Children 0, 1 and 2 are the looks for chain sizes 3-7, 8-9 and 10 or more; 3 is the small default.
        BombLook(world, look, root.Transform, "Look 3-7", look.bombBlack, 0.8f, band: null, spikes: false);
        BombLook(world, look, root.Transform, "Look 8-9", look.bombRed, 0.88f, band: look.hazard, spikes: false);
        BombLook(world, look, root.Transform, "Look 10+", look.bombGold, 0.96f, band: look.bombRed, spikes: true);
        live.model = BombLook(world, look, root.Transform, "Look small", look.bombBlack, 0.66f, band: null, spikes: false);
        live.areaOfExplosion = marker;
        live.explosion = explosion;
        live.explosions = explosions;
        return root;
    }

    private static GameObject BombLook(World world, WorldLook look, Transform bombRoot, string name, Material body,
        float diameter, Material? band, bool spikes)
    {
        var model = world.CreateObject(name, bombRoot);
        model.SetActive(false);
        model.Transform.LocalPosition = new Vector3(0f, -1f + diameter * 0.5f, 0f);
        const float fuseLength = 0.32f;
        float top = diameter * 0.5f;
        // The first child carries the fuse's renderer: the bomb lowers its "_Fuse" value step by step.
        var fuse = Shape(world, model.Transform, "Fuse", Mesh.Cylinder, look.fuse,
            new Vector3(0f, top + fuseLength * 0.5f, 0f), new Vector3(0.07f, fuseLength, 0.07f), castShadow: false);
        Shape(world, model.Transform, "Body", Mesh.Sphere, body, Vector3.Zero, new Vector3(diameter));
        Shape(world, model.Transform, "Cap", Mesh.Cylinder, look.dark, new Vector3(0f, top - 0.02f, 0f), new Vector3(0.22f, 0.1f, 0.22f), castShadow: false);
        if (band != null)
            Shape(world, model.Transform, "Band", Mesh.Cylinder, band, Vector3.Zero, new Vector3(diameter * 1.02f, 0.12f, diameter * 1.02f), castShadow: false);
        if (spikes)
        {
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                Shape(world, model.Transform, "Spike", Mesh.Cone, look.dark, dir * (diameter * 0.5f),
                    new Vector3(0.14f, 0.22f, 0.14f), new Vector3(0f, -a * EulerMath.Rad2Deg, -90f), castShadow: false);
            }
        }
        var spark = Shape(world, model.Transform, "Spark", Mesh.Sphere, look.spark, new Vector3(0f, top + fuseLength, 0f), new Vector3(0.13f), castShadow: false);
        var sparks = spark.GameObject.AddComponent<ParticleEmitter>();
        sparks.Looping = true;
        sparks.BurstCount = 0;
        sparks.RateOverTime = 22f;
        sparks.StartSpeed = new FloatRange(0.6f, 1.4f);
        sparks.StartSize = new FloatRange(0.04f, 0.08f);
        sparks.StartLifetime = new FloatRange(0.2f, 0.35f);
        sparks.StartColor = new ColorRange(Color.FromHex("#FFE27A"), Color.FromHex("#FF8A2A"));
        sparks.EndAlphaScale = 0f;
        sparks.ShapeRadius = 0.03f;
        var burning = model.AddComponent<FuseLook>();
        burning.fuse = fuse;
        burning.spark = spark.Transform;
        burning.fullLength = fuseLength;
        return model;
    }

    public static GameObject CarriedBomb(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Carried Bomb");
        Shape(world, root.Transform, "Body", Mesh.Sphere, look.bombBlack, Vector3.Zero, Vector3.One);
        Shape(world, root.Transform, "Fuse", Mesh.Cylinder, look.fuse, new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 0.3f, 0.12f), castShadow: false);
        return root;
    }

    public static GameObject Marker(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Danger Marker");
        var plate = Shape(world, root.Transform, "Plate", Mesh.Plane, look.danger, new Vector3(0f, -GroundBelowLink + 0.02f, 0f), new Vector3(0.17f, 1f, 0.17f));
        plate.CastShadow = false;
        return root;
    }

    public static GameObject Explosion(World world, string name, Material fire, Material coreMaterial, float size, int sparks)
    {
        var root = world.CreateTemplate(name);
        // The hurting trigger sits on a direct child of the root: whoever it touches finds the bomb two levels up.
        var zone = world.CreateObject("Blast", root.Transform);
        zone.Tag = Tags.Explosion;
        zone.Layer = Layers.Blasts;
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.8f;
        var ball = Shape(world, root.Transform, "Fireball", Mesh.Sphere, fire, new Vector3(0f, 0.2f, 0f), new Vector3(0.3f));
        ball.CastShadow = false;
        // A white-hot core inside the see-through shell, so the flash reads as fire and not as a flat disc.
        var core = Shape(world, ball.Transform, "Core", Mesh.Sphere, coreMaterial, Vector3.Zero, new Vector3(0.6f), castShadow: false);
        Burst(world, root.Transform, "Sparks", Color.FromHex("#FFE27A"), Color.FromHex("#FF7A1F"), sparks, 5f, 0.24f, 0.5f, gravity: 0.4f);
        // Pale smoke: dark specks born inside the fireball read as dirt on it.
        Burst(world, root.Transform, "Smoke", new Color(0.72f, 0.7f, 0.68f, 0.55f), new Color(0.86f, 0.85f, 0.83f, 0.4f), sparks / 2, 1.5f, 0.6f, 1.1f, gravity: -0.15f);
        var blast = root.AddComponent<Blast>();
        blast.fireball = ball.Transform;
        blast.core = core.Transform;
        blast.hurtZone = trigger;
        blast.size = size;
        return root;
    }
}

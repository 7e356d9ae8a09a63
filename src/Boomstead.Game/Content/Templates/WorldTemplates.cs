using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The templates an island's objects are cloned from: the live bomb with its three looks, explosions,
/// danger markers, the carried bomb, the three crates with their pieces, diamonds, dropped piles, the grave
/// and the foot puff. The named effects come from the tuning's effect table (<see cref="EffectTemplates"/>).
/// </summary>
public sealed class WorldTemplates
{
    public readonly GameObject bomb;
    public readonly GameObject stackerBomb;
    public readonly GameObject areaOfExplosion;
    public readonly GameObject explosion;
    public readonly GameObject[] explosions;
    public readonly GameObject woodenCrate;
    public readonly GameObject explosiveCrate;
    public readonly GameObject steelCrate;
    public readonly GameObject diamond;
    public readonly GameObject droppedPile;
    public readonly GameObject grave;
    public readonly GameObject footPuff;
    public readonly WorldLook look;
    /// <summary>Reach of the bomb hidden in each explosive crate.</summary>
    public readonly int hiddenBombChainSize;

    // Link positions lie this far below a bomb's centre, and a bomb's centre 1 above the ground.
    private const float GroundBelowLink = 0.25f;

    public WorldTemplates(World world, WorldLook look, BombTuning bombTuning, CrateTuning crateTuning, CarryStackTuning stackTuning)
    {
        this.look = look;
        hiddenBombChainSize = crateTuning.explosiveBombChainSize;
        areaOfExplosion = Marker(world, look);
        explosion = Explosion(world, "Explosion", look.fire, look.fireCore, 1.5f, 10);
        explosions =
        [
            Explosion(world, "Explosion 3-7", look.fire, look.fireCore, 1.7f, 14),
            Explosion(world, "Explosion 8-9", look.bigFire, look.fireCore, 1.9f, 18),
            Explosion(world, "Explosion 10+", look.hugeFire, look.fireCore, 2.1f, 24),
        ];
        bomb = LiveBomb(world, look, bombTuning);
        stackerBomb = CarriedBomb(world, look);
        woodenCrate = BreakableCrate(world, look, "Wooden Crate", CrateType.Wooden, look.wood, look.woodDark, crateTuning, stackTuning);
        explosiveCrate = BreakableCrate(world, look, "Explosive Crate", CrateType.Explosive, look.explosive, look.hazard, crateTuning, stackTuning);
        steelCrate = SteelCrate(world, look);
        diamond = Diamond(world, look);
        droppedPile = DroppedPile(world, look);
        grave = Grave(world, look);
        footPuff = Burst(world, null, "Foot Puff", new Color(0.85f, 0.8f, 0.7f, 0.8f), new Color(0.7f, 0.65f, 0.55f, 0.6f), 4, 0.8f, 0.18f, 0.35f).GameObject;
    }

    // ------------------------------------------------------------------ bombs

    private GameObject LiveBomb(World world, WorldLook look, BombTuning tuning)
    {
        var root = world.CreateTemplate("Bomb");
        var live = root.AddComponent<Bomb>();
        tuning.ApplyTo(live);
        // Children 0, 1 and 2 are the looks for chain sizes 3-7, 8-9 and 10 or more; 3 is the small default.
        BombLook(world, look, root.Transform, "Look 3-7", look.bombBlack, 0.8f, band: null, spikes: false);
        BombLook(world, look, root.Transform, "Look 8-9", look.bombRed, 0.88f, band: look.hazard, spikes: false);
        BombLook(world, look, root.Transform, "Look 10+", look.bombGold, 0.96f, band: look.bombRed, spikes: true);
        live.model = BombLook(world, look, root.Transform, "Look small", look.bombBlack, 0.66f, band: null, spikes: false);
        live.areaOfExplosion = areaOfExplosion;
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

    private static GameObject CarriedBomb(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Carried Bomb");
        Shape(world, root.Transform, "Body", Mesh.Sphere, look.bombBlack, Vector3.Zero, Vector3.One);
        Shape(world, root.Transform, "Fuse", Mesh.Cylinder, look.fuse, new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 0.3f, 0.12f), castShadow: false);
        return root;
    }

    private static GameObject Marker(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Danger Marker");
        var plate = Shape(world, root.Transform, "Plate", Mesh.Plane, look.danger, new Vector3(0f, -GroundBelowLink + 0.02f, 0f), new Vector3(0.17f, 1f, 0.17f));
        plate.CastShadow = false;
        return root;
    }

    private static GameObject Explosion(World world, string name, Material fire, Material coreMaterial, float size, int sparks)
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

    // ------------------------------------------------------------------ crates

    private static GameObject BreakableCrate(World world, WorldLook look, string name, CrateType type, Material body, Material trim,
        CrateTuning tuning, CarryStackTuning stackTuning)
    {
        var root = CrateRoot(world, name, type);
        var crate = root.GetComponent<Crate>()!;
        crate.explosionForce = tuning.explosionForce;
        crate.explosionRadius = tuning.explosionRadius;
        var parts = world.CreateObject("Parts", root.Transform);
        crate.crateParts = parts.Transform;

        // The shell: the box and its corner posts, named "Crate", vanish when it breaks.
        ShellPiece(world, parts.Transform, body, new Vector3(0f, 0.88f, 0f), new Vector3(1.7f, 1.7f, 1.7f), castShadow: true);
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.84f : 0.84f;
            float z = (i & 2) == 0 ? -0.84f : 0.84f;
            ShellPiece(world, parts.Transform, trim, new Vector3(x, 0.88f, z), new Vector3(0.16f, 1.78f, 0.16f));
        }
        if (type == CrateType.Explosive)
        {
            ShellPiece(world, parts.Transform, trim, new Vector3(0f, 1.2f, 0f), new Vector3(1.74f, 0.22f, 1.74f));
            ShellPiece(world, parts.Transform, look.dark, new Vector3(0f, 0.55f, 0f), new Vector3(1.74f, 0.18f, 1.74f));
        }
        else
        {
            ShellPiece(world, parts.Transform, trim, new Vector3(0f, 0.88f, 0f), new Vector3(1.74f, 0.16f, 1.74f));
        }
        // The pick-ups: planks that fly out, spin on the ground and jump into the carried pile.
        for (int i = 0; i < tuning.pickUpPieces; i++)
            PickUpPiece(world, look, parts.Transform, i, tuning, stackTuning);

        var centre = world.CreateObject("Explosion Centre", root.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        crate.explosionCenter = centre.Transform;
        return root;
    }

    private static GameObject SteelCrate(World world, WorldLook look)
    {
        var root = CrateRoot(world, "Steel Crate", CrateType.Steel);
        Shape(world, root.Transform, "Box", Mesh.Cube, look.steel, new Vector3(0f, 0.9f, 0f), new Vector3(1.8f));
        Shape(world, root.Transform, "Band", Mesh.Cube, look.steelDark, new Vector3(0f, 0.9f, 0f), new Vector3(1.84f, 0.2f, 1.84f), castShadow: false);
        Shape(world, root.Transform, "Upright", Mesh.Cube, look.steelDark, new Vector3(0f, 0.9f, 0f), new Vector3(0.2f, 1.84f, 1.84f), castShadow: false);
        return root;
    }

    private static GameObject CrateRoot(World world, string name, CrateType type)
    {
        var root = world.CreateTemplate(name);
        root.Layer = Layers.Crates;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Crate>().crateType = type;
        return root;
    }

    // Only the box casts the crate's shadow; its posts and bands would stack theirs on it.
    private static void ShellPiece(World world, Transform parts, Material material, Vector3 position, Vector3 size, bool castShadow = false)
    {
        var piece = world.CreateObject(Crate.ShellPieceName, parts);
        piece.Layer = Layers.Pieces;
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        piece.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        piece.GetComponent<MeshRenderer>()!.CastShadow = castShadow;
        piece.AddComponent<Rigidbody>().UseGravity = false;
        piece.AddComponent<BoxCollider>().Enabled = false;
    }

    private static void PickUpPiece(World world, WorldLook look, Transform parts, int index, CrateTuning tuning, CarryStackTuning stackTuning)
    {
        var piece = world.CreateObject("Plank " + index, parts);
        piece.Tag = Tags.Resource;
        piece.Layer = Layers.Pieces;
        // Off the centre line, so the push below the crate throws each piece outward as well as up.
        float angle = index * 2.4f;
        piece.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.4f, 0.45f + index * 0.42f, MathF.Sin(angle) * 0.4f);
        piece.Transform.LocalEulerAngles = new Vector3(0f, index * 55f, 0f);
        var body = piece.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.5f;
        var box = piece.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 0.42f, 0.6f);
        box.Enabled = false;
        var pickUpZone = piece.AddComponent<SphereCollider>();
        pickUpZone.IsTrigger = true;
        pickUpZone.Radius = 0.7f;
        pickUpZone.Enabled = false;
        var animator = piece.AddComponent<Animator>();
        animator.Controller = look.pieceController;
        animator.Enabled = false;
        var resource = piece.AddComponent<Resource>();
        resource.resourceCount = tuning.pieceResourceCount;
        resource.resourceIndex = 0;
        var follower = piece.AddComponent<Wobblinger>();
        stackTuning.ApplyTo(follower);
        follower.Enabled = false;

        // The piece's look while part of the crate, and under it the look as a pick-up (shown once thrown).
        var inCrate = Shape(world, piece.Transform, "Look", Mesh.Cube, look.woodDark, Vector3.Zero, new Vector3(1.2f, 0.42f, 0.6f), castShadow: false);
        // Unseen inside the shell, whose faces its ends would poke through; breaking shows the pick-up look.
        inCrate.Enabled = false;
        var asPickUp = Shape(world, inCrate.Transform, "Pick-up Look", Mesh.Cube, look.plank, Vector3.Zero, new Vector3(1.04f, 1.08f, 1.04f));
        asPickUp.GameObject.SetActive(false);
        var spinner = piece.AddComponent<PickUpSpinner>();
        spinner.look = inCrate.Transform;
        spinner.directionFrom = animator;
        spinner.stopWhenPicked = resource;
        spinner.shadowWhileLoose = asPickUp;
        spinner.bobHeight = 0f;
        spinner.degreesPerSecond = 120f;
    }

    // ------------------------------------------------------------------ pick-ups and props

    private static GameObject Diamond(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Diamond");
        root.Tag = Tags.Diamond;
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.6f;
        var pivot = world.CreateObject("Gem", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        Shape(world, pivot.Transform, "Facets", Mesh.Cube, look.diamond, Vector3.Zero, new Vector3(0.6f), new Vector3(45f, 0f, 35f));
        var spinner = root.AddComponent<PickUpSpinner>();
        spinner.look = pivot.Transform;
        return root;
    }

    private static GameObject DroppedPile(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Dropped Pile");
        root.Tag = Tags.LostResource;
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.65f;
        zone.Center = new Vector3(0f, 0.3f, 0f);
        root.AddComponent<LostResource>();
        Shape(world, root.Transform, "Plank A", Mesh.Cube, look.pile, new Vector3(-0.15f, 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.3f), new Vector3(0f, 20f, 0f));
        Shape(world, root.Transform, "Plank B", Mesh.Cube, look.pile, new Vector3(0.15f, 0.1f, 0.1f), new Vector3(0.7f, 0.2f, 0.3f), new Vector3(0f, -35f, 0f), castShadow: false);
        Shape(world, root.Transform, "Plank C", Mesh.Cube, look.plank, new Vector3(0f, 0.3f, 0.05f), new Vector3(0.65f, 0.2f, 0.28f), new Vector3(0f, 80f, 0f), castShadow: false);
        return root;
    }

    private static GameObject Grave(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Grave");
        root.AddComponent<GraveScript>();
        Shape(world, root.Transform, "Mound", Mesh.Sphere, look.soil, new Vector3(0f, 0f, -0.2f), new Vector3(0.9f, 0.35f, 1.3f));
        Shape(world, root.Transform, "Stone", Mesh.Cube, look.stone, new Vector3(0f, 0.45f, 0.35f), new Vector3(0.7f, 0.9f, 0.18f), castShadow: false);
        Shape(world, root.Transform, "Cross bar", Mesh.Cube, look.steelDark, new Vector3(0f, 0.6f, 0.25f), new Vector3(0.4f, 0.08f, 0.04f), castShadow: false);
        return root;
    }
}

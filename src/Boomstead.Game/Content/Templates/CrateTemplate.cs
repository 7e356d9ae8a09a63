using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The crate family: wooden and explosive crates with their shell and the planks that fly out as pick-ups,
/// and the steel crate that never breaks.
/// </summary>
public static class CrateTemplate
{
    /// <summary>How crates are built: the pick-up pieces of a breakable crate and the reach of the bomb hidden in an explosive one.</summary>
    public sealed class Layout
    {
        public int pickUpPieces = 3;
        public int explosiveBombChainSize = 3;

        public static readonly TuningBinding<Layout> Tuning = new("crates", (o, layout) =>
        {
            o.Int("pickUpPieces", ref layout.pickUpPieces, min: 0, max: 32);
            o.Int("explosiveBombChainSize", ref layout.explosiveBombChainSize, min: 1, max: 64);
        });
    }

    public static GameObject BreakableCrate(World world, WorldLook look, GameContent content, Layout layout, string name, CrateType type,
        Material body, Material trim)
    {
        var root = CrateRoot(world, name, type);
        var crate = root.GetComponent<Crate>()!;
        content.Apply(Crate.Tuning, crate);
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
        for (int i = 0; i < layout.pickUpPieces; i++)
            PickUpPiece(world, look, content, parts.Transform, i, ResourceKinds.OfCratePieces(type));

        var centre = world.CreateObject("Explosion Centre", root.Transform);
        centre.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        crate.explosionCenter = centre.Transform;
        return root;
    }

    public static GameObject SteelCrate(World world, WorldLook look)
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

    private static void PickUpPiece(World world, WorldLook look, GameContent content, Transform parts, int index, int resourceKind)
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
        content.Apply(Resource.CratePiece, resource);
        resource.resourceIndex = resourceKind;
        var follower = piece.AddComponent<Wobblinger>();
        content.Apply(Wobblinger.CarryStack, follower);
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
}

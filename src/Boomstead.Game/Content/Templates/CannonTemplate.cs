using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds a cannon with its barrel and its pad: a carriage, a barrel pitched up toward the landing point,
/// and in front of it the pad whose ring fills while the player stands on it.
/// </summary>
public static class CannonTemplate
{
    /// <summary>The materials cannons share, made once per scene.</summary>
    public sealed class Look
    {
        public readonly Material iron = new("Cannon Iron", Color.FromHex("#34383F"));
        public readonly Material brass = new("Cannon Brass", Color.FromHex("#C9A043"));
        public readonly Material carriage = new("Cannon Carriage", Color.FromHex("#7A5132"));
        public readonly Material pad = new("Cannon Pad", Color.FromHex("#E9DFC8"));
        public readonly Color ringBack = new(0.1f, 0.12f, 0.16f, 0.55f);
        public readonly Color ringFill = Color.FromHex("#FFB020");
        public readonly Color ringHome = Color.FromHex("#46C8FF");
    }

    /// <summary>Distance from the cannon's centre to the centre of its pad, along the side away from the landing.</summary>
    public const float PadDistance = 2f;

    private const float RingPixels = 100f;

    /// <summary>
    /// A cannon at <paramref name="position"/> facing <paramref name="landAt"/>, where its flight ends. A
    /// <paramref name="toBase"/> cannon takes the player home; its ring is drawn blue, the others' orange.
    /// </summary>
    public static Cannon Build(World world, Transform? parent, string name, Vector3 position, Vector3 landAt, bool toBase,
        Look look, float fillDuration = 1f)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.Position = position;
        float heading = HeadingTo(position, landAt);
        root.Transform.EulerAngles = new Vector3(0f, heading, 0f);

        TemplateParts.Mesh(world, root.Transform, "Carriage", Engine.Mesh.Cube, look.carriage, new Vector3(0f, 0.35f, 0f), new Vector3(1.4f, 0.7f, 1.6f));
        TemplateParts.Mesh(world, root.Transform, "Wheel L", Engine.Mesh.Cylinder, look.iron, new Vector3(-0.78f, 0.4f, 0f), new Vector3(0.8f, 0.16f, 0.8f), new Vector3(0f, 0f, 90f));
        TemplateParts.Mesh(world, root.Transform, "Wheel R", Engine.Mesh.Cylinder, look.iron, new Vector3(0.78f, 0.4f, 0f), new Vector3(0.8f, 0.16f, 0.8f), new Vector3(0f, 0f, 90f));

        // The barrel turns about its breech; its length runs along its local z, up toward the landing.
        var cylinder = world.CreateObject("Cylinder", root.Transform).Transform;
        cylinder.LocalPosition = new Vector3(0f, 1f, -0.2f);
        cylinder.LocalEulerAngles = new Vector3(-35f, 0f, 0f);
        TemplateParts.Mesh(world, cylinder, "Barrel", Engine.Mesh.Cylinder, look.iron, new Vector3(0f, 0f, 0.7f), new Vector3(0.7f, 1.8f, 0.7f), new Vector3(90f, 0f, 0f));
        TemplateParts.Mesh(world, cylinder, "Muzzle", Engine.Mesh.Cylinder, look.brass, new Vector3(0f, 0f, 1.55f), new Vector3(0.82f, 0.16f, 0.82f), new Vector3(90f, 0f, 0f), castShadow: false);
        var shootPoint = TemplateParts.Point(world, cylinder, "Shoot Point", new Vector3(0f, 0f, 0.4f));
        var boomPoint = TemplateParts.Point(world, cylinder, "Boom Point", new Vector3(0f, 0f, 1.7f));

        var landPoint = world.CreateObject("Land Point", root.Transform).Transform;
        landPoint.Position = landAt;

        var cannon = root.AddComponent<Cannon>();
        cannon.shootPoint = shootPoint;
        cannon.landPoint = landPoint;
        cannon.boomEffectPoint = boomPoint;
        cannon.cylinder = cylinder;
        cannon.rotationDirection = heading;
        cannon.toBase = toBase;

        Pad(world, root.Transform, look, toBase ? look.ringHome : look.ringFill, fillDuration);
        return cannon;
    }

    /// <summary>
    /// A level's cannon home under its "CannonHome" child: a to-base cannon at <paramref name="position"/> landing
    /// on <paramref name="landAt"/>, ringed by a harmless bomb chain that goes off when the clear shows the cannon.
    /// </summary>
    public static Cannon BuildHome(World world, Transform cannonHome, Vector3 position, Vector3 landAt, Look look,
        GameObject explosion, AudioClip? sound = null)
    {
        var cannon = Build(world, cannonHome, "Cannon", position, landAt, toBase: true, look);
        var celebration = BombChainTemplate.Build(world, cannonHome, "Celebration", Vector3.Zero, explosion, sound);
        celebration.Transform.Position = position;
        return cannon;
    }

    /// <summary>The blast a bomb of the celebration's chain size makes, from the scene's sound table.</summary>
    public static AudioClip? CelebrationSound(AudioManager sounds) =>
        Bomb.SoundFor(BombChainTemplate.DefaultChainSize) is { } name ? sounds.ClipOf(name) : null;

    /// <summary>
    /// Where a cannon stands whose pad is at <paramref name="padAt"/>: <see cref="PadDistance"/> from the pad toward
    /// <paramref name="landAt"/>, so maps can mark the pad's tile and the landing's and leave the cannon to follow.
    /// </summary>
    public static Vector3 PositionForPad(Vector3 padAt, Vector3 landAt)
    {
        var toLanding = new Vector3(landAt.X - padAt.X, 0f, landAt.Z - padAt.Z);
        if (toLanding.LengthSquared() < 1e-8f) return padAt + new Vector3(0f, 0f, PadDistance);
        return padAt + Vector3.Normalize(toLanding) * PadDistance;
    }

    /// <summary>Heading in degrees about the up axis from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static float HeadingTo(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        if (dx == 0f && dz == 0f) return 0f;
        return MathF.Atan2(dx, dz) * EulerMath.Rad2Deg;
    }

    private static CannonTrigger Pad(World world, Transform cannon, Look look, Color ring, float fillDuration)
    {
        var pad = world.CreateObject("Pad", cannon);
        pad.Transform.LocalPosition = new Vector3(0f, 0f, -PadDistance);
        TemplateParts.Mesh(world, pad.Transform, "Plate", Engine.Mesh.Cylinder, look.pad, new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 0.04f, 1.7f), castShadow: false);
        var zone = pad.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(1.6f, 2f, 1.6f);
        zone.Center = new Vector3(0f, 1f, 0f);

        var canvas = TemplateParts.FlatCanvas(world, pad.Transform, "Ring", 1.9f, RingPixels);
        TemplateParts.CanvasImage(world, canvas.Transform, "Ring Back", "Ring", look.ringBack, RingPixels);
        var fill = TemplateParts.CanvasImage(world, canvas.Transform, "Ring Fill", "Ring", ring, RingPixels);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0f;

        var trigger = pad.AddComponent<CannonTrigger>();
        trigger.fill = fill;
        trigger.fillDuration = fillDuration;
        return trigger;
    }
}

/*
 * Assembles a shredder directly in the scene, as a live object rather than a template, and hands
 * its parts to the ExchangeBuilding_A on the root. That component is what Build returns, and it
 * receives the points, animators, wood-chip emitter, heap and pop-up as they are made. The
 * machine's animator and the chips start switched off, so a new shredder stands idle. Positions of
 * the parts are local to the root, which sits at the machine's centre on the ground. The three
 * animation controllers are made once and shared by all shredders.
 */
using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.EconomyLook;

namespace Boomstead.Game;

/// <summary>
/// The shredder with its worker and lever, and the "Exchange" volume where the player stands.
/// <code>
/// Shredder                  ExchangeBuilding_A and the machine's animator (enabled while shredding)
///   Machine                 body, hopper and stripes
///   Receive Point           the hopper's mouth, where planks land
///   Cash Spawn Point        the chute toward the heap
///   Shred                   wood chips, shown while shredding
///   Lever, Worker           each with its animator ("on"/"off"; "Exchange")
///   Exchange Volume         tag "Exchange": the trigger the player stands in
/// </code>
/// </summary>
public static class ShredderTemplate
{
    /// <summary>
    /// Shared static instances: changing a state or transition on one at run time affects every
    /// shredder, so treat them as read-only once built.
    /// </summary>
    public static readonly AnimatorController MachineController = Machine();
    public static readonly AnimatorController LeverController = Lever();
    public static readonly AnimatorController WorkerController = Worker();

    /// <param name="volumeOffset">Where the player's volume lies from the machine's centre, in world units.</param>
    /// <param name="chuteSide">Direction (x, z) from the machine toward its heap.</param>
    public static ExchangeBuilding_A Build(World world, EconomyLook look, Transform? parent, Vector3 position, MoneyPile? heap,
        Vector3 volumeOffset, Vector2 chuteSide)
    {
        var root = world.CreateObject("Shredder", parent);
        root.Transform.Position = position;
        var machineAnimator = root.AddComponent<Animator>();
        machineAnimator.Controller = MachineController;
        // The controller has one looping state and no triggers, so enabling and disabling the
        // animator is what starts and stops the machine.
        machineAnimator.Enabled = false;
        var shredder = root.AddComponent<ExchangeBuilding_A>();

        var machine = world.CreateObject("Machine", root.Transform);
        Shape(world, machine.Transform, "Body", Mesh.Cube, look.metal, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.6f), castShadow: true);
        // Slightly wider than the body (2.64 against 2.6), so the stripe stands 0.02 proud on each
        // side instead of sharing its faces.
        Shape(world, machine.Transform, "Stripe", Mesh.Cube, look.hazard, new Vector3(0f, 0.35f, 0f), new Vector3(2.64f, 0.22f, 2.64f));
        // Turned over so that the cone's wide end faces up. It spans heights 2.0 to 2.9, from the
        // body's top to the mouth where the chips burst.
        Shape(world, machine.Transform, "Hopper", Mesh.Cone, look.metalDark, new Vector3(0f, 2.45f, 0f), new Vector3(2.2f, 0.9f, 2.2f), new Vector3(180f, 0f, 0f));
        // Only the direction counts, not the length: (0, -2) becomes (0, -1) and puts the chute at
        // (0, 0.7, -1.5). A zero vector cannot be normalised without giving NaN, so it falls back
        // to east.
        var side = chuteSide.LengthSquared() > 0f ? Vector2.Normalize(chuteSide) : Vector2.UnitX;
        var chute = new Vector3(side.X * 1.5f, 0.7f, side.Y * 1.5f);
        Shape(world, machine.Transform, "Chute", Mesh.Cube, look.metalDark, chute, new Vector3(0.8f, 0.3f, 0.8f));

        var receive = world.CreateObject("Receive Point", root.Transform);
        receive.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        shredder.receivePoint = receive.Transform;
        var cash = world.CreateObject("Cash Spawn Point", root.Transform);
        // The chute's top is at 0.85, so cash appears at 0.9, just clear of it.
        cash.Transform.LocalPosition = chute + new Vector3(0f, 0.2f, 0f);
        shredder.cashSpawnPoint = cash.Transform;

        var shred = Burst(world, root.Transform, "Shred", new Vector3(0f, 2.9f, 0f));
        shred.SetActive(false);
        shredder.shred = shred;

        shredder.leverAnimator = LeverArm(world, look, root.Transform, new Vector3(-1.45f, 1.2f, -0.6f));
        shredder.workerAnimator = WorkerFigure(world, look, root.Transform, new Vector3(-0.9f, 0f, -1.9f));
        // May be null, as it is when the map factory builds the shredder; the pile then has to be
        // assigned afterwards.
        shredder.moneyPile = heap;
        // Each call makes a new pop-up template with its own pool, so every shredder owns one.
        shredder.moneyPopUp = MoneyTemplates.PopUp(world);

        var volume = world.CreateObject("Exchange Volume", root.Transform);
        volume.Tag = Tags.Exchange;
        volume.Transform.LocalPosition = volumeOffset;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3.6f, 2f, 1.8f);
        // Raises the 2-high box by half its height, so it reaches from the ground to 2 and not
        // below the floor.
        trigger.Center = new Vector3(0f, 1f, 0f);
        // The pad is 0.1 smaller than the trigger on each side; resize both together so that
        // standing on the pad still counts.
        Shape(world, volume.Transform, "Pad", Mesh.Cube, look.pad, new Vector3(0f, 0.03f, 0f), new Vector3(3.4f, 0.02f, 1.6f));
        return shredder;
    }

    private static GameObject Burst(World world, Transform parent, string name, Vector3 localPosition)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var chips = go.AddComponent<ParticleEmitter>();
        chips.Looping = true;
        // No burst: chips come as a steady stream. At 30 a second, living 0.3 to 0.6 seconds,
        // roughly 9 to 18 are in the air at once.
        chips.BurstCount = 0;
        chips.RateOverTime = 30f;
        chips.StartSpeed = new FloatRange(1.5f, 3f);
        chips.StartSize = new FloatRange(0.06f, 0.12f);
        chips.StartLifetime = new FloatRange(0.3f, 0.6f);
        chips.StartColor = new ColorRange(Color.FromHex("#D9A866"), Color.FromHex("#8A6440"));
        chips.GravityModifier = 1f;
        chips.EndAlphaScale = 0f;
        chips.ShapeRadius = 0.4f;
        return go;
    }

    private static Animator LeverArm(World world, EconomyLook look, Transform parent, Vector3 at)
    {
        var lever = world.CreateObject("Lever", parent);
        lever.Transform.LocalPosition = at;
        Shape(world, lever.Transform, "Housing", Mesh.Cube, look.metalDark, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        Shape(world, lever.Transform, "Handle", Mesh.Cylinder, look.lever, new Vector3(0f, 0.35f, 0f), new Vector3(0.08f, 0.6f, 0.08f), new Vector3(-30f, 0f, 0f));
        var animator = lever.AddComponent<Animator>();
        animator.Controller = LeverController;
        return animator;
    }

    private static Animator WorkerFigure(World world, EconomyLook look, Transform parent, Vector3 at)
    {
        var worker = world.CreateObject("Worker", parent);
        worker.Transform.LocalPosition = at;
        Shape(world, worker.Transform, "Body", Mesh.Capsule, look.shirt, new Vector3(0f, 0.75f, 0f), new Vector3(0.5f, 0.5f, 0.4f), castShadow: true);
        Shape(world, worker.Transform, "Head", Mesh.Sphere, look.skin, new Vector3(0f, 1.45f, 0f), new Vector3(0.36f));
        var animator = worker.AddComponent<Animator>();
        animator.Controller = WorkerController;
        return animator;
    }

    private static AnimatorController Machine()
    {
        var c = new AnimatorController("Shredder");
        c.AddState("Run", 0.4f, loop: true);
        return c;
    }

    private static AnimatorController Lever()
    {
        var c = new AnimatorController("Shredder Lever");
        c.AddState("Off", 1f, loop: true);
        c.AddState("On", 1f, loop: true);
        // The trigger names are case-sensitive strings that must match those the shredder's code
        // fires; "on" has a transition only from Off, and "off" only from On.
        c.AddTransition("Off", "On").OnTrigger("on");
        c.AddTransition("On", "Off").OnTrigger("off");
        return c;
    }

    private static AnimatorController Worker()
    {
        var c = new AnimatorController("Shredder Worker");
        c.AddState("Idle", 2f, loop: true);
        c.AddState("Exchange", 0.8f);
        // Reachable from any state, so the caller need not know what the worker is doing.
        c.AddAnyStateTransition("Exchange").OnTrigger("Exchange");
        // Exchange does not loop: after its full 0.8 seconds it returns to Idle by itself, with no
        // second trigger needed.
        c.AddTransition("Exchange", "Idle").AfterExitTime(1f);
        return c;
    }
}

/*
 * Plays one seeded explosion scene and turns it into a single string, so that two runs can be
 * compared for exact equality. Zones and pieces write to one log through their Recorders, which
 * makes the order of trigger callbacks part of the result; the final positions of the surviving
 * pieces follow. The test runs one seed twice and then a different one.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Logs enters and leaves with the frame they happened in.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Run sets this right after adding the component, before a step can deliver a callback
        /// that writes to it.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Time.FrameCount}:{Name}+{other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Time.FrameCount}:{Name}-{other.Name}");
    }

    /// <summary>A crate bursting into pieces over triggers, with colliders coming and going; returns everything observable.</summary>
    private static string Run(ulong seed)
    {
        using var host = new HeadlessHost(seed);
        var world = host.World;
        var log = new List<string>();
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 2, 40);
        for (int i = 0; i < 6; i++)
        {
            var zone = world.CreateObject("zone" + i);
            zone.Transform.Position = new Vector3(i * 2 - 5, 0.5f, 0);
            zone.AddComponent<Recorder>().Log = log;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.5f, 1, 6);
        }
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var piece = world.CreateObject("piece" + i);
            piece.Transform.Position = new Vector3(0, 1.5f, 0) + world.Random.InsideUnitSphere * 0.3f;
            piece.AddComponent<Recorder>().Log = log;
            piece.AddComponent<SphereCollider>().Radius = 0.2f;
            var body = piece.AddComponent<Rigidbody>();
            body.AddExplosionForce(6f, Vector3.Zero, 3f, 0.5f, ForceMode.Impulse);
            pieces.Add(body);
        }
        // Disabling a collider and destroying a piece bring removal into the comparison; both
        // happen before that frame's step.
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame == 60) pieces[3].GetComponent<SphereCollider>()!.Enabled = false;
            if (frame == 90) world.Destroy(pieces[5].GameObject);
            host.Step();
        }
        // The list still holds the body destroyed at frame 90, so it has to be skipped before its
        // transform is read.
        foreach (var body in pieces)
            if (GameObject.IsAlive(body.GameObject)) log.Add(body.Transform.Position.ToString("F5", null));
        return string.Join("\n", log);
    }

    [Fact]
    public void The_same_run_gives_the_same_contacts_in_the_same_order_and_the_same_resting_places()
    {
        var first = Run(11);
        // Two logs without contacts could also be equal, so at least one enter is required first.
        Assert.Contains("+", first);
        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
    }
}

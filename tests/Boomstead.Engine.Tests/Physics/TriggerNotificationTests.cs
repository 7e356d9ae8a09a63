using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class TriggerNotificationTests
{
    /// <summary>Writes every enter and leave it hears as "self+other" / "self-other".</summary>
    private sealed class Listener : Component
    {
        public List<string> Journal = null!;
        protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}+{other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}-{other.Name}");
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Journal = new();
        public World World => Host.World;

        public T Add<T>(string name, Vector3 position, bool trigger = false) where T : Collider, new()
        {
            var go = World.CreateObject(name);
            go.Transform.Position = position;
            go.AddComponent<Listener>().Journal = Journal;
            var c = go.AddComponent<T>();
            c.IsTrigger = trigger;
            return c;
        }

        public List<string> Step(int frames = 1)
        {
            Journal.Clear();
            Host.Step(frames);
            return new List<string>(Journal);
        }
    }

    [Fact]
    public void Moving_into_and_out_of_a_trigger_reports_enter_then_leave_to_both_objects()
    {
        var f = new Fixture();
        f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", new Vector3(5, 0, 0));
        Assert.Empty(f.Step());

        ball.Transform.Position = new Vector3(0.8f, 0, 0);
        Assert.Equal(["zone+ball", "ball+zone"], f.Step());
        Assert.Empty(f.Step());

        ball.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(["zone-ball", "ball-zone"], f.Step());
    }
}

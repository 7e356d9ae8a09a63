/*
 * Checks the clearance that navigation agents keep from one another and from blockers. Each test
 * sets a destination that brings an agent into conflict, steps a fixed number of frames and
 * records the smallest ground distance seen after any of them. That minimum is compared with the
 * sum of the radii, so a brief overlap fails the test even if the agents end up well apart.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

public sealed class AgentClearanceTests
{
    private static NavAgent Agent(World world, Vector3 at, float radius)
    {
        var go = world.CreateObject("walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.Radius = radius;
        return agent;
    }

    /// <summary>
    /// Distance on the ground plane; height is left out because clearance is a matter of X and Z.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    [Fact]
    public void Agents_with_a_radius_pass_each_other_without_overlapping_and_still_arrive()
    {
        using var host = NavTestGround.Host(size: 12f);
        // Head on along the same line, a hair off centre so there is a side to slide to.
        var a = Agent(host.World, new Vector3(1.5f, 0f, 6f), 0.45f);
        var b = Agent(host.World, new Vector3(10.5f, 0f, 6.01f), 0.45f);
        a.SetDestination(new Vector3(10.5f, 0f, 6f));
        b.SetDestination(new Vector3(1.5f, 0f, 6f));
        float closest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Horizontal(a.Transform.Position, b.Transform.Position));
        }
        // Two radii of 0.45 must stay 0.9 apart, less a thousandth for rounding.
        Assert.True(closest >= 0.9f - 1e-3f, $"came within {closest}");
        // Keeping clear is not enough, since agents that simply stopped would pass that check too.
        // Both must also end within one unit of their goals.
        Assert.True(Horizontal(a.Transform.Position, new Vector3(10.5f, 0f, 6f)) < 1f);
        Assert.True(Horizontal(b.Transform.Position, new Vector3(1.5f, 0f, 6f)) < 1f);
    }

    [Theory]
    [InlineData(0.45f, 0.849f, 0.9f)]   // keeps out of the blocker's disc (0.45 + 0.4)
    [InlineData(0f, 0f, 0.01f)]         // an agent without a radius walks through it
    public void An_agent_keeps_clear_of_a_blocker_in_its_way(float radius, float low, float high)
    {
        using var host = NavTestGround.Host(size: 12f);
        var blocker = host.World.CreateObject("player").AddComponent<NavBlocker>();
        blocker.Transform.Position = new Vector3(6f, 0f, 6f);
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 6f), radius);
        // The goal is the blocker's own centre, so the agent keeps pressing towards it. With a
        // radius it must halt at the edge of the disc, and without one it must reach the centre.
        agent.SetDestination(new Vector3(6f, 0f, 6f));
        float closest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Horizontal(agent.Transform.Position, blocker.Transform.Position));
        }
        // The upper bound proves that the agent really came up to the blocker and did not stop far
        // off.
        Assert.InRange(closest, low, high);
    }
}

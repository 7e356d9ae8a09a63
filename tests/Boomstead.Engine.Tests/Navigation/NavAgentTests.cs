/*
 * Checks the walking agent from end to end: path finding, speed and turning, replanning, stopping,
 * disabling, warping and cloning. Each test puts an agent on a NavTestGround host, gives it a
 * destination and steps frames, watching the transform and RemainingDistance. SetDestination plans
 * within the call, so path state can be read before a step, while movement needs frames to run. A
 * remaining distance of 0 is the usual sign of arrival, but an agent without a path reports 0 as
 * well, so tests check the position too where it matters.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// The position is set before the component is added, so the agent starts its life at that
    /// place.
    /// </summary>
    private static NavAgent Agent(World world, Vector3 at)
    {
        var go = world.CreateObject("walker");
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    private static float Horizontal(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    [Fact]
    public void Agent_walks_to_its_destination_and_reports_nothing_left()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 1.5f));
        var goal = new Vector3(8.5f, 0f, 1.5f);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The way is straight along X, 8.5 - 1.5 = 7, and is known before any frame has run.
        Assert.Equal(7f, agent.RemainingDistance, 3);

        host.Step();
        // The upper bound proves that one frame moved the agent, the lower one that it did not
        // jump.
        Assert.InRange(agent.RemainingDistance, 6.5f, 7f - 1e-4f);
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 5));

        // 7 units at 3.5 per second, plus the time lost speeding up and braking.
        Assert.InRange(host.World.Time.GameTime, 2f, 3.5f);
        Assert.Equal(goal, agent.Transform.Position);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        // An agent that has arrived must stay exactly on its goal, without drifting or jittering.
        host.Step(10);
        Assert.Equal(goal, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_stops_short_by_its_stopping_distance()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(8.5f, 0f, 5f));
        host.RunFor(5);
        // The goal at X 8.5 less the stopping distance of 2 gives 6.5.
        Assert.Equal(6.5f, agent.Transform.Position.X, 2);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
    }

    [Fact]
    public void Speed_ramps_up_by_the_acceleration_and_never_passes_the_top_speed()
    {
        // The ground is large so that braking does not disturb the figures: after 4 seconds the
        // agent has covered about 12 of its 38 units.
        using var host = NavTestGround.Host(size: 40f);
        var agent = Agent(host.World, new Vector3(1f, 0f, 1f));
        agent.Speed = 4f;
        agent.Acceleration = 2f;
        agent.SetDestination(new Vector3(39f, 0f, 1f));
        host.RunFor(1);
        // One second at an acceleration of 2 gives a speed of 2. The top speed of 4 is reached
        // after two seconds and must then hold, where an uncapped ramp would be at 8.
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        host.RunFor(3);
        Assert.Equal(4f, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void Agent_turns_toward_its_heading_at_its_angular_speed()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(8.5f, 0f, 5f)); // heading +x: yaw 90 from the starting +z

        // Half a second at 90 degrees per second gives 45. The next 0.6 seconds would allow 54
        // more, so ending at 90 shows that the turn stops at the heading.
        host.RunFor(0.5);
        Assert.Equal(45f, EulerMath.Angle(Quaternion.Identity, agent.Transform.Rotation), 0);
        host.RunFor(0.6);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Agent_replans_around_an_obstacle_that_appears_on_its_path()
    {
        using var host = NavTestGround.Host();
        var world = host.World;
        var agent = Agent(world, new Vector3(1.5f, 0f, 5.5f));
        var goal = new Vector3(8.5f, 0f, 5.5f);
        agent.SetDestination(goal);
        // Two corners mean a straight line from start to goal, so a later detour can come only
        // from the crate.
        Assert.Equal(2, agent.CurrentPath.CornerCount);
        // The agent must already be walking when the crate appears, otherwise this would test
        // first planning and not replanning.
        host.Step(10);

        var crate = NavTestGround.Block(world, 4f, 3f, 6f, 8f, "crate");
        var grid = world.Navigation().Grid!;
        bool ok = host.RunUntil(() =>
        {
            // Asserted inside the condition, so it is checked along the way and not just at the
            // end.
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"agent walked into the crate at {agent.Transform.Position}");
            return agent.RemainingDistance == 0f;
        }, 10);

        Assert.True(ok);
        Assert.Equal(goal, agent.Transform.Position);
        // Rules out that the agent got through because the crate had gone.
        Assert.True(crate.IsActiveAndEnabled);
    }

    [Fact]
    public void Partial_destination_is_walked_to_its_reachable_end_and_resumed_when_freed()
    {
        using var host = NavTestGround.Host();
        var world = host.World;
        var wall = NavTestGround.Block(world, 5f, 0f, 6f, 10f, "wall");
        var agent = Agent(world, new Vector3(1.5f, 0f, 5.5f));
        var goal = new Vector3(8.5f, 0f, 5.5f);

        // A goal that cannot be reached is still accepted, with a path to the nearest end that
        // can. PathStatus is what tells the two cases apart.
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The remaining distance counts to the end of the partial path, so it falls to 0 at the
        // wall and not at the goal.
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 5));
        Assert.Equal(5f, agent.Transform.Position.X, 2);

        // No new destination is given after this, so the agent must have remembered the goal and
        // replanned when the ground changed.
        wall.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // From the wall at X 5 to the goal at 8.5 is 3.5, less what the one step may already have
        // covered.
        Assert.True(agent.RemainingDistance > 3f);
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 5));
        Assert.Equal(goal, agent.Transform.Position);
    }

    [Fact]
    public void Stopped_agent_keeps_its_path_and_goes_on_when_released()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        agent.SetDestination(new Vector3(8.5f, 0f, 5f));
        host.Step(20);
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        float left = agent.RemainingDistance;

        host.Step(30);
        Assert.Equal(held, agent.Transform.Position);
        // Compared exactly, since a stopped agent must not change its path progress even slightly.
        Assert.Equal(left, agent.RemainingDistance);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 5));
    }

    /// <summary>
    /// Two ways to take an agent out of play, through the component or through its object; both
    /// must have the same effect. The text names the case in a failure message.
    /// </summary>
    public static TheoryData<string, Action<NavAgent>> Disablings => new()
    {
        { "disabled", a => a.Enabled = false },
        { "deactivated", a => a.GameObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Disablings))]
    public void Disabled_agent_stands_still_and_drops_its_path(string why, Action<NavAgent> disable)
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        agent.SetDestination(new Vector3(8.5f, 0f, 5f));
        host.Step(20);
        disable(agent);
        var held = agent.Transform.Position;

        host.Step(30);

        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.HasPath, why);
        Assert.Equal(0f, agent.RemainingDistance);
        // While it is out of play the agent also refuses new destinations.
        Assert.False(agent.SetDestination(new Vector3(8.5f, 0f, 8f)));
    }

    [Fact]
    public void Re_enabled_agent_starts_from_where_it_was_put()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        agent.SetDestination(new Vector3(8.5f, 0f, 5f));
        host.Step(20);

        agent.Enabled = false;
        // Moved while disabled, when the old path is already gone, so the agent must plan from
        // here and not from where it stopped.
        agent.Transform.Position = new Vector3(1.5f, 0f, 1.5f);
        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(1.5f, 0f, 8.5f)));
        Assert.Equal(7f, agent.RemainingDistance, 3);
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 5));
        // The new route runs straight along Z, so any change in X would be a leftover of the old
        // walk.
        Assert.Equal(1.5f, agent.Transform.Position.X, 4);
    }

    [Fact]
    public void Moving_the_transform_by_hand_makes_the_agent_replan_from_there()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        var goal = new Vector3(8.5f, 0f, 5f);
        agent.SetDestination(goal);
        host.Step(20);

        // This spot is 4 units from the goal, so a remaining distance below 4 after one step shows
        // that the path was measured again from here.
        agent.Transform.Position = new Vector3(8.5f, 0f, 9f);
        host.Step();
        Assert.True(agent.RemainingDistance < 4f);
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, 3));
        Assert.Equal(goal, agent.Transform.Position);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_grid_and_clears_its_path()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        // The offset is the height of the transform above the grid. The warp asks for height 2,
        // yet the agent lands at 0 + 0.25.
        agent.BaseOffset = 0.25f;
        agent.SetDestination(new Vector3(8.5f, 0f, 5f));
        host.Step(5);

        Assert.True(agent.Warp(new Vector3(3f, 2f, 7f)));
        Assert.Equal(new Vector3(3f, 0.25f, 7f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // Further frames must not pull the agent back towards the destination it had before the
        // warp.
        host.Step(10);
        Assert.Equal(new Vector3(3f, 0.25f, 7f), agent.Transform.Position);

        // This point is off the grid, so the warp reports failure and leaves the agent where it
        // was.
        Assert.False(agent.Warp(new Vector3(30f, 0f, 30f)));
        Assert.Equal(new Vector3(3f, 0.25f, 7f), agent.Transform.Position);
    }

    [Fact]
    public void Agent_off_the_grid_gets_no_path()
    {
        using var host = NavTestGround.Host();
        // The start is off the grid while the goal is on it, so the refusal comes from the agent's
        // own place.
        var agent = Agent(host.World, new Vector3(-10f, 0f, 5f));
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        Assert.False(agent.HasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.IsOnGrid);
        host.Step(10);
        Assert.Equal(new Vector3(-10f, 0f, 5f), agent.Transform.Position);
    }

    [Fact]
    public void Agent_moves_in_game_time()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        agent.SetDestination(new Vector3(8.5f, 0f, 5f));
        // Frames still run at a time scale of 0, but no game time passes, so the agent must not
        // move at all.
        host.World.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(new Vector3(1.5f, 0f, 5f), agent.Transform.Position);
        host.World.Time.TimeScale = 2f;
        host.RunFor(0.5);
        Assert.True(Horizontal(agent.Transform.Position, new Vector3(1.5f, 0f, 5f)) > 1.5f);
    }

    [Fact]
    public void Agent_cloned_while_walking_starts_without_a_path_of_its_own()
    {
        using var host = NavTestGround.Host();
        var agent = Agent(host.World, new Vector3(1.5f, 0f, 5f));
        agent.SetDestination(new Vector3(8.5f, 0f, 5f));
        host.Step(10);

        // The clone is taken in mid walk. If it shared the path object, giving the copy a
        // destination would change the original's route as well.
        var copy = host.World.Instantiate(agent.GameObject, new Vector3(1.5f, 0f, 2f), Quaternion.Identity).GetComponent<NavAgent>()!;
        Assert.False(copy.HasPath);
        Assert.NotSame(agent.CurrentPath, copy.CurrentPath);
        copy.SetDestination(new Vector3(1.5f, 0f, 8f));
        // Both walk at the same time and must end at their own goals, which shows that neither
        // disturbs the other.
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f && copy.RemainingDistance == 0f, 5));
        Assert.Equal(new Vector3(8.5f, 0f, 5f), agent.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 0f, 8f), copy.Transform.Position);
    }
}

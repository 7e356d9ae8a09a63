/*
 * Checks walking by feeding the virtual stick and watching the player's position, facing and
 * animation speed. Each test builds an island rig from a text map, deflects the stick, runs the
 * host for a while and compares the outcome with the start or with the map's edges. The stick
 * keeps its deflection until it is set again, so a later run continues the same walk.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;
using Boomstead.Game.Tests.Combat;

namespace Boomstead.Game.Tests.Player;

/// <summary>
/// The class reads a static UI instance, and xUnit does not run classes of one collection in
/// parallel, so another class in it cannot replace that instance midway.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class PlayerMovementTests
{
    // A row of five ground tiles (x = 2 to 10) with water around; the respawn tile is at x = 4.
    private const string Strip = "~~~~~~~\n~.R...~\n~~~~~~~\n";

    [Fact]
    public void The_stick_walks_the_player_along_world_axes_and_turns_it_toward_the_stick()
    {
        using var rig = new IslandRig(Strip);
        rig.RunFor(0.5);
        var start = rig.PlayerTransform.Position;
        Assert.True(rig.scene.Player.Movement.isGrounded);

        rig.Stick(1f, 0f);
        rig.RunFor(0.5);
        var moved = rig.PlayerTransform.Position - start;
        float speed = rig.Registry.movementManager.playerMoveSpeed;
        // Half a second at full deflection should cover half the move speed; the 0.2 allows for
        // small losses along the way.
        Assert.Equal(speed * 0.5f, moved.X, 0.2f);
        Assert.Equal(0f, moved.Z, 0.01f);
        Assert.Equal(start.Y, rig.PlayerTransform.Position.Y, 0.05f);
        Assert.True(rig.scene.Player.Movement.moving);
        Assert.True(Vector3.Dot(rig.PlayerTransform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void At_the_edge_the_player_stops_but_still_turns_toward_the_stick()
    {
        using var rig = new IslandRig(Strip);
        rig.Stick(1f, 0f);
        rig.RunFor(3);
        var movement = rig.scene.Player.Movement;
        float x = rig.PlayerTransform.Position.X;
        Assert.InRange(x, 10f, 11f);             // the last tile spans x = 9 to 11
        Assert.False(movement.moving);
        // Still pushing east for another half second must not creep the player forward.
        rig.RunFor(0.5);
        Assert.Equal(x, rig.PlayerTransform.Position.X, 3);

        // Pushing into the water to the north: no step, but the figure turns north.
        rig.Stick(0f, 1f);
        rig.RunFor(1);
        Assert.Equal(x, rig.PlayerTransform.Position.X, 3);
        Assert.True(Vector3.Dot(rig.PlayerTransform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.False(movement.moving);
    }

    [Fact]
    public void Diagonal_deflection_adds_both_axes_to_the_animation_speed()
    {
        using var rig = new IslandRig("~~~~~~~\n~.....~\n~..R..~\n~.....~\n~~~~~~~\n");
        rig.Stick(0.6f, 0.6f);
        rig.RunFor(0.2);
        var movement = rig.scene.Player.Movement;
        var stick = UIController.instance!.inGamePanel!.joystick!;
        // Uses the values the joystick reports, not the 0.6 passed in. The axes are added, not
        // combined as a vector length, so the sum can exceed 1.
        float sum = MathF.Abs(stick.Horizontal) + MathF.Abs(stick.Vertical);
        Assert.True(sum > 1f);
        Assert.Equal(sum, movement.animSpeed, 4);
        Assert.Equal(sum, movement.characterAnimations!.animator!.GetFloat("speed"), 4);
    }
}

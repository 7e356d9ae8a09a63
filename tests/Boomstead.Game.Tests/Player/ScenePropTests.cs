/*
 * Checks a scene prop that reacts when the player enters its trigger: one object turns, another
 * appears and a listed one is hidden. The test moves a single visitor in and out of the zone,
 * first untagged and then tagged as the player, so only the tag differs between the two entries.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Player;

[Collection(GameSingletonsCollection.Name)]
public sealed class ScenePropTests
{
    [Fact]
    public void The_player_arriving_turns_one_object_reveals_another_and_hides_the_list()
    {
        using var host = new HeadlessHost();
        DOZ1_Script prop = null!;
        GameObject visitor = null!, gate = null!, reward = null!, wall = null!;
        host.World.Scenes.Register("prop", w =>
        {
            var propObject = w.CreateObject("Prop");
            var zone = propObject.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            // Reaches 1 unit from the origin on each axis, so the visitor parked at x = 10 is well
            // outside.
            zone.Size = new Vector3(2f);
            prop = propObject.AddComponent<DOZ1_Script>();
            gate = w.CreateObject("Gate");
            reward = w.CreateObject("Reward");
            reward.SetActive(false);
            wall = w.CreateObject("Wall");
            prop.objectToRotate = gate;
            prop.objectToSpawn = reward;
            prop.hide = [wall];
            visitor = w.CreateObject("Visitor");
            visitor.AddComponent<SphereCollider>().Radius = 0.5f;
            visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        });
        host.LoadScene("prop");
        Assert.Same(prop, DOZ1_Script.instance);

        // Something that is not the player changes nothing.
        visitor.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.False(reward.ActiveSelf);

        // Takes the visitor out before it is tagged, so that the player's arrival is a fresh
        // entry.
        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);
        visitor.Tag = Tags.Player;
        visitor.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.True(reward.ActiveSelf);
        Assert.False(wall.ActiveSelf);
        host.RunFor(1.4);
        // Wrapping first makes the check independent of how the angle is reported: both -90 and
        // 270 wrap to 270, and subtracting 360 gives -90.
        Assert.Equal(-90f, EulerMath.Wrap360(gate.Transform.EulerAngles.Y) - 360f, 1);
    }
}

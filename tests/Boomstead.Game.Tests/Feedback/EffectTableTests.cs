/*
 * Spawns each effect named in the shipped tuning, in the game scene and in the proving ground, and
 * expects an object that is no template, or null where the tuning gives no effect.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class EffectTableTests
{
    [Theory]
    [InlineData(GameScenes.GameSceneName)]
    [InlineData(ProvingGroundScene.Name)]
    public void Every_effect_the_tuning_names_plays_in_the_shipped_scenes(string scene)
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World.Scenes, TestContent.Shipped());
        host.LoadScene(scene);
        host.Step();
        var vfx = GameManager.instance!.VFX_Manager;
        // Loading may log entries of its own; only those added by the spawns are judged below.
        int before = host.Capture.Entries.Count;

        foreach (var (name, effect) in TestContent.Shipped().Read(VfxTuning.Section).effects)
        {
            var spawned = vfx.SpawnVfx(name, new Vector3(1f, 0f, 1f));
            Assert.True(effect == null ? spawned == null : spawned is { IsTemplate: false }, name);
        }

        Assert.DoesNotContain(host.Capture.Entries.Skip(before), e => e.Level != LogLevel.Info);
    }
}

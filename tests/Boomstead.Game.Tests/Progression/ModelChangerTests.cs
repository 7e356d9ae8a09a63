/*
 * Checks which models a `ModelChanger` switches on and off for an upgrade level. The first test
 * calls `ChangeModel` directly on hand-made slots, including empty ones; the second buys upgrades
 * through the panel and checks that the registry's two changers follow. Models above the current
 * level are left as they were, so the expected states depend on models starting active.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

[Collection(GameSingletonsCollection.Name)]
public sealed class ModelChangerTests
{
    // Slots named A, B, C; "-" is an empty slot. Every model starts active, so what is switched off shows.
    [Theory]
    [InlineData("ABC", -1, "ABC", "A")]          // never bought: level 0, nothing below it
    [InlineData("ABC", 1, "B C", "B")]           // level 1: B shown, A hidden, C untouched
    [InlineData("AB-", 2, "ABC", "B")]           // empty slot: the closest below is shown, nothing hidden
    [InlineData("-B-", 0, "B", "")]              // empty slot and nothing below: no change
    public void The_model_of_the_tracks_level_shows_and_those_below_it_hide(string slots, int upgradeIndex, string activeAfter, string shown)
    {
        using var rig = new UpgradeRig();
        var world = rig.World;
        var changer = world.CreateObject("Hat Changer").AddComponent<ModelChanger>();
        changer.upgradeTypeIndex = 0;
        var models = new List<GameObject?>();
        // A model is named after its slot letter, so the string of expected active letters can be
        // compared with it by name.
        foreach (char c in slots) models.Add(c == '-' ? null : world.CreateObject(c.ToString()));
        changer.models = models;
        rig.Registry.upgradeStats[0].upgradeIndex = upgradeIndex;

        // Traced for "AB-" at level 2: slot 2 is empty, the search goes down to slot 1, B is
        // shown, and A stays active because this path hides nothing.
        changer.ChangeModel();

        foreach (var model in models)
        {
            if (model == null) continue;
            Assert.Equal(activeAfter.Contains(model.Name), model.ActiveSelf);
        }
        if (shown.Length > 0) Assert.True(models.Single(m => m?.Name == shown)!.ActiveSelf);
        bool closest = rig.log.Entries.Any(l => l.Message == "No Model On This Index, Closest Model Found on index 1");
        // The fallback message belongs to the "AB-" row alone. In "-B-" at level 0 there is no
        // lower slot to fall back to, so nothing is logged.
        Assert.Equal(slots == "AB-", closest);
    }

    [Fact]
    public void A_purchase_switches_the_hat_and_the_bomb_models()
    {
        using var rig = new UpgradeRig(money: 1000, extra: (world, parts) =>
        {
            ModelChanger Changer(string name, int track)
            {
                var changer = world.CreateObject(name).AddComponent<ModelChanger>();
                changer.upgradeTypeIndex = track;
                for (int i = 0; i < 3; i++) changer.models.Add(world.CreateObject(name + " " + i));
                return changer;
            }
            parts.Registry.hatChanger = Changer("Hat", 0);
            parts.Registry.bombChanger = Changer("Bomb", 1);
        });
        rig.host.RunFor(0.2);
        rig.Show();
        rig.Click(0);
        rig.Click(0);
        rig.Click(1);
        rig.Click(1);
        rig.Click(1);
        // Levels start at -1, so two purchases give index 1: model 0 is hidden, model 1 shown and
        // model 2 untouched. Three purchases on the other track reach index 2 and hide both lower
        // models.
        Assert.Equal([false, true, true], rig.Registry.hatChanger!.models.Select(m => m!.ActiveSelf));
        Assert.Equal([false, false, true], rig.Registry.bombChanger!.models.Select(m => m!.ActiveSelf));
    }
}

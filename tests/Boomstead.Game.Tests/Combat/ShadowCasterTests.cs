using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

/// <summary>
/// Every shape that casts a shadow adds a disc on the ground, and discs that overlap stack darker, so an
/// object built of several shapes lets only one of them cast.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class ShadowCasterTests
{
    private const string Island = "~~~~~\n~...~\n~.R.~\n~...~\n~~~~~\n";

    /// <summary>Names of the shown shapes under <paramref name="root"/> that cast a shadow.</summary>
    private static List<string> Casters(Transform root)
    {
        var found = new List<string>();
        Walk(root, found);
        return found;
    }

    private static void Walk(Transform node, List<string> found)
    {
        var renderer = node.GameObject.GetComponent<MeshRenderer>();
        if (renderer is { Enabled: true, CastShadow: true }) found.Add(node.GameObject.Name);
        foreach (var child in node.Children)
            if (child.GameObject.ActiveSelf) Walk(child, found);
    }

    [Fact]
    public void The_character_casts_one_shadow_from_its_body()
    {
        using var rig = new IslandRig(Island);
        var figure = rig.PlayerTransform.GetChild(0);
        Assert.Equal(new[] { "Body" }, Casters(figure));
    }

    [Fact]
    public void Bombs_crates_and_props_cast_one_shadow_each()
    {
        using var rig = new IslandRig(Island);
        var t = rig.scene.Templates;
        var bombLooks = t.bomb.Transform.Children.Where(c => c.GameObject.GetComponent<FuseLook>() != null).ToList();
        Assert.NotEmpty(bombLooks);
        foreach (var look in bombLooks) Assert.Single(Casters(look));
        foreach (var template in new[] { t.stackerBomb, t.woodenCrate, t.explosiveCrate, t.steelCrate, t.diamond, t.droppedPile, t.grave })
            Assert.True(Casters(template.Transform).Count == 1, $"{template.Name}: {string.Join(", ", Casters(template.Transform))}");
    }
}

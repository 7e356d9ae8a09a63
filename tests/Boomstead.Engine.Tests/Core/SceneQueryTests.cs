/*
 * Checks which objects and components the world-wide and hierarchy lookups return once parts of a
 * scene are inactive, disabled, destroyed or templates. Each test builds a small scene in its own
 * HeadlessHost, asks the queries, then changes the scene and asks again, so later assertions
 * depend on the changes above them. No frame is stepped, so a change must show in the answers at
 * once.
 */
namespace Boomstead.Engine.Tests.Core;

/// <summary>Finding objects and components: what inactive, disabled, destroyed and template parts do to the answers.</summary>
public sealed class SceneQueryTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void Scene_queries_see_only_live_active_scene_objects_and_enabled_components()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var a = w.CreateObject("crate");
        a.Tag = "Crate";
        var b = w.CreateObject("crate");
        b.Tag = "Crate";
        var hidden = w.CreateObject("crate", b.Transform);
        hidden.Tag = "Crate";
        var template = w.CreateTemplate("crate");
        template.Tag = "Crate";
        template.AddComponent<Marker>();
        var ma = a.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();
        // This switches off the component but not its object, so b is still found by tag while
        // FindAll skips mb unless inactive ones are included.
        mb.Enabled = false;
        var mh = hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Same(a, w.Find("crate"));
        Assert.Same(a, w.FindWithTag("Crate"));
        Assert.Equal([a, b], w.FindAllWithTag("Crate"));
        Assert.Equal([ma], w.FindAll<Marker>());
        Assert.Equal([ma, mb, mh], w.FindAll<Marker>(includeInactive: true));

        // The Markers left in the scene are mb, which is disabled, and mh, whose object is
        // inactive, so the default search has nothing to return.
        w.Destroy(a);
        Assert.Same(b, w.Find("crate"));
        Assert.Null(w.FindFirst<Marker>());
        Assert.Same(mb, w.FindFirst<Marker>(includeInactive: true));
    }

    [Fact]
    public void Component_lookups_through_the_hierarchy_skip_inactive_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var root = w.CreateObject("root");
        var middle = w.CreateObject("middle", root.Transform);
        var leaf = w.CreateObject("leaf", middle.Transform);
        var onMiddle = middle.AddComponent<Marker>();
        var onLeaf = leaf.AddComponent<Marker>();

        Assert.Same(onMiddle, root.GetComponentInChildren<Marker>());
        // The new object has no Marker, so the search must climb to middle.
        Assert.Same(onMiddle, w.CreateObject("bare", middle.Transform).GetComponentInParent<Marker>());
        Assert.Same(onLeaf, leaf.GetComponentInParent<Marker>());
        Assert.Equal([onMiddle, onLeaf], root.GetComponentsInChildren<Marker>());

        // This also makes leaf inactive in the hierarchy, so leaf's own Marker is skipped below
        // although leaf was not switched off itself.
        middle.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Empty(root.GetComponentsInChildren<Marker>());
        Assert.Same(onMiddle, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([onMiddle, onLeaf], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Null(leaf.GetComponentInParent<Marker>());
        Assert.Same(onLeaf, leaf.GetComponentInParent<Marker>(includeInactive: true));
    }
}

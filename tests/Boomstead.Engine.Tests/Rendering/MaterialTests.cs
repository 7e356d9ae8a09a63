/*
 * Checks how renderers share a material and when they get their own. SharedMaterial hands out
 * whatever the renderer currently uses, while reading Material first replaces a shared one with a
 * private copy and then keeps returning that copy. Most tests start from two renderers on one
 * material, so a change that leaks from one to the other is visible.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// The fuse value and the white colour give the tests known values to compare after a copy has
    /// been changed.
    /// </summary>
    private static (World world, MeshRenderer a, MeshRenderer b, Material shared) TwoRenderersSharing()
    {
        var world = new World();
        var shared = new Material("crate", Color.White);
        shared.SetFloat("_Fuse", 0.25f);
        var a = world.CreateObject("a").AddComponent<MeshRenderer>();
        var b = world.CreateObject("b").AddComponent<MeshRenderer>();
        a.Mesh = b.Mesh = Mesh.Cube;
        a.SharedMaterial = b.SharedMaterial = shared;
        return (world, a, b, shared);
    }

    [Fact]
    public void Changing_the_shared_material_shows_on_every_renderer_using_it()
    {
        var (_, a, b, shared) = TwoRenderersSharing();
        a.SharedMaterial!.Color = Color.Red;
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Own_material_is_a_private_copy_made_once_and_leaves_the_shared_one_alone()
    {
        var (_, a, b, shared) = TwoRenderersSharing();
        // This read makes the copy. From here on a's SharedMaterial returns the copy too, while b
        // keeps the original.
        var own = a.Material;
        own.Color = Color.Red;
        own.SetFloat("_Fuse", 1f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(own.IsInstance);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(0.25f, shared.GetFloat("_Fuse"));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void A_clone_of_a_renderer_with_its_own_material_makes_its_own_copy_on_first_use()
    {
        var (world, a, _, _) = TwoRenderersSharing();
        a.Material.Color = Color.Green;
        // The clone shows a's green copy but does not own it, so its first read of Material must
        // copy again; otherwise turning it blue would recolour a.
        var copy = world.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;

        Assert.Equal(Color.Green, copy.SharedMaterial!.Color);   // it looks the same
        copy.Material.Color = Color.Blue;
        Assert.Equal(Color.Green, a.Material.Color);             // and changing it leaves the original be
        Assert.NotSame(a.Material, copy.Material);
    }

    [Fact]
    public void Swapping_the_material_after_taking_a_copy_copies_the_new_one_next_time()
    {
        var (_, a, _, _) = TwoRenderersSharing();
        var first = a.Material;
        var flash = new Material("flash", Color.White) { Unlit = true };
        a.SharedMaterial = flash;
        Assert.Same(flash, a.SharedMaterial);

        var second = a.Material;
        // The earlier copy is dropped, not reused: the new one is made from flash, as its Unlit
        // flag shows.
        Assert.NotSame(first, second);
        Assert.NotSame(flash, second);
        Assert.True(second.Unlit);
    }

    [Fact]
    public void Version_grows_only_on_real_changes()
    {
        var m = new Material("m");
        int v0 = m.Version;
        m.SetFloat("_Fuse", 0.5f);
        m.Color = Color.Red;
        int v1 = m.Version;
        m.SetFloat("_Fuse", 0.5f);
        m.Color = Color.Red;
        // Two real changes raise the version by two; setting the same values again adds nothing.
        Assert.Equal(v0 + 2, v1);
        Assert.Equal(v1, m.Version);
        // A name that was never set gives 0, or the fallback passed in.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(3f, m.GetFloat("_Missing", 3f));
    }

    [Fact]
    public void Renderer_is_visible_only_when_enabled_active_and_complete()
    {
        var (_, a, _, _) = TwoRenderersSharing();
        Assert.True(a.IsVisible);
        a.Enabled = false;
        Assert.False(a.IsVisible);
        a.Enabled = true;
        a.GameObject.SetActive(false);
        Assert.False(a.IsVisible);
        a.GameObject.SetActive(true);
        a.Mesh = null;
        Assert.False(a.IsVisible);
    }
}

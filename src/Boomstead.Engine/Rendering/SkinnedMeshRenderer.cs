namespace Boomstead.Engine;

/// <summary>
/// A renderer for an animated character. The character's limbs are child objects posed by the
/// animation controller, so this differs from <see cref="MeshRenderer"/> only by naming the object
/// whose subtree forms the body (its root bone), which the drawer may use for bounds and shadows.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The top of the posed hierarchy; null means this renderer's own object.</summary>
    public Transform? RootBone { get; set; }
}

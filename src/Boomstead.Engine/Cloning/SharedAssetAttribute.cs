namespace Boomstead.Engine;

/// <summary>
/// Marks a type whose instances clones share instead of copying: meshes, materials, textures, fonts,
/// audio clips, animation controllers and other assets that many objects use at once. A field that
/// holds one keeps pointing at the same instance on the copy. The mark is inherited by subclasses, and
/// put on an interface it covers every type that implements it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface | AttributeTargets.Struct, Inherited = true, AllowMultiple = false)]
public sealed class SharedAssetAttribute : Attribute
{
}

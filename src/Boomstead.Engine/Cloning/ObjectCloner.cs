using System.Numerics;
using System.Reflection;

namespace Boomstead.Engine;

/// <summary>
/// Deep copies a hierarchy: every object, every component and its fields, with references that point
/// inside the copied hierarchy remapped to the copy and references outside it kept.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(World world, GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool keepWorldPose)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed '{original.Name}'.");
        if (parent != null && parent.GameObject.IsTemplate) throw new InvalidOperationException("Clones are scene objects; give a scene parent.");

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var lifecycle = world.Lifecycle;
        bool wasDeferred = lifecycle.Deferred;
        lifecycle.Deferred = true;
        GameObject root;
        try
        {
            root = CopyNode(world, original, parent, map);
            if (position.HasValue || rotation.HasValue)
            {
                if (position.HasValue) root.Transform.Position = position.Value;
                if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            }
            else if (keepWorldPose)
            {
                root.Transform.Position = original.Transform.Position;
                root.Transform.Rotation = original.Transform.Rotation;
            }
            foreach (var pair in map)
                if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
        }
        finally
        {
            lifecycle.Deferred = wasDeferred;
        }
        root.World.Lifecycle.RefreshActivationForClone(root, wasDeferred);
        return root;
    }

    private static GameObject CopyNode(World world, GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var copy = world.NewCloneNode(src.Name, false, parent);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy._activeSelf = src._activeSelf;
        copy._activeInHierarchy = false;
        copy.Transform.CopyLocalPose(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src._components)
        {
            if (c._destroyed) continue;
            var cc = c.ShallowCopyForClone();
            cc._gameObject = copy;
            copy._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject._destroyed) CopyNode(world, child.GameObject, copy.Transform, map);
        return copy;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        for (var type = src.GetType(); type != typeof(Component) && type != null; type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(src);
                if (value != null && map.TryGetValue(value, out var mapped)) f.SetValue(dst, mapped);
            }
        }
    }
}

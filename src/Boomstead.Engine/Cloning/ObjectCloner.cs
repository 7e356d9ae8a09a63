using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Deep copies a hierarchy: every object (name, tag, layer, active flag, local pose), every component
/// and its fields, with references that point inside the copied hierarchy remapped to the copy and
/// references outside it kept. <see cref="CloneRules"/> says what is copied, shared or left out.
/// Running routines and tweens stay with the original. The copy's components get their creation and
/// enable handlers once the whole copy exists (or at the end of a scene build).
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(World world, GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool keepWorldPose) =>
        Clone(world, original, parent, position, rotation, keepWorldPose, component: null, out _);

    /// <summary>As above; also hands back the copy's counterpart of <paramref name="component"/>.</summary>
    public static GameObject Clone(World world, GameObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        bool keepWorldPose, Component? component, out Component? componentCopy)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed '{original.Name}'.");
        if (parent != null && parent.GameObject.IsDestroyed) throw new InvalidOperationException($"Cannot clone under destroyed '{parent.GameObject.Name}'.");
        if (original.World != world || (parent != null && parent.GameObject.World != world))
            throw new InvalidOperationException("Objects are cloned within their own world.");
        bool asTemplate = parent != null && parent.GameObject.IsTemplate;
        var pool = asTemplate ? null : original._pool;
        if (pool != null)
        {
            var parked = pool.TakeReady(world.Time.FrameCount);
            if (parked != null) return Revive(world, original, parked, parent, position, rotation, keepWorldPose, component, out componentCopy);
        }

        var context = world.RentCloneContext();
        var lifecycle = world.Lifecycle;
        bool wasDeferred = lifecycle.Deferred;
        lifecycle.Deferred = true;
        GameObject root;
        try
        {
            var copies = context.Components;
            root = CopyNode(world, original, parent, asTemplate, context, copies);
            // Only now does the map hold every object of the hierarchy, so fields can be remapped.
            for (int i = 0; i < copies.Count; i++)
            {
                var (source, copy, plan) = copies[i];
                plan.CopyFields!(source, copy, context);
            }
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            // A copy at the scene root stands where the original stands; under a parent it keeps the local values unless asked otherwise.
            if (!position.HasValue && !rotation.HasValue && (keepWorldPose || parent == null))
            {
                var from = original.Transform;
                root.Transform.SetWorldPose(from.Position, from.Rotation, from.LossyScale);
            }
            componentCopy = component != null && context.TryGetCopy(component, out var found) ? (Component)found : null;
        }
        catch
        {
            // Leave no half-made copy in the scene: none of its handlers ran, so it goes without a trace.
            if (context.TryGetCopy(original, out var partial)) world.DestroyNow((GameObject)partial);
            throw;
        }
        finally
        {
            lifecycle.Deferred = wasDeferred;
            world.ReturnCloneContext(context);
        }
        if (pool != null)
        {
            root._parkIn = pool;
            MarkPooled(root, root);
        }
        if (!asTemplate) lifecycle.RefreshActivationForClone(root, wasDeferred);
        return root;
    }

    private static void MarkPooled(GameObject node, GameObject root)
    {
        node._pooledRoot = root;
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkPooled(children[i].GameObject, root);
    }

    /// <summary>
    /// A parked clone of <paramref name="template"/> made equal to a fresh one: every object and component reset in place
    /// from its template counterpart (references into the template remapped to the clone), then placed and given its
    /// handlers as a fresh clone is.
    /// </summary>
    private static GameObject Revive(World world, GameObject template, GameObject root, Transform? parent, Vector3? position, Quaternion? rotation,
        bool keepWorldPose, Component? component, out Component? componentCopy)
    {
        var context = world.RentCloneContext();
        var lifecycle = world.Lifecycle;
        bool wasDeferred = lifecycle.Deferred;
        lifecycle.Deferred = true;
        try
        {
            var pairs = context.Components;
            ResetNode(world, template, root, context);
            if (parent != null) parent.AttachChildRaw(root.Transform);
            else
            {
                root.Transform.ClearParentRaw();
                world.AddRoot(root);
            }
            for (int i = 0; i < pairs.Count; i++)
            {
                var (source, copy, _) = pairs[i];
                var recipe = ReviveRecipe.For(copy.GetType());
                recipe.Reset!(source, copy, context, recipe.Pristine);
            }
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            if (!position.HasValue && !rotation.HasValue && (keepWorldPose || parent == null))
            {
                var from = template.Transform;
                root.Transform.SetWorldPose(from.Position, from.Rotation, from.LossyScale);
            }
            componentCopy = component != null && context.TryGetCopy(component, out var found) ? (Component)found : null;
        }
        catch
        {
            // Half reset, it is no copy of anything: it goes for good, without handlers (none ran for this life).
            root._parkIn = null;
            world.DestroyNow(root);
            throw;
        }
        finally
        {
            lifecycle.Deferred = wasDeferred;
            world.ReturnCloneContext(context);
        }
        lifecycle.RefreshActivationForClone(root, wasDeferred);
        return root;
    }

    private static void ResetNode(World world, GameObject source, GameObject copy, CloneContext context)
    {
        world.ReviveNode(copy);
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy._activeSelf = source._activeSelf;
        copy._activeInHierarchy = false;
        copy._destroyed = false;
        copy._destroyRequested = false;
        copy._keepAcrossLoads = false;
        copy.Transform.CopyLocalPose(source.Transform);
        context.Register(source, copy);
        context.Register(source.Transform, copy.Transform);
        var originals = source._components;
        var comps = copy._components;
        int j = 0;
        for (int i = 0; i < originals.Count; i++)
        {
            var c = originals[i];
            if (c._destroyed) continue;
            var cc = comps[j++];
            cc.BeforeReuse();
            cc.ResetBookkeepingForReuse(c._enabled);
            context.Register(c, cc);
            context.Components.Add((c, cc, null!));
        }
        var children = source.Transform.Children;
        var copies = copy.Transform.Children;
        j = 0;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].GameObject._destroyed) ResetNode(world, children[i].GameObject, copies[j++].GameObject, context);
    }

    private static GameObject CopyNode(World world, GameObject source, Transform? parent, bool asTemplate, CloneContext context,
        List<(Component Original, Component Copy, ClonePlan Plan)> copies)
    {
        var copy = world.NewCloneNode(source.Name, asTemplate, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy._activeSelf = source._activeSelf;
        copy._activeInHierarchy = false;
        copy.Transform.CopyLocalPose(source.Transform);
        context.Register(source, copy);
        context.Register(source.Transform, copy.Transform);
        var components = source._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            var plan = ClonePlan.For(c.GetType());
            var cc = (Component)plan.Create!(c);
            cc.ResetBookkeepingForCopy(c._enabled);
            cc._gameObject = copy;
            copy._components.Add(cc);
            context.Register(c, cc);
            copies.Add((c, cc, plan));
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].GameObject._destroyed) CopyNode(world, children[i].GameObject, copy.Transform, asTemplate, context, copies);
        return copy;
    }
}

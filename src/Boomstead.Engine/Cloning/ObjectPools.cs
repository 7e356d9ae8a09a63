namespace Boomstead.Engine;

/// <summary>
/// Pools of clones for templates that are cloned over and over (bombs, blasts, puffs). For a template whose pool is
/// enabled, <see cref="World.Instantiate(GameObject, Transform?, bool)"/> and its overloads take a parked clone when
/// one is ready and reset it to the template's state in place, then run its handlers as for a fresh clone; destroying
/// such a clone runs its leaving handlers as for any destroy and parks it whole instead of taking it apart. A parked
/// clone is destroyed to everyone who still holds it, and it comes back only two frames later, once every list that
/// drops destroyed objects lazily (per-frame handlers, tweens, particles, sounds, timed destroys) has let go of it.
/// Objects and components of its own destroyed during a life are put back when it is parked; objects put under it
/// are destroyed with it as usual. A clone whose shape changed otherwise (a component added, one of its objects
/// moved out) is destroyed for real instead. Parked clones are dropped when a scene unloads. References kept
/// across a destroy should be <see cref="LiveRef{T}"/>s, which do not follow a clone into its next life.
/// </summary>
public sealed class ObjectPools
{
    /// <summary>Frames a parked clone waits before it is handed out again.</summary>
    public const int ParkedFrames = 2;

    private readonly World _world;
    // Held weakly: a template reaches its pool through its own field, and templates of an unloaded scene must be
    // free to go once nothing in the game refers to them any more.
    private readonly List<WeakReference<TemplatePool>> _pools = new();

    internal ObjectPools(World world) => _world = world;

    /// <summary>
    /// Clones of <paramref name="template"/> come from a pool from now on. False, with a warning on the log, when one
    /// of its components cannot be reset in place; its clones are then made afresh as before.
    /// </summary>
    public bool Enable(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate) throw new ArgumentException($"Only templates are pooled ('{template.Name}' is a scene object).", nameof(template));
        if (template.World != _world) throw new ArgumentException("Templates are pooled in their own world.", nameof(template));
        if (template._pool != null) return true;
        var problem = FindProblem(template);
        if (problem != null)
        {
            _world.Log.Warning($"Clones of '{template.Name}' are not pooled: {problem}.");
            return false;
        }
        var pool = new TemplatePool(template);
        template._pool = pool;
        _pools.Add(new WeakReference<TemplatePool>(pool));
        return true;
    }

    public bool IsEnabled(GameObject template) => template._pool != null;

    /// <summary>Clones of <paramref name="template"/> waiting to be used again.</summary>
    public int ParkedCount(GameObject template) => template._pool?.Parked.Count ?? 0;

    internal void DropParked()
    {
        _pools.RemoveAll(static entry =>
        {
            if (!entry.TryGetTarget(out var pool)) return true;
            pool.Parked.Clear();
            return false;
        });
    }

    private static string? FindProblem(GameObject node)
    {
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i]._destroyed) continue;
            var problem = ReviveRecipe.For(comps[i].GetType()).Problem;
            if (problem != null) return problem;
        }
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var problem = FindProblem(children[i].GameObject);
            if (problem != null) return problem;
        }
        return null;
    }
}

/// <summary>One template's parked clones, oldest first.</summary>
internal sealed class TemplatePool
{
    public readonly GameObject Template;
    // Sized up front so the first clone parked in play does not grow the list mid-frame.
    public readonly List<(GameObject Root, long ParkedFrame)> Parked = new(8);

    public TemplatePool(GameObject template) => Template = template;

    /// <summary>The oldest parked clone that has waited long enough, taken out of the pool; null when none has.</summary>
    public GameObject? TakeReady(long frame)
    {
        for (int i = 0; i < Parked.Count; i++)
        {
            if (Parked[i].ParkedFrame + ObjectPools.ParkedFrames > frame) continue;
            var root = Parked[i].Root;
            Parked.RemoveAt(i--);
            // The template itself may have changed since: such a clone is no copy of it any more.
            if (SameShape(root, Template, root)) return root;
        }
        return null;
    }

    /// <summary>Whether a parked clone still has the template's shape: the same objects of its own and the same components.</summary>
    public static bool SameShape(GameObject copy, GameObject template, GameObject root)
    {
        if (copy._pooledRoot != root) return false;
        var comps = copy._components;
        var originals = template._components;
        int j = 0;
        for (int i = 0; i < originals.Count; i++)
        {
            if (originals[i]._destroyed) continue;
            if (j >= comps.Count) return false;
            var c = comps[j++];
            if (c.GetType() != originals[i].GetType()) return false;
        }
        if (j != comps.Count) return false;
        var children = copy.Transform.Children;
        var templateChildren = template.Transform.Children;
        j = 0;
        for (int i = 0; i < templateChildren.Count; i++)
        {
            var t = templateChildren[i].GameObject;
            if (t._destroyed) continue;
            if (j >= children.Count) return false;
            var child = children[j++].GameObject;
            if (!SameShape(child, t, root)) return false;
        }
        return j == children.Count;
    }
}

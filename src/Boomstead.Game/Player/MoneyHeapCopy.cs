using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The collect animation of a money heap: a copy of the heap as it is now, which takes no contact, shrinks
/// away about the heap's top money object. The heap itself is left to its owner. A heap is collected again and
/// again, so the copy comes from a pooled likeness of the heap, posed as the heap is before each copy (which
/// money objects are shown and where each stands), and its centre from a pooled empty object.
/// </summary>
internal sealed class MoneyHeapCopy
{
    public const float ShrinkSeconds = 0.3f;
    public const string CentreName = "Money Centre";

    private readonly GameObject _heap;
    private readonly CompletionCallbacks<Transform> _shrunk;
    private GameObject? _likeness;
    private GameObject? _centre;

    /// <param name="onShrunk">Gets the centre object when a shrink is done; it then destroys the centre (the copy goes with it).</param>
    public MoneyHeapCopy(GameObject heap, Action<Transform> onShrunk)
    {
        _heap = heap;
        _shrunk = new CompletionCallbacks<Transform>(onShrunk);
    }

    /// <summary>Starts the shrink of a copy of the heap.</summary>
    public void Shrink()
    {
        var world = _heap.World;
        var h = _heap.Transform;
        var copy = world.Instantiate(Likeness(), h.Position, h.Rotation);
        var pile = copy.GetComponent<MoneyPile>();
        if (pile != null) pile.Enabled = false;
        var box = copy.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        var top = h.ChildCount > 0 ? h.GetChild(h.ChildCount - 1).Position : h.Position;
        var centre = world.Instantiate(_centre ??= CentreTemplate(world));
        centre.Transform.Position = top;
        copy.Transform.SetParent(centre.Transform, true);
        var c = centre.Transform;
        c.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutSine).OnComplete(_shrunk.For(c));
    }

    private static GameObject CentreTemplate(World world)
    {
        var centre = world.CreateTemplate(CentreName);
        world.Pools.Enable(centre);
        return centre;
    }

    /// <summary>The pooled likeness of the heap, posed as the heap is now; made again if the heap's objects changed.</summary>
    private GameObject Likeness()
    {
        var heap = _heap.Transform;
        var likeness = _likeness;
        if (likeness == null || likeness.Transform.ChildCount != heap.ChildCount)
        {
            var world = _heap.World;
            var holder = world.CreateTemplate("Money Heap Likeness");
            likeness = world.Instantiate(_heap, holder.Transform);
            world.Pools.Enable(likeness);
            _likeness = likeness;
            return likeness;
        }
        var t = likeness.Transform;
        t.LocalScale = heap.LocalScale;
        for (int i = 0; i < heap.ChildCount; i++)
        {
            var from = heap.GetChild(i);
            var to = t.GetChild(i);
            to.GameObject.SetActive(from.GameObject.ActiveSelf);
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;
        }
        return likeness;
    }
}

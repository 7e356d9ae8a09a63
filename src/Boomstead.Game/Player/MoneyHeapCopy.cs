using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The collect animation of a money heap: a copy of the heap as it is now, which takes no contact, shrinks
/// away about the heap's top money object. The heap itself is left to its owner.
/// </summary>
internal static class MoneyHeapCopy
{
    public const float ShrinkSeconds = 0.3f;

    /// <summary>
    /// Starts the shrink of a copy of <paramref name="heap"/>; <paramref name="onShrunk"/> gets the centre object
    /// when it is done and the caller then destroys the centre (the copy goes with it).
    /// </summary>
    public static void Shrink(GameObject heap, Action<Transform> onShrunk)
    {
        var world = heap.World;
        var h = heap.Transform;
        var copy = world.Instantiate(heap, h.Position, h.Rotation);
        var pile = copy.GetComponent<MoneyPile>();
        if (pile != null) pile.Enabled = false;
        var box = copy.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        var top = h.ChildCount > 0 ? h.GetChild(h.ChildCount - 1).Position : h.Position;
        var centre = world.CreateObject("Money Centre");
        centre.Transform.Position = top;
        copy.Transform.SetParent(centre.Transform, true);
        var c = centre.Transform;
        c.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutSine).OnComplete(() => onShrunk(c));
    }
}

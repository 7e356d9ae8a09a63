using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>A pick-up that flies into a stack once and, when its flight has ended, is counted into the ledger.</summary>
public sealed partial class Resource : Component
{
    public int resourceCount;
    public int resourceIndex;
    public bool pickedUp;

    /// <summary>True once a picked-up item has landed and been counted; until then it is not the player's to spend.</summary>
    public bool IsCounted { get; private set; }

    /// <summary>
    /// Depth below which a piece no one picked up is taken away: a blast can throw it off the island, where no
    /// ground stops its fall, and it would go on falling (and costing physics work) for the rest of the game.
    /// </summary>
    public const float LostBelowY = -10f;

    protected override void OnUpdate()
    {
        if (!pickedUp && Transform.Position.Y < LostBelowY) World.Destroy(GameObject);
    }

    /// <summary>Sends this item into <paramref name="stacker"/>; any later call does nothing.</summary>
    public void GotToStacker(Stacker stacker)
    {
        if (pickedUp) return;
        pickedUp = true;
        StopPhysics();
        stacker.ReceiveItem(Transform, true);
        StartRoutine(Counting.Take(stacker.countingSteps, this));
    }

    private void CountIn()
    {
        if (Singletons.TryGet(this, out GameManager registry)) registry.resourcesManager.UpdateResourceCount(resourceCount, resourceIndex);
        IsCounted = true;
    }

    /// <summary>
    /// Waits out the item's flight into the stack, counts it into the ledger and lingers a frame. The stack keeps
    /// these steps, as item after item flies into it.
    /// </summary>
    internal sealed class Counting : KeptStep<Counting, Resource>
    {
        private readonly Func<bool> _flying;

        public Counting() => _flying = Flying;

        private bool Flying() => Owner.World.Tweens().IsTweening(Owner.Transform);

        public override bool MoveNext()
        {
            switch (Phase++)
            {
                case 0:
                    return Yield(Wait.While(_flying));
                case 1:
                    Owner.CountIn();
                    return Yield(Wait.EndOfFrame);
                default:
                    return false;
            }
        }
    }

    /// <summary>A carried item is moved by its jump and its follower; a live body would pull it out of the pile.</summary>
    private void StopPhysics()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.UseGravity = false;
        body.IsKinematic = true;
    }
}

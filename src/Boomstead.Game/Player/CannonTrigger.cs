using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The pad in front of a cannon: standing on it fills the ring over <see cref="fillDuration"/>; a full ring
/// fires the cannon. Stepping off cancels the shot and empties the ring; stepping back on fills it again
/// from where it stood.
/// </summary>
public sealed class CannonTrigger : Component
{
    public const float EmptySeconds = 0.1f;

    /// <summary>The ring; its fill amount shows the charge.</summary>
    public Image? fill;

    /// <summary>Seconds the player must stand on the pad to fire.</summary>
    public float fillDuration = 1f;

    /// <summary>The cannon, found among the pad's parents on its first frame.</summary>
    public Cannon? cannon;

    private Action? _fire;

    protected override void OnStart()
    {
        cannon = GameObject.GetComponentInParent<Cannon>(includeInactive: true);
        if (cannon == null) World.Log.Warning($"CannonTrigger '{Name}': no Cannon among its parents, so the pad fires nothing.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || fill == null) return;
        _fire ??= Fire;
        fill.TweenFill(1f, fillDuration).SetEase(Ease.Linear).OnComplete(_fire);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || fill == null) return;
        fill.KillTweens();
        fill.TweenFill(0f, EmptySeconds).SetEase(Ease.Linear);
    }

    private void Fire()
    {
        // A player who died on the pad is not fired: the death sequence owns the body until the respawn.
        bool dying = Singletons.TryGet(this, out GameManager gm) && gm.lives <= 0;
        if (cannon != null && !dying) cannon.Shoot();
        fill?.TweenFill(0f, EmptySeconds).SetEase(Ease.Linear);
    }
}

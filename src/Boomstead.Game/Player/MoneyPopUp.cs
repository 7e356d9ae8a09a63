using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The "+N" label shown where the player stands when money is collected. It rises, fades and removes
/// itself, so collections leave nothing behind.
/// </summary>
public sealed class MoneyPopUp : Component
{
    /// <summary>Pixels the label rises over its life.</summary>
    public float riseBy = 90f;

    /// <summary>Seconds from appearing to being removed.</summary>
    public float lifetime = 1f;

    /// <summary>Faded out over the second half of the life; without one the label only rises.</summary>
    public CanvasGroup? group;

    protected override void OnStart()
    {
        Transform.TweenMove(Transform.Position + new Vector3(0f, riseBy, 0f), lifetime).SetEase(Ease.OutCubic);
        group?.TweenFade(0f, lifetime * 0.5f).SetDelay(lifetime * 0.5f);
        World.Destroy(GameObject, lifetime);
    }

    /// <summary>
    /// Clones <paramref name="template"/> under <paramref name="parent"/> at the screen point of
    /// <paramref name="worldPoint"/>, and writes "+" and <paramref name="amount"/> into the label of its child 1.
    /// </summary>
    public static GameObject Spawn(World world, GameObject template, Transform? parent, Vector3 worldPoint, int amount)
    {
        var camera = world.MainCamera();
        var screen = camera != null ? camera.WorldToScreen(worldPoint) : new Vector3(world.Viewport().Size * 0.5f, 0f);
        var popUp = world.Instantiate(template, new Vector3(screen.X, screen.Y, 0f), Quaternion.Identity, parent);
        var t = popUp.Transform;
        var label = t.ChildCount > 1 ? t.GetChild(1).GameObject.GetComponent<Label>() : null;
        if (label != null) label.SetNumber(amount, "+");
        else world.Log.Warning($"Money pop-up '{template.Name}' has no label on its child 1; the amount is not shown.");
        return popUp;
    }
}

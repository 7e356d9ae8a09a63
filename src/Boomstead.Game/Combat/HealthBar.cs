using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The small bar over a character: hidden while nothing happens; a hit fades it in, drains one life's share
/// over 0.4 s and fades it out two seconds later.
/// </summary>
public sealed class HealthBar : Component
{
    public const float DrainSeconds = 0.4f;
    public const float ShownAfterDrainSeconds = 2f;

    public Image? fill;
    public CanvasGroup? canvas;
    public float appearTime = 0.1f;
    public float fillDownTime = 0.4f;
    public float disappearDelay = 10f;
    public bool forEnemy;
    public int maxHealthOfTarget = -3;

    private Action? _drained;

    protected override void OnStart()
    {
        canvas?.TweenFade(0f, Time.DeltaTime);
        // An enemy's bar takes its lives from the enemy, which sets them up itself.
        if (!forEnemy) StartRoutine(TakePlayerLives());
    }

    private IEnumerator TakePlayerLives()
    {
        yield return Wait.EndOfFrame;
        maxHealthOfTarget = World.Scenes.ActiveSceneName == GameManager.OneLifeSceneName ? 1
            : Singletons.TryGet(this, out GameManager registry) ? registry.lives : maxHealthOfTarget;
    }

    /// <summary>Shows one hit; the caller has already taken the life off.</summary>
    public void GetDamage()
    {
        var tweens = World.Tweens();
        if (fill != null) tweens.KillAll(fill, complete: true);
        if (canvas != null) tweens.KillAll(canvas);
        canvas?.TweenFade(1f, appearTime);
        World.Log.Info("GET DAMAGE");
        if (fill == null) return;
        float target = MathF.Max(0f, fill.FillAmount - 1f / maxHealthOfTarget);
        _drained ??= () => canvas?.TweenFade(0f, 2f * appearTime).SetDelay(ShownAfterDrainSeconds);
        fill.TweenFill(target, DrainSeconds).SetEase(Ease.Linear).OnComplete(_drained);
    }
}

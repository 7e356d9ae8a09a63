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
    /// <summary>The enemy that owns the bar, found on the first frame (an enemy's bar only).</summary>
    public Enemy? enemy;
    public int maxHealthOfTarget = -3;

    private Action? _drained;

    protected override void OnStart()
    {
        canvas?.TweenFade(0f, Time.DeltaTime);
        if (forEnemy)
        {
            // The enemy also hands its lives over after its level set-up, so whichever of the two gets its
            // first frame first, the bar ends up counting the level's lives.
            enemy = GetComponentInParent<Enemy>();
            if (enemy != null) maxHealthOfTarget = enemy.enemyStats.lives;
        }
        else
        {
            StartRoutine(TakePlayerLives());
        }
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

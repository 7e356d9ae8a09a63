using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Counts the enemies of the running level and, when the last one dies, runs the clear: the wooden crates
/// left blow up one after another, every diamond flies to the player, the cannon home appears and the next
/// level number is saved. The one instance is published when it is created.
/// </summary>
public sealed partial class LevelController : Component, ISingleton<LevelController>
{
    public const string CannonLogLine = "C A N N O N";
    public const string PickupEffect = "pickup";

    // The tutorial step that the first clear completes.
    private const int ClearTutorialStep = 3;

    public static LevelController? instance;
    static LevelController? ISingleton<LevelController>.Published => instance;

    /// <summary>First wait, in seconds, between the crate explosions of the clear.</summary>
    public float maxTime = 0.2f;

    /// <summary>The wait stops shrinking once it is no longer above this value.</summary>
    public float minTime = 0.05f;

    /// <summary>Amount the wait shrinks by after each explosion.</summary>
    public float step = 0.02f;

    /// <summary>Enemies still alive in the running level; a dying enemy takes itself off and then calls <see cref="CheckEnemies"/>.</summary>
    public int enemyCount;

    private readonly List<Crate> _crates = new();
    private readonly List<GameObject> _diamonds = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Recounts the enemies under active objects: backups and other levels' templates do not count.</summary>
    public void UpdateEnemyInfo()
    {
        int count = 0;
        CountActiveEnemies(ref count);
        enemyCount = count;
    }

    /// <summary>Called by an enemy right after it took itself off <see cref="enemyCount"/>; the last one starts the clear.</summary>
    public void CheckEnemies()
    {
        if (enemyCount > 0) return;
        if (Singletons.TryGet(this, out PlayerController player)) player.bombPlanter?.GameObject.SetActive(false);
        StartRoutine(ClearLevel());
    }

    /// <summary>The clear sequence.</summary>
    public IEnumerator ClearLevel()
    {
        if (!Singletons.TryGet(this, out GameManager gm)) yield break;
        var system = gm.levelSystemManager;
        CompleteTutorialStepIfActive(ClearTutorialStep);
        system.currentLevelCleared = true;

        _crates.Clear();
        World.FindAll(_crates);
        float interval = maxTime;
        for (int i = 0; i < _crates.Count; i++)
        {
            var crate = _crates[i];
            // Collected crates may have been blown away or destroyed while earlier ones went off.
            if (crate.crateType != CrateType.Wooden) continue;
            if (!crate.IsDestroyed && !crate.GameObject.IsDestroyRequested) crate.Explode();
            yield return Wait.Seconds(interval);
            // Not clamped: the last step takes the wait below the floor, and the wait stays there.
            if (interval > minTime) interval -= step;
        }

        SweepDiamonds();

        // A scene with enemies but no level list (a test island, a sandbox) has no cannon home to show.
        if (system.levels.Count > 0)
        {
            var level = system.GetCurrentLevel();
            if (level.levelCannon != null)
            {
                level.levelCannon.SetActive(true);
                World.Log.Info(level.levelCannon.Transform.Parent?.GameObject.Name ?? level.levelCannon.Name);
            }
            AdvanceLevel(system);
        }

        yield return Wait.Seconds(2f);
        World.Log.Info(CannonLogLine);
    }

    /// <summary>
    /// The saved level moves on unless the last level was the one cleared; then nothing is advanced or saved and
    /// the cannon home replays it.
    /// </summary>
    private void AdvanceLevel(LevelSystemManager system)
    {
        int count = system.levels.Count;
        int reached = SaveSystemManager.LoadField(SaveKeys.LevelReached, 1);
        // The running level is checked too: with saving switched off the stored value never moves, and the
        // running level would otherwise step past the last one.
        if (reached >= count || system.currentLevel >= count) return;
        system.currentLevel += 1;
        SaveSystemManager.SaveField(SaveKeys.LevelReached, system.currentLevel);
        // Sites locked behind a level read this value and check their locks again when it is saved.
        SaveSystemManager.SaveField(SaveKeys.UnlockLevelIndex, system.currentLevel);
        ReportLevelReached();
    }

    private void SweepDiamonds()
    {
        var player = Singletons.Get<PlayerController>(this);
        _diamonds.Clear();
        World.FindAllWithTag(Tags.Diamond, _diamonds);
        // Every collider first: otherwise the player's own pick-up would catch a diamond passing over it.
        for (int i = 0; i < _diamonds.Count; i++)
        {
            var sphere = _diamonds[i].GetComponent<SphereCollider>();
            if (sphere != null) sphere.Enabled = false;
        }
        if (player == null) return;
        var tweens = World.Tweens();
        for (int i = 0; i < _diamonds.Count; i++)
        {
            var diamond = _diamonds[i];
            tweens.KillAll(diamond.Transform);
            diamond.Transform.SetParent(player.Transform, true);
            float duration = World.Random.Range(0.6f, 1.0f);
            float rise = World.Random.Range(0.7f, 1.3f);
            diamond.Transform.TweenScale(new Vector3(0f, 0.2f, 0f), duration - 0.02f).SetEase(Ease.Linear);
            diamond.Transform.TweenLocalMove(new Vector3(0f, rise, 0f), duration).SetEase(Ease.Linear)
                .OnComplete(() => CountDiamond(diamond));
        }
    }

    private void CountDiamond(GameObject diamond)
    {
        if (diamond.IsDestroyed || !Singletons.TryGet(this, out GameManager gm)) return;
        gm.resourcesManager.UpdateResourceCount(1, 0);
        gm.VFX_Manager.SpawnVfx(PickupEffect, diamond.Transform.Position);
        World.Destroy(diamond);
    }

    // ------------------------------------------------------------------ seams for other subsystems

    /// <summary>Enemies: add the number of enemy components in the active part of the scene to <paramref name="count"/>.</summary>
    partial void CountActiveEnemies(ref int count);

    /// <summary>Tutorial: complete <paramref name="step"/> if it is the active step.</summary>
    partial void CompleteTutorialStepIfActive(int step);

    /// <summary>Analytics: report the level just reached, when the gateway exists.</summary>
    partial void ReportLevelReached();
}

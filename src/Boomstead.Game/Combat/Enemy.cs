using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// An enemy bomber on the navigation grid. It wanders between random reachable points and points near the
/// player, drops a bomb wherever it is whenever it is on its way and has none on the field, and when it
/// shares the player's row or column runs to a tile <c>playerPlantingRange_Tiles</c> away on that line to
/// plant there. Blasts other than its own bomb's cost it a life; the last life starts its death, which
/// counts it off the level.
/// </summary>
public sealed partial class Enemy : Component
{
    public const string DeathTrigger = "Die";
    public const string HurtTrigger = "GetDamage";
    public const string RecoverTrigger = "Recover";
    public const string IdleState = "Idle";
    public const float AngryCooldownSeconds = 3f;
    public const float GraveToDirtSeconds = 0.4f;
    public const float DirtToPuffSeconds = 0.8f;
    /// <summary>While the tutorial is at this step enemies stand still and plant nothing.</summary>
    public const int IdleTutorialStep = 3;
    /// <summary>The scene variant in which enemies walk to the scene prop's point.</summary>
    public const string PropSceneName = "DOZ1";
    /// <summary>The scene variant whose enemy deaths show the upgrade effect at the player.</summary>
    public const string UpgradeEffectSceneName = "DOZ 3";
    public const string LevelLabelPrefix = "Lvl.";

    public Vector3 spawnPosition;
    public int maxHealth;
    public bool dead;
    public Color deadColor = new(0.5f, 0.5f, 0.5f, 1f);
    public EnemyStats enemyStats = new();
    public float recoveryTime = 5f;
    public bool attackPhase;
    public bool onAngryCooldown;
    public GameObject? bombPrefab;
    public Label? levelText;
    public float directionX;
    public float directionZ;
    public Vector3 plantingPosition;
    public Vector3 destination;
    public Vector3Int gridPosition;
    public NavAgent? navMeshAgent;
    public NavPath? navMeshPath;
    public Animator? animator;
    public BoxCollider? boxCollider;
    public int walkRadius = 2;
    public HealthBar? healthBar;

    /// <summary>The bomb this enemy has on the field, or null once it is gone.</summary>
    private Bomb? BombOnField => enemyStats.myBomb is { IsDestroyed: false } bomb ? bomb : null;

    protected override void OnStart()
    {
        if (!Singletons.TryGet(this, out GameManager gm)) return;
        WalkableGround.EnsureBaked(World, gm.gridSize);
        gridPosition = EnemyTiles.SpawnTile(Transform.Position, gm.gridSize);
        spawnPosition = gridPosition.ToVector3();

        navMeshPath = new NavPath();
        navMeshAgent = GetComponent<NavAgent>();
        animator = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;
        boxCollider = GetComponent<BoxCollider>();

        if (World.Scenes.ActiveSceneName == PropSceneName)
        {
            if (Singletons.Get<DOZ1_Script>(this)?.point is { } point) navMeshAgent?.SetDestination(point.Position);
            World.Log.Info("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa");
        }
        else if (TutorialStep() == IdleTutorialStep)
        {
            if (navMeshAgent != null) navMeshAgent.IsStopped = true;
            animator?.Play(IdleState);
        }
        else
        {
            navMeshAgent?.SetDestination(RandomNavMeshLocation());
        }

        SetUpStats(enemyStats.level);
        maxHealth = enemyStats.lives;
        // The bar drains one life's share per hit, so it needs the lives the table gave, not the default.
        if (healthBar != null) healthBar.maxHealthOfTarget = Math.Max(1, enemyStats.lives);
    }

    /// <summary>Applies the level table entry for <paramref name="level"/>: lives, chain size, skin, scale and cosmetic.</summary>
    public void SetUpStats(int level)
    {
        if (!Singletons.TryGet(this, out GameManager gm)) return;
        if (levelText != null)
        {
            int shown = World.Scenes.ActiveSceneName == GameManager.OneLifeSceneName && enemyStats.level == 3 ? 10 : enemyStats.level;
            levelText.Text = LevelLabelPrefix + shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var table = gm.enemyLevelSystemManager.levelProperties;
        if (level >= 1 && level <= table.Count)
        {
            var entry = table[level - 1];
            enemyStats.lives = entry.lives;
            enemyStats.bombChainSize = entry.bombChainSize;
            if (enemyStats.skinRenderer != null && entry.levelMaterial != null) enemyStats.skinRenderer.SharedMaterial = entry.levelMaterial;
            if (entry.changeScale) Transform.LocalScale = new Vector3(entry.scale);
        }
        else
        {
            World.Log.Error($"Enemy '{Name}': enemy level {level} has no entry in the level table ({table.Count} entries); it keeps {enemyStats.lives} lives and chain size {enemyStats.bombChainSize}.");
        }

        int cosmetic = enemyStats.level - 1;
        if (cosmetic >= 0 && cosmetic < enemyStats.cosmetics.Count) enemyStats.cosmetics[cosmetic]?.SetActive(true);
    }

    public EnemyStats GetStats() => enemyStats;

    /// <summary>
    /// Picks the next wander target: half the time a point near the player's tile, otherwise a random
    /// walkable point within <see cref="walkRadius"/> (the world origin when none was found).
    /// </summary>
    public Vector3 RandomNavMeshLocation()
    {
        int range = Singletons.TryGet(this, out GameManager gm) ? gm.playerPlantingRange_Tiles : 0;
        var random = World.Random;
        var sampled = Vector3.Zero;
        var probe = random.InsideUnitSphere * walkRadius + Transform.Position;
        if (World.Navigation().SamplePosition(probe, walkRadius, out var hit)) sampled = hit;

        // All three are drawn every time, so the random sequence does not depend on which branch runs.
        float u = random.Value;
        int ox = random.Range(-range, range);
        int oz = random.Range(-range, range);

        if (u > 0.5f)
        {
            var tile = PlayerTile();
            destination = new Vector3(tile.X + ox, tile.Y, tile.Z + oz);
        }
        else
        {
            destination = sampled;
        }
        return destination;
    }

    protected override void OnUpdate()
    {
        if (dead || !Singletons.TryGet(this, out GameManager gm)) return;
        var player = PlayerTile();
        var tile = TileGrid.ToTile(Transform.Position, gm.gridSize);
        gridPosition = tile;

        if (Vector3.DistanceSquared(tile.ToVector3(), plantingPosition) < 9.9999994e-11f) Plant();

        if (tile.X == player.X || tile.Z == player.Z)
        {
            if (onAngryCooldown)
            {
                attackPhase = false;
            }
            else
            {
                attackPhase = true;
                float reach = gm.gridSize * gm.playerPlantingRange_Tiles;
                Vector3 spot;
                if (tile.Z == player.Z)
                {
                    // Same row, or the player's very tile: the +x side then.
                    float side = tile.X == player.X ? 1f : MathF.Sign(tile.X - player.X);
                    directionX = side;
                    spot = new Vector3(player.X + side * reach, player.Y, player.Z);
                }
                else
                {
                    float side = MathF.Sign(tile.Z - player.Z);
                    directionZ = side;
                    spot = new Vector3(player.X, player.Y, player.Z + side * reach);
                }
                navMeshAgent?.SetDestination(spot);
                plantingPosition = spot;
            }
        }

        if (navMeshAgent != null)
        {
            if (navMeshAgent.RemainingDistance <= navMeshAgent.StoppingDistance)
            {
                RandomNavMeshLocation();
                if (navMeshAgent.CalculatePath(destination, navMeshPath!) && navMeshPath!.Status == NavPathStatus.Complete && !attackPhase)
                    navMeshAgent.SetDestination(destination);
            }
            else if (BombOnField == null)
            {
                Plant();
                navMeshAgent.SetDestination(RandomNavMeshLocation());
            }
        }

        if (tile.X != player.X || tile.Z != player.Z) attackPhase = false;
    }

    /// <summary>Lays a bomb on the enemy's tile unless one of its own is still on the field.</summary>
    public void Plant()
    {
        if (BombOnField != null || TutorialStep() == IdleTutorialStep || bombPrefab == null) return;
        var at = gridPosition.ToVector3() + new Vector3(0f, 1f, 0f);
        var clone = World.Instantiate(bombPrefab, at, Quaternion.Identity);
        var bomb = clone.GetComponent<Bomb>();
        enemyStats.myBomb = bomb;
        if (bomb != null) bomb.chainSize = enemyStats.bombChainSize;
        attackPhase = false;
        onAngryCooldown = true;
        StartRoutine(AngryCooldown());
    }

    private IEnumerator AngryCooldown()
    {
        yield return Wait.Seconds(AngryCooldownSeconds);
        onAngryCooldown = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Explosion)) return;
        // An explosion is a child of its bomb's clone: the bomb sits two levels above the hurting collider.
        var owner = other.Transform.Parent?.Parent?.GameObject.GetComponent<Bomb>();
        if (owner != null && owner.IsDestroyed) owner = null;
        if (owner != BombOnField) GetDamage();
    }

    /// <summary>Takes one life; the last one starts the death.</summary>
    public void GetDamage()
    {
        // Blasts found in the same physics step all arrive, the later ones after the first killed it.
        if (dead) return;
        enemyStats.lives -= 1;
        healthBar?.GetDamage();
        // At or below zero, so a table entry without lives still gives an enemy that dies.
        if (enemyStats.lives <= 0) StartRoutine(Die());
        else StartRoutine(Hurt());
    }

    private IEnumerator Hurt()
    {
        animator?.SetTrigger(HurtTrigger);
        if (boxCollider != null) boxCollider.Enabled = false;
        yield return Wait.Seconds(recoveryTime);
        if (dead) yield break;
        animator?.SetTrigger(RecoverTrigger);
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    /// <summary>The death: counted off the level at once, then the grave, dirt, a puff and gone.</summary>
    public IEnumerator Die()
    {
        var gm = Singletons.Get<GameManager>(this);
        // The skin's own material instance: the level material is shared by every enemy of the level.
        enemyStats.skinRenderer?.TweenColor(deadColor, Time.DeltaTime);
        dead = true;
        CountOffLevel();
        animator?.SetTrigger(DeathTrigger);
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        if (boxCollider != null) boxCollider.Enabled = false;

        string scene = World.Scenes.ActiveSceneName;
        bool oneLife = scene == GameManager.OneLifeSceneName;
        if (oneLife || scene == UpgradeEffectSceneName)
        {
            yield return Wait.Seconds(1f);
            if (gm != null && Singletons.TryGet(this, out PlayerController player)) gm.VFX_Manager.SpawnVfx("bombUpgrade", player.Transform.Position);
            if (oneLife && gm != null)
            {
                gm.UpgradeLives();
                gm.UpgradeLives();
                gm.lives = 1;
                if (Singletons.Get<PlayerController>(this)?.healthBar is { } bar) bar.maxHealthOfTarget = 1;
            }
            if (World.Find("LVL")?.GetComponent<Label>() is { } label) label.Text = "Lvl ." + 2;
        }

        yield return Wait.Seconds(recoveryTime);
        var tile = gridPosition.ToVector3();
        if (gm?.gravePrefab != null) World.Instantiate(gm.gravePrefab, tile, Quaternion.Identity);
        yield return Wait.Seconds(GraveToDirtSeconds);
        gm?.VFX_Manager.SpawnVfx("dirt", tile);
        yield return Wait.Seconds(DirtToPuffSeconds);
        gm?.VFX_Manager.SpawnVfx("puff", tile);
        World.Destroy(GameObject);
    }

    /// <summary>Puts the enemy back where it started with full lives, its bomb on the field removed.</summary>
    public void RestartEnemy()
    {
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        Transform.Position = spawnPosition;
        if (navMeshAgent != null) navMeshAgent.Enabled = true;
        if (BombOnField is { } bomb)
        {
            if (bomb.model != null) World.Tweens().KillAll(bomb.model.Transform);
            World.Destroy(bomb.GameObject);
        }
        enemyStats.lives = maxHealth;
        if (healthBar?.fill != null) healthBar.fill.FillAmount = 1f;
    }

    private Vector3Int PlayerTile() => Singletons.TryGet(this, out PlayerController player) ? player.gridPosition : Vector3Int.Zero;

    private int TutorialStep() => TutorialController.ActiveStepIn(World);

    /// <summary>The level relies on exactly one count-off per death.</summary>
    private void CountOffLevel()
    {
        if (!Singletons.TryGet(this, out LevelController level)) return;
        level.enemyCount -= 1;
        level.CheckEnemies();
    }
}

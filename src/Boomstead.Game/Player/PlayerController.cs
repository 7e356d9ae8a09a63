using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The player hub: routes the player's contacts by the other collider's tag, takes blast damage, runs the
/// death sequence and the respawn, keeps the player's tile up to date, and holds the references other
/// subsystems reach through <see cref="instance"/>.
/// </summary>
public sealed partial class PlayerController : Component, ISingleton<PlayerController>
{
    public static PlayerController? instance;
    static PlayerController? ISingleton<PlayerController>.Published => instance;

    public const float HitSafetySeconds = 1f;
    public const string FailLabelName = "FAIL";

    public PlayerMovement? playerMovement;
    public Stacker? stacker;
    public Indicator? tutorialIndicator;
    public HealthBar? healthBar;
    public Transform? respawnPoint;
    public Vector3Int gridPosition;
    public BombPlanter? bombPlanter;
    public GameObject? startExplosion;
    public Transform? plantingTile;
    public Transform? fill;
    public Color deadColor = new(0.5f, 0.5f, 0.5f, 1f);
    public ParticleEmitter? moneyPickUpParticle;
    public GameObject? leftFireTrail;
    public GameObject? rightFireTrail;
    public MeshRenderer? playerMeshRenderer;
    public bool damageable = true;
    public Color defaultColor;
    public bool loseHalf = true;
    public int specificAmount = 30;

    protected override void OnCreate()
    {
        instance = this;
        // Enemies walk round the player, not through.
        if (GetComponent<NavBlocker>() == null) GameObject.AddComponent<NavBlocker>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (playerMeshRenderer != null) defaultColor = playerMeshRenderer.Material.Color;
        World.Log.Info(defaultColor.ToString());
    }

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        if (Singletons.TryGet(this, out GameManager registry)) gridPosition = TileGrid.ToTile(p, registry.gridSize);
    }

    // ------------------------------------------------------------ contacts

    private int PlayerIndex => playerMovement != null ? playerMovement.playerIndex : 0;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Tags.Resource))
        {
            var resource = go.GetComponent<Resource>();
            if (resource != null && stacker != null) resource.GotToStacker(stacker);
        }
        if (go.CompareTag(Tags.TriggerPoint))
            go.GetComponent<TriggerPoint>()?.TriggerEnter(PlayerIndex);
        if (go.CompareTag(Tags.Explosion)) LoseResources();
        ContactBeginsForSubsystems(other);
        if (go.CompareTag(Tags.Diamond)) PickUpFlight(go, 1, true);
        if (go.CompareTag(Tags.LostResource))
        {
            var pile = go.GetComponent<LostResource>();
            PickUpFlight(go, pile != null ? pile.amount : 0, false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Tags.TriggerPoint))
            go.GetComponent<TriggerPoint>()?.TriggerExit(PlayerIndex);
        ContactEndsForSubsystems(other);
    }

    // Seams for the subsystems that route their own tags through the player ("Exchange", "Construction").
    partial void ContactBeginsForSubsystems(Collider other);
    partial void ContactEndsForSubsystems(Collider other);

    /// <summary>A diamond or a dropped pile shrinks, rides above the player and is counted into kind 0.</summary>
    private void PickUpFlight(GameObject item, int count, bool raiseEffect)
    {
        var tweens = World.Tweens();
        tweens.KillAll(item.Transform);
        var sphere = item.GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        item.Transform.SetParent(Transform, true);
        item.Transform.TweenScale(new Vector3(0f, 0.2f, 0f), 0.28f).SetEase(Ease.Linear);
        item.Transform.TweenLocalMove(new Vector3(0f, 1f, 0f), 0.3f).SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (Singletons.TryGet(this, out GameManager registry))
                {
                    registry.resourcesManager.UpdateResourceCount(count, 0);
                    var at = item.Transform.Position;
                    if (raiseEffect) at += Vector3.UnitY;
                    registry.VFX_Manager.SpawnVfx("pickup", at);
                }
                World.Destroy(item);
            });
    }

    // ------------------------------------------------------------ damage

    /// <summary>A blast touched the player: a life and part of resource kind 0 are lost.</summary>
    public void LoseResources()
    {
        if (!damageable || !Singletons.TryGet(this, out GameManager gm)) return;
        gm.lives -= 1;
        healthBar?.GetDamage();
        var resources = gm.resourcesManager;
        int held = resources.resourcesList[0].resourceCount;
        resources.UpdateResourceCount(ResourceLoss.Change(held, loseHalf, specificAmount), 0);
        if (gm.lives <= 0)
        {
            // Blasts found in the same physics step as this one still arrive after the mover is off;
            // without this they would start a second death and take lives below zero.
            damageable = false;
            StartRoutine(Die());
        }
        else StartRoutine(Flash());
    }

    /// <summary>The second of safety after a hit.</summary>
    public IEnumerator Flash()
    {
        damageable = false;
        yield return Wait.Seconds(HitSafetySeconds);
        if (Singletons.TryGet(this, out GameManager registry) && registry.lives > 0) damageable = true;
    }

    /// <summary>The last life is gone: the death sequence, then the respawn.</summary>
    public IEnumerator Die()
    {
        if (!Singletons.TryGet(this, out GameManager gm)) yield break;
        bool failScene = World.Scenes.ActiveSceneName == GameManager.OneLifeSceneName;
        var animations = GetCharacterAnimations();

        if (playerMovement != null)
        {
            playerMovement.Enabled = false;
            if (playerMovement.characterController != null) playerMovement.characterController.Enabled = false;
        }
        animations?.SetDeath();
        bombPlanter?.GameObject.SetActive(false);
        plantingTile?.GameObject.SetActive(false);
        TintTo(deadColor);
        yield return Wait.Seconds(2f);

        if (failScene && World.Find(FailLabelName)?.GetComponent<Label>() is { } fail) fail.Enabled = true;
        var tile = gridPosition.ToVector3();
        if (gm.gravePrefab != null) World.Instantiate(gm.gravePrefab, tile, Quaternion.Identity);
        yield return Wait.Seconds(0.4f);

        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        gm.VFX_Manager.SpawnVfx("dirt", tile);
        yield return Wait.Seconds(0.8f);

        gm.VFX_Manager.SpawnVfx("puff", tile);
        if (failScene) yield return Wait.Seconds(10f);
        yield return Wait.Seconds(1.3f);

        Respawn(gm, animations);
        yield return Wait.Seconds(1.5f);

        if (healthBar?.canvas != null) healthBar.canvas.TweenFade(0f, healthBar.appearTime);
    }

    private void Respawn(GameManager gm, CharacterAnimations? animations)
    {
        if (respawnPoint != null) Transform.Position = respawnPoint.Position;
        // The player comes back at the base, so the view has to come back there too.
        Singletons.Find<CameraDirector>(World)?.SetMainCameraHelper(CameraDirector.BaseCameraIndex);
        ResetLevelOnRespawn();
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        if (playerMovement != null)
        {
            playerMovement.Enabled = true;
            if (playerMovement.characterController != null) playerMovement.characterController.Enabled = true;
        }
        animations?.GoIdle();
        if (plantingTile != null)
        {
            plantingTile.SetParent(Transform, true);
            plantingTile.LocalPosition = new Vector3(0f, 0.01f, 0f);
        }
        damageable = true;
        TintTo(defaultColor);
        if (fill != null) World.Tweens().KillAll(fill);
        gm.lives = LivesOnRespawn(gm);
        World.Log.Info("Health RESET");
        if (healthBar != null)
        {
            healthBar.canvas?.TweenFade(1f, healthBar.appearTime);
            healthBar.fill?.TweenFill(1f, healthBar.fillDownTime);
        }
    }

    /// <summary>Level system: reset the current level from its backups and show its layout again.</summary>
    partial void ResetLevelOnRespawn();

    /// <summary>Lives after a respawn: the bought value of the lives track, or 3 if it was never bought.</summary>
    public static int LivesOnRespawn(GameManager gm)
    {
        var tracks = gm.upgradeStats;
        if (tracks == null || tracks.Count == 0) return 3;
        var lives = tracks[0];
        if (lives.upgradeIndex < 0) return 3;
        return (int)lives.values[lives.upgradeIndex];
    }

    private void TintTo(Color color)
    {
        if (playerMeshRenderer == null) return;
        playerMeshRenderer.TweenColor(color, Time.DeltaTime);
    }

    private CharacterAnimations? GetCharacterAnimations() =>
        playerMovement?.characterAnimations ?? GetComponentInChildren<CharacterAnimations>(true);

    // ------------------------------------------------------------ other operations

    /// <summary>Shows or hides both fire trails (while flying from a cannon).</summary>
    public void FireParticles(bool status)
    {
        leftFireTrail?.SetActive(status);
        rightFireTrail?.SetActive(status);
    }

    /// <summary>Moves the player horizontally to <paramref name="kickPosition"/> with the mover off for two frames.</summary>
    public void KickPlayer(Vector3 kickPosition) => StartRoutine(WaitFrame(kickPosition));

    private IEnumerator WaitFrame(Vector3 kickPosition)
    {
        var mover = playerMovement?.characterController;
        if (mover != null) mover.Enabled = false;
        yield return Wait.EndOfFrame;
        Transform.Position = new Vector3(kickPosition.X, Transform.Position.Y, kickPosition.Z);
        yield return Wait.EndOfFrame;
        if (mover != null) mover.Enabled = true;
    }
}

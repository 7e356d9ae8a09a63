using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Carries the player between the base and the level: loads the player into the barrel, shakes and recoils,
/// fires the player along a jump arc to <see cref="landPoint"/> and hands control back on landing. A
/// <see cref="toBase"/> cannon brings the player home, turns planting off and brings the running level back;
/// any other lands the player in the level, turns planting on and wakes the level's enemies.
/// </summary>
public sealed partial class Cannon : Component
{
    public const string BoomEffect = "cannonBoom";
    public const string LandingEffect = "landing";
    public const string ShredderTrigger = "boomTrigger";
    /// <summary>The scene variant whose shots switch to the level view five seconds after the flight.</summary>
    public const string LateLevelViewSceneName = "DOZ 3";

    public const float LoadSeconds = 0.5f;
    public const float RecoilSeconds = 0.1f;
    public const float LandingSafetySeconds = 0.1f;
    public const float LateLevelViewSeconds = 5f;

    private const int BaseView = CameraDirector.BaseCameraIndex, LevelView = CameraDirector.LevelCameraIndex;
    private static readonly Vector3 BoomRotation = new(50f, 0f, 0f);

    /// <summary>Where the player is placed inside the cannon.</summary>
    public Transform? shootPoint;

    /// <summary>Where the flight ends.</summary>
    public Transform? landPoint;

    /// <summary>Where the muzzle effect is spawned.</summary>
    public Transform? boomEffectPoint;

    /// <summary>The barrel: it shakes and recoils, and carries the player until launch.</summary>
    public Transform? cylinder;

    /// <summary>Heading, in degrees about the up axis, given to the player in the barrel and after landing.</summary>
    public float rotationDirection;

    /// <summary>Height of the flight arc.</summary>
    public float jumpPower = 2f;

    /// <summary>Flight time in seconds.</summary>
    public float jumpDuration = 2f;

    public Ease cannonEase = Ease.Linear;

    /// <summary>Hide the cannon after the shot.</summary>
    public bool disappearAfterShoot;

    /// <summary>The shot brings the player back to the base.</summary>
    public bool toBase;

    // Where the barrel rests: its shake moves it incrementally, so each recoil puts it back here.
    private Vector3 _barrelRest;
    private bool _barrelRestTaken;
    private Action? _landing;

    /// <summary>Starts the shoot routine; there is no guard against a second start, as the pad's ring keeps shots apart.</summary>
    public void Shoot() => StartRoutine(ShootRoutine());

    public IEnumerator ShootRoutine()
    {
        if (!Singletons.TryGet(this, out PlayerController player) || !Singletons.TryGet(this, out GameManager gm)) yield break;
        var body = player.Transform;

        // Load.
        ReportShotToTutorial();
        if (shootPoint != null) body.Position = shootPoint.Position;
        body.TweenRotate(new Vector3(30f, rotationDirection, 0f), Time.DeltaTime);
        if (cylinder != null) body.SetParent(cylinder, true);
        SetMover(player, false);
        if (cylinder != null)
        {
            if (!_barrelRestTaken)
            {
                _barrelRest = cylinder.LocalPosition;
                _barrelRestTaken = true;
            }
            cylinder.TweenShakePosition(0.1f, 0.4f, 0, 90f, false, true).SetLoops(-1, LoopType.Incremental);
        }
        yield return Wait.Seconds(LoadSeconds);

        // Recoil.
        if (cylinder != null)
        {
            cylinder.KillTweens();
            cylinder.LocalPosition = _barrelRest;
            cylinder.TweenPunchScale(new Vector3(0f, 0f, 1f), 0.5f, 0, 0f);
        }
        yield return Wait.Seconds(RecoilSeconds);

        // Fire.
        if (toBase)
        {
            SwitchMainCamera(BaseView);
            player.bombPlanter?.GameObject.SetActive(false);
            player.plantingTile?.GameObject.SetActive(false);
        }
        else if (World.Scenes.ActiveSceneName != LateLevelViewSceneName)
        {
            SwitchMainCamera(LevelView);
        }
        gm.VFX_Manager.SpawnVfx(BoomEffect, boomEffectPoint != null ? boomEffectPoint.Position : Transform.Position, BoomRotation);
        player.FireParticles(true);
        Animations(player)?.SetFlying();
        if (player.playerMovement != null) player.playerMovement.Enabled = false;
        _landing ??= Land;
        var target = landPoint != null ? landPoint.Position : body.Position;
        body.TweenJump(target, jumpPower, 1, jumpDuration).SetEase(cannonEase).OnComplete(_landing);
        yield return Wait.Seconds(jumpDuration + LandingSafetySeconds);

        AfterLanding(player, gm);
    }

    /// <summary>The end of the flight.</summary>
    private void Land()
    {
        if (!Singletons.TryGet(this, out PlayerController player) || !Singletons.TryGet(this, out GameManager gm)) return;
        var body = player.Transform;
        Animations(player)?.SetLanding();
        gm.VFX_Manager.SpawnVfx(LandingEffect, body.Position);

        body.SetParent(null, true);
        if (player.playerMovement != null) player.playerMovement.Enabled = true;
        SetMover(player, true);
        player.FireParticles(false);

        body.TweenRotate(new Vector3(0f, rotationDirection, 0f), Time.DeltaTime);
        player.plantingTile?.TweenRotate(new Vector3(90f, 0f, 0f), Time.DeltaTime);

        if (toBase) RefillHealthBar(player, gm);
        else EnterLevel(player, gm);

        player.damageable = false;
        player.startExplosion?.SetActive(true);
    }

    private static void RefillHealthBar(PlayerController player, GameManager gm)
    {
        // The bar fills up, so the lives follow: otherwise a player home on one life shows a full bar.
        gm.lives = PlayerController.LivesOnRespawn(gm);
        var bar = player.healthBar;
        if (bar == null) return;
        bar.canvas?.TweenFade(1f, bar.appearTime);
        bar.fill?.TweenFill(1f, bar.fillDownTime);
    }

    private static void EnterLevel(PlayerController player, GameManager gm)
    {
        player.bombPlanter?.GameObject.SetActive(true);
        // The tile the player landed on, not the one of the frame before the flight ended.
        player.gridPosition = TileGrid.ToTile(player.Transform.Position, gm.gridSize);
        var tile = player.plantingTile;
        if (tile != null)
        {
            tile.GameObject.SetActive(true);
            tile.SetParent(null, true);
            tile.Position = player.gridPosition.ToVector3() + new Vector3(0f, 0.01f, 0f);
        }
        var system = gm.levelSystemManager;
        if (system.levels.Count == 0) return;
        system.GetCurrentLevel().enemies?.SetActive(true);
        if (Singletons.TryGet(gm, out LevelController levels)) levels.UpdateEnemyInfo();
    }

    /// <summary>
    /// The routine's last step. Everything runs before the level is brought back, and nothing waits on this
    /// routine afterwards: a cannon home belongs to the level's template, which spawning the next level
    /// switches off, and with it this routine.
    /// </summary>
    private void AfterLanding(PlayerController player, GameManager gm)
    {
        player.startExplosion?.SetActive(false);
        player.damageable = true;
        if (toBase)
        {
            CheerAtShredder();
            var bar = player.healthBar;
            bar?.canvas?.TweenFade(0f, bar.appearTime);
        }
        if (World.Scenes.ActiveSceneName == LateLevelViewSceneName)
        {
            var host = (Component?)Singletons.Find<LevelController>(World) ?? this;
            host.StartRoutine(LateLevelView());
        }
        if (disappearAfterShoot) GameObject.SetActive(false);
        if (toBase) ReturnToLevel(gm.levelSystemManager);
    }

    private void ReturnToLevel(LevelSystemManager system)
    {
        if (system.levels.Count == 0) return;
        if (system.ResetOrSpawnCurrentLevel())
            World.Log.Info(system.currentLevel + "  " + SaveSystemManager.LoadField(SaveKeys.LevelReached, 1));
    }

    private IEnumerator LateLevelView()
    {
        yield return Wait.Seconds(LateLevelViewSeconds);
        SwitchMainCamera(LevelView);
    }

    private static void SetMover(PlayerController player, bool enabled)
    {
        var mover = player.playerMovement?.characterController;
        if (mover != null) mover.Enabled = enabled;
    }

    private static CharacterAnimations? Animations(PlayerController player) =>
        player.playerMovement?.characterAnimations ?? player.GetComponentInChildren<CharacterAnimations>(true);

    // ------------------------------------------------------------------ seams for other subsystems

    /// <summary>Tutorial: a to-base shot completes step 4 while it is active; then any shot completes step 8 while it is active.</summary>
    partial void ReportShotToTutorial();

    /// <summary>Camera rig: make main camera set-up <paramref name="index"/> (0 the base view, 1 the level view) the live one.</summary>
    partial void SwitchMainCamera(int index);

    /// <summary>Shredder: the worker greets the player coming home ("boomTrigger" on its animator).</summary>
    partial void CheerAtShredder();
}

using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// A live bomb's fixed timeline from its first frame: look by chain size, danger markers along the four
/// arms, a burning and ever harder shaking fuse, a punch, the centre blast with its sound, the arm blasts
/// a moment later, and removal with everything it spawned. The bomb itself reacts to nothing; only the
/// explosions it clones (tagged "Explosion") hurt crates, enemies and the player.
/// </summary>
public sealed partial class Bomb : Component, ICrateProbe
{
    /// <summary>Arms probe and place below the bomb's centre, at crate height.</summary>
    public const float ArmDrop = 0.75f;
    public const float MarkerDelay = 0.5f;

    public float detonateInSec = 2f;
    public int chainSize = 8;
    public float chainDelay = 0.2f;
    public GameObject? model;
    public GameObject? areaOfExplosion;
    public GameObject? explosion;
    public GameObject?[] explosions = [];
    public bool shootForward = true;
    public bool shootBack = true;
    public bool shootLeft = true;
    public bool shootRight = true;
    public float castRadius = 1f;
    public MeshRenderer? fuseRenderer;
    public float burningSmoothness = 12f;
    public float shakeIntensity = 0.3f;
    public int rotationShakeRandomness = 20;

    private readonly List<Vector3> _links = new();
    private readonly List<Collider> _hits = new();

    protected override void OnStart()
    {
        StartRoutine(SelectLook());
        StartRoutine(SetTimer());
        StartRoutine(WaitForDestroy());
    }

    /// <summary>Waits for the end of the first frame, so a chain size written right after cloning is seen.</summary>
    private IEnumerator SelectLook()
    {
        yield return Wait.EndOfFrame;
        int variant = LookVariant(chainSize);
        if (variant >= 0)
        {
            if (Transform.ChildCount > variant) model = Transform.GetChild(variant).GameObject;
            if (variant < explosions.Length && explosions[variant] != null) explosion = explosions[variant];
        }
        if (model != null)
        {
            model.SetActive(true);
            fuseRenderer = model.Transform.ChildCount > 0 ? model.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;
        }
    }

    /// <summary>Which of the three looks (and explosions) a chain size uses; -1 keeps the designer's own.</summary>
    public static int LookVariant(int chainSize) => chainSize switch
    {
        <= 2 => -1,
        <= 7 => 0,
        <= 9 => 1,
        _ => 2,
    };

    /// <summary>The blast sound of a chain size, or null for none.</summary>
    public static string? SoundFor(int chainSize) => LookVariant(chainSize) switch
    {
        0 => "bomb1",
        1 => "bomb2",
        2 => "bomb3",
        _ => null,
    };

    private IEnumerator SetTimer()
    {
        yield return Wait.Seconds(MarkerDelay);
        MarkArms();

        float p = 0f;
        float step = detonateInSec / burningSmoothness;
        var random = World.Random;
        for (int k = 0; k < burningSmoothness; k++)
        {
            if (fuseRenderer != null)
            {
                var material = fuseRenderer.Material;
                material.SetFloat(Material.FuseProperty, material.GetFloat(Material.FuseProperty) - 1f / burningSmoothness);
            }
            if (model != null)
            {
                var t = model.Transform;
                t.TweenShakePosition(step, new Vector3(p * random.Range(-2, 2), 0f, p * random.Range(-2, 2)), 0, 90f, false, true);
                float e = random.Range(-rotationShakeRandomness, rotationShakeRandomness);
                t.TweenShakeRotation(step, new Vector3(0f, 0f, p * e * rotationShakeRandomness), 10, 90f, false, true);
            }
            p += shakeIntensity / burningSmoothness;
            yield return Wait.Seconds(step);
        }

        model?.Transform.TweenPunchScale(Vector3.One, 0.2f, 10, 1f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(0.09f);

        if (model != null) World.Tweens().KillAll(model.Transform);
        if (explosion != null) World.Instantiate(explosion, Transform.Position, Quaternion.Identity, Transform);
        var sound = SoundFor(chainSize);
        if (sound != null && Singletons.TryGet(this, out GameManager registry)) registry.audioManager.PlayAudio(sound);
        if (model != null) World.Destroy(model);
    }

    // The arms in the order they are marked and blast: forward, back, right, left.
    private static readonly Vector3[] ArmDirections = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX];

    private bool Shoots(int arm) => arm switch
    {
        0 => shootForward,
        1 => shootBack,
        2 => shootRight,
        _ => shootLeft,
    };

    /// <summary>Marks each arm at once and schedules the arms' blasts, all at the same moment.</summary>
    private void MarkArms()
    {
        // Which arms blast is decided now, as they are marked.
        int arms = 0;
        for (int i = 0; i < ArmDirections.Length; i++)
        {
            if (!Shoots(i)) continue;
            arms |= 1 << i;
            Place(ArmDirections[i], areaOfExplosion);
        }
        if (arms != 0 && chainSize >= 1) StartRoutine(ArmBlasts(arms));
    }

    /// <summary>The arms' blasts: each scans again, so a crate destroyed meanwhile no longer stops it.</summary>
    private IEnumerator ArmBlasts(int arms)
    {
        yield return Wait.Seconds(detonateInSec + chainDelay + 0.1f);
        for (int i = 0; i < ArmDirections.Length; i++)
            if ((arms & (1 << i)) != 0) Place(ArmDirections[i], explosion);
    }

    private void Place(Vector3 direction, GameObject? template)
    {
        _links.Clear();
        if (!Singletons.TryGet(this, out GameManager registry)) return;
        var origin = Transform.Position - new Vector3(0f, ArmDrop, 0f);
        ArmScan.Run(origin, direction, chainSize, registry.gridSize, this, _links);
        if (template == null) return;
        for (int i = 0; i < _links.Count; i++)
            World.Instantiate(template, _links[i], Quaternion.Identity, Transform);
    }

    bool ICrateProbe.Probe(Vector3 point, out bool steel)
    {
        steel = false;
        if (!Singletons.TryGet(this, out GameManager registry)) return false;
        int count = World.Physics().OverlapSphere(point, castRadius, registry.crateLayer, _hits);
        if (count == 0) return false;
        var crate = _hits[0].GetComponentInParent<Crate>();
        steel = crate != null && crate.crateType == CrateType.Steel;
        return true;
    }

    private IEnumerator WaitForDestroy()
    {
        yield return Wait.Seconds(detonateInSec + 1.5f);
        World.Destroy(GameObject);
    }
}

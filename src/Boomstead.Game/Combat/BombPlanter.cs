using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Lets the player lay bombs on the tile grid: while a bomb is carried and the player stands still the tile
/// marker's fill grows for <see cref="plantTime"/>, then a live bomb stands on the player's tile centre.
/// Moving cancels. A reload routine refills the carried stack up to <see cref="maxBomb"/>.
/// </summary>
public sealed partial class BombPlanter : Component
{
    public const float BombHeight = 1f;

    public GameObject? bomb;
    public Transform? bombStacker;
    public GameObject? stackerBomb;
    public float offsetY = 0.5f;
    public int maxBomb = 3;
    public float plantTime;
    public float reloadTime = 1.5f;
    public float defaultScale;
    public bool isPlanting;
    public Transform? plantingTile;
    public Transform? fill;

    private RoutineHandle _reloader;
    private Action? _plantStep;
    private Action? _plantingCleared;
    private TweenHandle _shrink;

    public int CarriedBombs => bombStacker?.ChildCount ?? 0;

    protected override void OnEnable()
    {
        var player = Singletons.Get<PlayerController>(this);
        plantingTile = player?.plantingTile;
        fill = player?.fill;
        defaultScale = 0.5f;
        World.Log.Info(defaultScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Singletons.TryGet(this, out GameManager registry)) maxBomb = registry.bombCapacity;
        AddCarriedBomb();
        _reloader = StartRoutine(BombReloader());
    }

    // Routines outlive a disabled component; without this a quick off and on would run two reloaders.
    protected override void OnDisable() => _reloader.Stop();

    private void AddCarriedBomb()
    {
        if (bombStacker == null || stackerBomb == null) return;
        var carried = World.Instantiate(stackerBomb, bombStacker);
        var t = carried.Transform;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = new Vector3(0f, bombStacker.ChildCount * offsetY, 0f);
        t.LocalScale = new Vector3(0.1f);
        t.TweenScale(new Vector3(0.4f), 0.5f).SetEase(Ease.OutCubic);
    }

    private IEnumerator BombReloader()
    {
        while (Enabled)
        {
            if (CarriedBombs < maxBomb)
            {
                yield return Wait.Seconds(reloadTime);
                AddCarriedBomb();
            }
            else
            {
                yield return Wait.Seconds(Time.DeltaTime);
            }
        }
    }

    protected override void OnUpdate()
    {
        if (CarriedBombs == 0 || plantingTile == null || !Singletons.TryGet(this, out PlayerController player)) return;
        var grid = player.gridPosition;
        plantingTile.Position = new Vector3(grid.X, plantingTile.Position.Y, grid.Z);
        bool moving = player.playerMovement != null && player.playerMovement.moving;
        if (!isPlanting && !moving) Planting();
        if (moving)
        {
            plantingTile.GameObject.SetActive(false);
            ResetPlanting();
        }
    }

    /// <summary>Starts a fill; when it completes a bomb is planted.</summary>
    public void Planting()
    {
        isPlanting = true;
        plantingTile?.GameObject.SetActive(true);
        if (fill == null) return;
        _plantStep ??= PlantStep;
        fill.TweenScale(new Vector3(defaultScale), plantTime).SetEase(Ease.Linear).OnComplete(_plantStep);
    }

    private void PlantStep()
    {
        if (!Singletons.TryGet(this, out GameManager gm) || !Singletons.TryGet(this, out PlayerController player))
        {
            ResetPlanting();
            return;
        }
        var grid = player.gridPosition;
        if (bombStacker != null && bombStacker.ChildCount > 0)
            World.Destroy(bombStacker.GetChild(bombStacker.ChildCount - 1).GameObject);
        if (bomb != null)
        {
            var at = new Vector3(grid.X, BombHeight, grid.Z);
            var planted = World.Instantiate(bomb, at, Quaternion.Identity);
            var live = planted.GetComponent<Bomb>();
            if (live != null) live.chainSize = gm.chainsSize;
            planted.Transform.TweenJump(at, 0f, 1, Time.DeltaTime);
            planted.Transform.LocalScale = new Vector3(0.1f);
            planted.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.InSine);
        }
        ResetPlanting();
    }

    /// <summary>Cancels a fill in progress and shrinks the fill away; planting is possible again once it has.</summary>
    /// <remarks>
    /// Called every frame while the player walks. A shrink already under way is left to land: a tween gets no
    /// progress in the frame that starts it, so restarting the one-frame shrink each frame would hold the fill
    /// at its partial scale, and planting blocked, for as long as the player kept walking.
    /// </remarks>
    public void ResetPlanting()
    {
        if (fill == null)
        {
            isPlanting = false;
            return;
        }
        if (_shrink.IsActive) return;
        World.Tweens().KillAll(fill);
        _plantingCleared ??= () => isPlanting = false;
        _shrink = fill.TweenScale(Vector3.Zero, Time.DeltaTime).SetEase(Ease.OutSine).OnComplete(_plantingCleared);
    }
}

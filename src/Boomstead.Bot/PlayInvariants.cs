using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Bot;

/// <summary>
/// Checks, at the end of every frame, what must hold in any play: money and counts never below zero, the level
/// controller counting exactly the live enemies, exactly one level template active, and the player standing on
/// ground unless a cannon is carrying it. The first few breaks are kept with their frame for the report.
/// </summary>
public sealed class PlayInvariants : WorldService
{
    public const int KeptBreaks = 20;

    private readonly List<Enemy> _enemies = new();
    private readonly List<string> _breaks = new();
    private int _offGroundFrames;

    public override FramePhase Phase => FramePhase.AfterLate;
    public override int Order => 10_000;

    /// <summary>Frames checked with the game scene's parts present.</summary>
    public long CheckedFrames { get; private set; }

    public long BreakCount { get; private set; }

    public IReadOnlyList<string> Breaks => _breaks;

    public override void Tick()
    {
        if (Singletons.Find<GameManager>(World) is not { } registry) return;
        CheckedFrames++;
        var ledger = registry.resourcesManager;
        if (ledger.moneyCount < 0) Break($"money is {ledger.moneyCount}");
        foreach (var stat in ledger.resourcesList)
            if (stat.resourceCount < 0) Break($"{stat.resourceName} count is {stat.resourceCount}");

        var levels = registry.levelSystemManager.levels;
        if (levels.Count > 0)
        {
            int active = 0;
            foreach (var level in levels)
                if (level.levelPrefab is { IsDestroyed: false } prefab && prefab.ActiveSelf) active++;
            if (active != 1) Break($"{active} level templates are active");
        }

        if (Singletons.Find<LevelController>(World) is { } controller)
        {
            _enemies.Clear();
            World.FindAll(_enemies);
            int live = 0;
            foreach (var enemy in _enemies)
                if (!enemy.dead) live++;
            if (controller.enemyCount != live) Break($"the level controller counts {controller.enemyCount} enemies, {live} are alive");
        }

        CheckGround();
    }

    // A step over a tile's edge or the drop after a landing is off the ground for a moment; a player really off the island stays off.
    private const int OffGroundFramesAllowed = 45;

    private void CheckGround()
    {
        if (Singletons.Find<PlayerController>(World) is not { } player) return;
        var movement = player.playerMovement;
        // A kick off a finished site and the fall after a cannon's landing are arcs of their own.
        bool flying = movement == null || !movement.Enabled || World.Tweens().IsTweening(player.Transform);
        var feet = player.Transform.Position;
        bool grounded = World.Physics().CheckSphere(feet - new Vector3(0f, 0.3f, 0f), 0.6f, LayerMask.Of(Layers.Ground), QueryTriggers.Ignore);
        if (flying || grounded)
        {
            _offGroundFrames = 0;
            return;
        }
        if (++_offGroundFrames == OffGroundFramesAllowed) Break($"the player is off the ground at ({feet.X:0.00}, {feet.Y:0.00}, {feet.Z:0.00}) and not in a cannon's flight");
    }

    private void Break(string what)
    {
        BreakCount++;
        if (_breaks.Count < KeptBreaks) _breaks.Add($"frame {World.Time.FrameCount}: {what}");
    }
}

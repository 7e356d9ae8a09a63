using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Bot;

/// <summary>
/// Plays the game through the input a player has: each frame, before the input is latched, it sets the stick
/// from a plan made from what the scene shows. It plans a few times a second: run out of any cross about to go
/// off, pick up what lies about, walk to a tile whose cross reaches crates or enemies and has a way out, stand
/// still there until the bomb is down, and run. When the island has nothing left to break or gather, the
/// errands of <see cref="IBotErrands"/> (the base, the cannons) give it somewhere to go.
/// </summary>
public sealed class BotPlayer : WorldService
{
    /// <summary>Frames between two plans; the stick is steered every frame in between.</summary>
    public const int PlanEvery = 10;

    /// <summary>The ground and the buildings change rarely (a site built, a cannon landing); they are looked at again this often.</summary>
    private const double GroundEverySeconds = 3.0;

    /// <summary>Game seconds without any progress after which the bot gives up.</summary>
    public const double StuckAfterSeconds = 120;

    /// <summary>Tiles the bot is willing to run after planting, at three tiles a second against a fuse of about 2.5 s.</summary>
    private const int EscapeReach = 6;

    private const float ArriveDistance = 0.2f;
    private const float PickUpDistance = 0.35f;

    private readonly TextWriter _report;
    private readonly BotView _view = new();
    private readonly DangerMap _danger = new();
    private readonly TilePaths _paths = new();
    private readonly TilePaths _escapePaths = new();
    private readonly HashSet<Tile> _cross = new();
    private readonly List<Tile> _path = new();
    private readonly Dictionary<Tile, double> _givenUp = new();
    private readonly Func<Tile, bool> _safeStep, _anyStep, _escapeStep;
    private readonly ProgressWatch _progress;

    private enum Mode { Wait, Walk, GoPlant, Planting, Escape }

    private Mode _mode;
    private Tile _plantTile;
    private double _modeSince;
    private Vector3? _finalPoint;
    private bool _finalIsPickUp;
    private long _frame;
    private double _lastGround = double.NegativeInfinity;
    private Vector3 _lastPosition;
    private double _lastMoved;
    private int _waitSide = 1;
    private Tile _goalTile;

    public BotPlayer(TextWriter report, IBotErrands? errands = null)
    {
        _report = report;
        Errands = errands ?? new SceneErrands();
        _safeStep = t => _view.Walkable(t) && !_danger.Contains(t) && !_view.EnemyTiles.Contains(t);
        _anyStep = t => _view.Walkable(t) && !_view.EnemyTiles.Contains(t);
        _escapeStep = t => _view.Walkable(t) && !_view.EnemyTiles.Contains(t) && (!_danger.Contains(t) || _cross.Contains(t));
        _progress = new ProgressWatch(report);
    }

    /// <summary>Before <see cref="InputState"/> latches the frame's input.</summary>
    public override FramePhase Phase => FramePhase.Input;
    public override int Order => -2100;

    public IBotErrands Errands { get; }

    /// <summary>Log each decision (with --verbose), to see why a run went wrong.</summary>
    public bool Trace { get; set; }

    /// <summary>Null while the bot plays; set once it finished or gave up.</summary>
    public BotOutcome? Outcome { get; private set; }

    internal BotView View => _view;

    /// <summary>The number of the last level the bot saw cleared; 0 before the first.</summary>
    public int LastClearedLevel => _progress.LastCleared;

    /// <summary>The bot is done once this level is cleared; 0 plays to the last level.</summary>
    public int StopAfterLevel { get; set; }

    /// <summary>Pick-ups lying where the bot still means to fetch them.</summary>
    public int PickUpsLeft { get; private set; }

    private double Now => World.Time.GameTimeDouble;

    public override void Tick()
    {
        var input = World.Input();
        if (Outcome != null)
        {
            input.GamepadLeftStick = Vector2.Zero;
            return;
        }
        if (_frame++ % PlanEvery == 0) Plan();
        if (Outcome != null) return;
        input.GamepadLeftStick = Steer();
        Errands.Act(this, input);
    }

    internal void End(bool finished, string reason)
    {
        if (Outcome != null) return;
        Outcome = new BotOutcome(finished, reason);
        _report.WriteLine(finished ? "Bot: finished: " + reason : "Bot: stuck: " + reason);
        World.Input().GamepadLeftStick = Vector2.Zero;
    }

    // ------------------------------------------------------------ planning

    private void Plan()
    {
        bool groundDue = Now - _lastGround > GroundEverySeconds;
        if (groundDue) _lastGround = Now;
        _view.Refresh(World, groundDue);
        _progress.Observe(this, World, _view, Now);
        if (_progress.StuckFor(Now) > StuckAfterSeconds)
        {
            End(false, $"no progress for {StuckAfterSeconds:0} s of game time while {Describe()}");
            return;
        }
        if (!_view.HasPlayer)
        {
            SetMode(Mode.Wait);
            return;
        }
        _danger.Build(_view);
        PickUpsLeft = 0;
        foreach (var lying in _view.PickUps)
            if (!GivenUp(Tile.Of(lying, _view.GridSize))) PickUpsLeft++;
        if (Errands.Done(this))
        {
            End(true, Errands.DoneReason);
            return;
        }

        var here = _view.PlayerTile;
        if (_danger.Contains(here))
        {
            if (_mode != Mode.Escape || _path.Count == 0) Escape(here);
            return;
        }
        if (_mode == Mode.Escape) SetMode(Mode.Wait);
        if (_mode == Mode.Planting)
        {
            if (PlantedOn(_plantTile) || Now - _modeSince > 2.0) SetMode(Mode.Wait);
            else return;
        }
        if (_mode is Mode.Walk or Mode.GoPlant && _path.Count > 0 && StillSafe() && Now - _modeSince < 8.0) return;

        _paths.Search(here, _safeStep);
        if (TryPickUp()) return;
        if (TryPlant(here)) return;
        if (Errands.TryGo(this, out var goal, out var point) && GoTo(goal, point)) return;
        Hold(here);
    }

    private string Describe() => Doing() + $"; {_view.BreakableCrates} breakable crates, {_view.PickUps.Count} pick-ups and {_view.Enemies.Count} enemies left"
        + (_view.PickUps.Count > 0 ? $", the nearest pick-up at tile {Tile.Of(_view.PickUps[0], _view.GridSize)}" : "");

    private string Doing() => _mode switch
    {
        Mode.GoPlant or Mode.Planting => $"going to plant on tile {_plantTile}",
        Mode.Walk => $"walking to tile {_goalTile}",
        Mode.Escape => "escaping a blast",
        _ => $"waiting on tile {_view.PlayerTile} ({Errands.Doing})",
    };

    private bool PlantedOn(Tile tile)
    {
        foreach (var bomb in _view.Bombs)
            if (bomb.Tile == tile) return true;
        return false;
    }

    private bool StillSafe()
    {
        foreach (var tile in _path)
            if (_danger.Contains(tile) || !_view.Walkable(tile)) return false;
        return true;
    }

    private void Escape(Tile here)
    {
        _cross.Clear();
        _paths.Search(here, _anyStep, 12);
        Tile best = here;
        int bestDistance = int.MaxValue;
        foreach (var (tile, distance) in _paths.Distances)
        {
            if (_danger.Contains(tile) || distance >= bestDistance) continue;
            best = tile;
            bestDistance = distance;
        }
        if (bestDistance == int.MaxValue)
        {
            // Nowhere safe: keep moving, which at least does not plant another bomb here.
            Hold(here);
            return;
        }
        _paths.PathTo(best, _path);
        _goalTile = best;
        _finalPoint = null;
        SetMode(Mode.Escape);
    }

    private bool TryPickUp()
    {
        int bestDistance = int.MaxValue;
        Vector3 bestPoint = default;
        Tile bestTile = default;
        foreach (var point in _view.PickUps)
        {
            var tile = Tile.Of(point, _view.GridSize);
            if (GivenUp(tile) || !_paths.Distances.TryGetValue(tile, out int distance) || distance >= bestDistance) continue;
            bestDistance = distance;
            bestPoint = point;
            bestTile = tile;
        }
        if (bestDistance == int.MaxValue) return false;
        _paths.PathTo(bestTile, _path);
        _goalTile = bestTile;
        _finalPoint = bestPoint;
        _finalIsPickUp = true;
        SetMode(Mode.Walk);
        return true;
    }

    private bool TryPlant(Tile here)
    {
        if (!_view.CanPlant || _view.CarriedBombs == 0) return false;
        int reach = _view.ChainSize;
        Tile best = default;
        int bestScore = int.MaxValue;
        foreach (var (tile, distance) in _paths.Distances)
        {
            if (distance > 24 || GivenUp(tile)) continue;
            int value = Value(tile, reach);
            if (value == 0) continue;
            int score = distance - 4 * value;
            if (score >= bestScore || !HasWayOut(tile, reach)) continue;
            best = tile;
            bestScore = score;
        }
        if (bestScore == int.MaxValue) return false;
        // The search of HasWayOut reused the buffers; search again for the way there.
        _paths.Search(here, _safeStep);
        _paths.PathTo(best, _path);
        _plantTile = best;
        _goalTile = best;
        _finalPoint = null;
        SetMode(_path.Count == 0 ? Mode.Planting : Mode.GoPlant);
        return true;
    }

    /// <summary>What a cross from <paramref name="centre"/> would reach: breakable crates, and enemies counting more.</summary>
    private int Value(Tile centre, int reach)
    {
        int value = _view.EnemyTiles.Contains(centre) ? 3 : 0;
        foreach (var (dx, dz) in Tile.Sides)
        {
            for (int i = 1; i <= reach + 1; i++)
            {
                var tile = centre.Step(dx * i, dz * i);
                if (_view.Crates.TryGetValue(tile, out var type))
                {
                    if (type != CrateType.Steel) value++;
                    break;
                }
                // Past the arm's end only a crate is reached.
                if (i > reach) break;
                if (_view.EnemyTiles.Contains(tile)) value += 3;
            }
        }
        return value;
    }

    /// <summary>Whether, after planting on <paramref name="centre"/>, a tile outside every cross is a short run away.</summary>
    private bool HasWayOut(Tile centre, int reach)
    {
        _cross.Clear();
        _danger.AddCross(_view, centre, reach, _cross);
        _escapePaths.Search(centre, _escapeStep, EscapeReach);
        foreach (var tile in _escapePaths.Distances.Keys)
            if (!_cross.Contains(tile) && !_danger.Contains(tile)) return true;
        return false;
    }

    /// <summary>Whether the tile under <paramref name="point"/> (or one next to it) can be walked to safely now.</summary>
    public bool CanReach(Vector3 point) => NearestReachable(point, out _);

    /// <summary>The tile of <paramref name="point"/>, or the nearest one within two tiles of it that the last search reached.</summary>
    public bool NearestReachable(Vector3 point, out Tile tile)
    {
        var target = Tile.Of(point, _view.GridSize);
        tile = target;
        if (_paths.Reached(target)) return true;
        int best = int.MaxValue;
        for (int dx = -2; dx <= 2; dx++)
        {
            for (int dz = -2; dz <= 2; dz++)
            {
                var near = target.Step(dx, dz);
                int d = Math.Abs(dx) + Math.Abs(dz);
                if (d >= best || !_paths.Reached(near)) continue;
                best = d;
                tile = near;
            }
        }
        return best != int.MaxValue;
    }

    /// <summary>Walks to <paramref name="goal"/> (and then straight to <paramref name="point"/>, if given); false when there is no safe way.</summary>
    internal bool GoTo(Tile goal, Vector3? point)
    {
        if (!_paths.Reached(goal)) return false;
        _paths.PathTo(goal, _path);
        _goalTile = goal;
        _finalPoint = point;
        _finalIsPickUp = false;
        SetMode(Mode.Walk);
        return true;
    }

    /// <summary>Waits without standing still (standing still plants): steps to a safe neighbour and back.</summary>
    private void Hold(Tile here)
    {
        _path.Clear();
        _finalPoint = null;
        if (!_view.CanPlant || _view.CarriedBombs == 0)
        {
            SetMode(Mode.Wait);
            return;
        }
        foreach (var (dx, dz) in Tile.Sides)
        {
            var side = here.Step(dx * _waitSide, dz * _waitSide);
            if (!_safeStep(side)) continue;
            _path.Add(side);
            _waitSide = -_waitSide;
            break;
        }
        _goalTile = _path.Count > 0 ? _path[0] : here;
        SetMode(_path.Count > 0 ? Mode.Walk : Mode.Wait);
    }

    private void SetMode(Mode mode)
    {
        if (mode != _mode) _modeSince = Now;
        _mode = mode;
        if (Trace && (mode != Mode.Walk || _path.Count != 1))
            World.Log.Info($"Bot {Now:0.00}: {mode} at {_view.PlayerTile} ({_view.PlayerPosition.X:0.00}, {_view.PlayerPosition.Z:0.00}) to {_goalTile}, path {_path.Count}, bombs {_view.CarriedBombs}, danger {_danger.Count}");
    }

    private bool GivenUp(Tile tile) => _givenUp.TryGetValue(tile, out double until) && until > Now;

    // ------------------------------------------------------------ steering

    private Vector2 Steer()
    {
        var position = _view.HasPlayer ? Singletons.Find<PlayerController>(World)?.Transform.Position ?? _view.PlayerPosition : _view.PlayerPosition;
        var flat = new Vector2(position.X, position.Z);
        if (Vector2.DistanceSquared(flat, new Vector2(_lastPosition.X, _lastPosition.Z)) > 0.0025f)
        {
            _lastPosition = position;
            _lastMoved = Now;
        }
        if (_mode == Mode.Planting) return Vector2.Zero;
        if (_mode == Mode.Wait) return Jiggle();

        int g = _view.GridSize;
        while (_path.Count > 0)
        {
            var centre = _path[0].Centre(g);
            var to = new Vector2(centre.X - position.X, centre.Z - position.Z);
            bool last = _path.Count == 1;
            float arrive = last && _mode == Mode.GoPlant ? 0.12f : ArriveDistance;
            if (to.Length() > arrive)
            {
                if (Now - _lastMoved > 1.5) return Blocked();
                return Direction(to);
            }
            _path.RemoveAt(0);
        }
        if (_mode == Mode.GoPlant)
        {
            SetMode(Mode.Planting);
            return Vector2.Zero;
        }
        if (_finalPoint is { } point)
        {
            var to = new Vector2(point.X - position.X, point.Z - position.Z);
            if (to.Length() > PickUpDistance && Now - _modeSince < 4.0) return Direction(to);
            if (to.Length() > PickUpDistance && _finalIsPickUp) _givenUp[_goalTile] = Now + 20;
            _finalPoint = null;
        }
        // Arrived: plan again on the next frame rather than stand still (standing plants a bomb).
        _frame = 0;
        SetMode(Mode.Wait);
        return Jiggle();
    }

    /// <summary>
    /// Stays on the spot without standing still, where standing still would plant: a slight push one way and
    /// then the other, just past the stick's dead zone.
    /// </summary>
    private Vector2 Jiggle()
    {
        if (!_view.CanPlant || _view.CarriedBombs == 0) return Vector2.Zero;
        float side = (World.Time.FrameCount / 3) % 2 == 0 ? 0.15f : -0.15f;
        return new Vector2(side, 0f);
    }

    /// <summary>The way ahead did not let the player through: leave that tile alone for a while.</summary>
    private Vector2 Blocked()
    {
        if (_path.Count > 0) _givenUp[_path[^1]] = Now + 10;
        _path.Clear();
        _lastMoved = Now;
        _frame = 0;
        return Vector2.Zero;
    }

    /// <summary>Full deflection toward <paramref name="to"/>; diagonals kept inside the unit circle so the stick reads back exactly.</summary>
    private static Vector2 Direction(Vector2 to)
    {
        float length = to.Length();
        return length < 1e-4f ? Vector2.Zero : to / length * 0.999f;
    }
}

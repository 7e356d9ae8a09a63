using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Benchmarks;

/// <summary>What the scripted player does in a steady-play run.</summary>
public enum PlayStyle
{
    /// <summary>
    /// No input at all. Standing still plants bombs, so where the scene has a bomb planter it is switched
    /// off: idle is the player standing with nothing going on around.
    /// </summary>
    Idle,

    /// <summary>The stick turns a full circle every two seconds, round and round the same spot.</summary>
    Walking,

    /// <summary>
    /// Stand still (bombs are planted), step diagonally to the next tile, stand there (more bombs), step
    /// back; every bomb blasts while the player stands off its arms.
    /// </summary>
    BombCycle,

    /// <summary>
    /// Fired from the base cannon into level 1, then the bomb cycle among its enemies. The player cannot be
    /// hurt, so the fight goes on for the whole run instead of ending in a respawn at the base.
    /// </summary>
    Fighting,

    /// <summary>
    /// Standing on the first open site at the base with money to spare, paying in box after box. The site's
    /// price is raised out of reach so that it never gets built and the paying never stops.
    /// </summary>
    Paying,

    /// <summary>
    /// At the built exchange building: on its drop spot, the building takes the wood pieces the player carries for
    /// money boxes; then on its collect spot, where the money boxes fly to the player while new pieces come to the
    /// player and ride on the back. Each cycle trades as much as it gathers and collects, so no pile grows.
    /// </summary>
    Trading,

    /// <summary>
    /// With the tutorial done and wood to spare: in the shredder's volume, planks fly in and the heap beside it
    /// fills; then a step into the heap, which empties into the ledger with its pop-up; then back.
    /// </summary>
    Shredding,
}

/// <summary>
/// A shipped scene run headless at 60 frames a second with scripted input, for measuring what steady play
/// costs per frame. The script repeats every <see cref="CycleFrames"/> frames.
/// </summary>
public sealed class SteadyPlay : IDisposable
{
    public const int CycleFrames = 360;

    // The bomb cycle's timeline in frames: stand, step out, stand, step back. A bomb and its blasts stand
    // for 3.5 seconds, so each spot is left for longer than that before the player comes back to it.
    private const int StandUntil = 150;
    private const int OutUntil = 180;
    private const int StandOutUntil = 330;

    private readonly HeadlessHost? _host;
    private readonly DrawnSession? _drawn;
    private readonly InputState _input;
    private readonly PlayStyle _style;
    private int _frame;

    /// <param name="drawn">Draw every frame in a real window as the desktop does (needs a display), instead of running headless.</param>
    public SteadyPlay(string scene, PlayStyle style, bool drawn = false)
    {
        _style = style;
        if (drawn)
        {
            _drawn = new DrawnSession(scene);
            World = _drawn.World;
        }
        else
        {
            var content = GameContent.Load();
            _host = new HeadlessHost(seed: 1, configure: w => GameScenes.Register(w.Scenes, content));
            _host.BeforeFrame += Steer;
            _host.LoadScene(scene);
            World = _host.World;
            // The host keeps every log line in memory for tests to read back; the game keeps none, and trading and
            // shredding write lines as they go, so that list's growth is not measured as the game's.
            World.Log.RemoveSink(_host.Capture);
        }
        _input = World.Input();
        if (style == PlayStyle.Idle && PlayerController.instance?.bombPlanter is { } planter) planter.Enabled = false;
        if (style == PlayStyle.Fighting) LandInTheFirstLevel();
        if (style == PlayStyle.Paying) StandOnAnOpenSite();
        if (style == PlayStyle.Trading) GetReadyToTrade();
        if (style == PlayStyle.Shredding) GetReadyToShred();
        _frame = 0;
    }

    private PlayerController Player =>
        PlayerController.instance ?? throw new InvalidOperationException("the scene has no player");

    private void LandInTheFirstLevel()
    {
        // On a fresh save the cannon's site is not built yet: build it as paying its price in full would.
        foreach (var site in World.FindAll<Construction>(includeInactive: true))
            if (UnderObjectNamed(site.Transform, "SiteExchange") || UnderObjectNamed(site.Transform, "SiteCannon"))
            {
                site.constructionHaveItems = site.constructionPrice;
                site.CheckOnFinishConstruction(withSaveSystem: true);
            }
        Step(2);
        var pad = Nearest<CannonTrigger>(Player.Transform.Position)
            ?? throw new InvalidOperationException("the scene has no cannon to ride");
        Player.Transform.Position = pad.Transform.Position + new Vector3(0f, 0.05f, 0f);
        if (!StepUntil(() => Player.Transform.Parent != null, 3)) throw new InvalidOperationException("the cannon never loaded the player");
        if (!StepUntil(() => Player.Transform.Parent == null && Player.damageable, 8)) throw new InvalidOperationException("the flight never ended");
        Player.damageable = false;
    }

    private void StandOnAnOpenSite()
    {
        Construction? site = null;
        foreach (var c in World.FindAll<Construction>())
            if (c.GameObject.ActiveInHierarchy && !(c.lockBoxObj?.ActiveSelf ?? false) && c.constructionHaveItems < c.constructionPrice)
            {
                site = c;
                break;
            }
        if (site == null) throw new InvalidOperationException("the base has no open site to pay into");
        site.constructionPrice = int.MaxValue / 2;
        var registry = GameManager.instance ?? throw new InvalidOperationException("the scene has no game manager");
        registry.resourcesManager.moneyCount = int.MaxValue / 2;
        var at = site.Transform.Position;
        Player.Transform.Position = new Vector3(at.X, Player.Transform.Position.Y, at.Z);
        Step(60);
    }

    // Trading and shredding: where the player stands in each half of the cycle, and the pieces handed out.
    private const int HalfCycle = CycleFrames / 2;
    // A piece every half second while collecting: each lands on the back before the next comes, and the building
    // takes only boxes that have landed.
    private const int PieceEvery = 30;
    private Vector3 _firstSpot, _secondSpot;
    private GameObject? _piece;

    private void GetReadyToTrade()
    {
        BuildSite("SiteExchange");
        Step(2);
        var building = World.FindFirst<ExchangeBuilding>() ?? throw new InvalidOperationException("the exchange building was not built");
        _firstSpot = SpotOf(building, ExchangeBuildingTemplate.DropSpotName);
        _secondSpot = SpotOf(building, ExchangeBuildingTemplate.CollectSpotName);
        _piece = PooledWoodPiece();
        Player.Transform.Position = _secondSpot;
        Step(60);
    }

    private void GetReadyToShred()
    {
        if (TutorialController.In(World) is { } tutorial) tutorial.activeTutorialIndex = 100;
        var registry = GameManager.instance ?? throw new InvalidOperationException("the scene has no game manager");
        registry.resourcesManager.resourcesList[0].resourceCount = int.MaxValue / 2;
        var shredder = World.FindFirst<ExchangeBuilding_A>() ?? throw new InvalidOperationException("the scene has no shredder");
        var heap = shredder.moneyPile ?? throw new InvalidOperationException("the shredder has no heap");
        var volume = FindTagged(shredder.Transform, Tags.Exchange) ?? throw new InvalidOperationException("the shredder has no volume");
        _firstSpot = volume.Position;
        _secondSpot = heap.Transform.Position;
        Player.Transform.Position = _firstSpot + new Vector3(0f, 0f, 4f);
        Step(60);
    }

    private void BuildSite(string name)
    {
        foreach (var site in World.FindAll<Construction>(includeInactive: true))
            if (UnderObjectNamed(site.Transform, name))
            {
                site.constructionHaveItems = site.constructionPrice;
                site.CheckOnFinishConstruction(withSaveSystem: true);
            }
    }

    private Vector3 SpotOf(ExchangeBuilding building, string name)
    {
        var t = building.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == name) return new Vector3(t.GetChild(i).Position.X, Player.Transform.Position.Y, t.GetChild(i).Position.Z);
        throw new InvalidOperationException($"the exchange building has no {name} spot");
    }

    private static Transform? FindTagged(Transform t, string tag)
    {
        if (t.GameObject.CompareTag(tag)) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindTagged(t.GetChild(i), tag) is { } found) return found;
        return null;
    }

    /// <summary>
    /// A template of the wooden crate's first pick-up piece whose clones are pooled, as the crates' own pieces would
    /// be, so that handing out piece after piece measures the gathering and trading rather than the making.
    /// </summary>
    private GameObject PooledWoodPiece()
    {
        Transform? piece = null;
        foreach (var crate in World.FindAll<Crate>(includeInactive: true))
            if (crate.crateType == CrateType.Wooden && (piece = FindTagged(crate.Transform, Tags.Resource)) != null) break;
        if (piece == null) throw new InvalidOperationException("the scene has no wooden crate with a pick-up piece");
        var holder = World.CreateTemplate("Probe Pieces");
        var template = World.Instantiate(piece.GameObject, holder.Transform);
        if (!World.Pools.Enable(template)) throw new InvalidOperationException("the pick-up piece cannot be pooled");
        return template;
    }

    // The piece as a broken crate leaves it, at the player's feet: its pick-up zone on and its pick-up look shown.
    private void HandAPiece()
    {
        var piece = World.Instantiate(_piece!, Player.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var sphere = piece.GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = true;
        if (piece.Transform.ChildCount > 0 && piece.Transform.GetChild(0) is { ChildCount: > 0 } look)
            look.GetChild(0).GameObject.SetActive(true);
    }

    private static bool UnderObjectNamed(Transform? t, string name)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.Name == name) return true;
        return false;
    }

    private T? Nearest<T>(Vector3 from) where T : Component
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in World.FindAll<T>())
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        return best;
    }

    private bool StepUntil(Func<bool> condition, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            Step(1);
        }
        return condition();
    }

    public World World { get; }

    /// <summary>Runs whole cycles; the first few are what a warm-up runs, so one-off work (crates broken by the first blasts) is behind.</summary>
    public void RunCycles(int cycles) => Step(cycles * CycleFrames);

    public void Step(int frames)
    {
        if (_host != null)
        {
            _host.Step(frames);
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            Steer(World);
            _drawn!.Frame();
        }
    }

    /// <summary>Bytes this thread allocates per frame over <paramref name="frames"/> frames.</summary>
    public double BytesPerFrame(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private void Steer(World world)
    {
        int f = _frame++ % CycleFrames;
        if (_style is PlayStyle.Trading or PlayStyle.Shredding)
        {
            if (f == 0) Player.Transform.Position = _firstSpot;
            else if (f == HalfCycle) Player.Transform.Position = _secondSpot;
            if (_style == PlayStyle.Trading && f > HalfCycle && f % PieceEvery == 0) HandAPiece();
        }
        _input.GamepadLeftStick = _style switch
        {
            PlayStyle.Walking => Circle(f),
            PlayStyle.BombCycle or PlayStyle.Fighting => f < StandUntil ? Vector2.Zero
                : f < OutUntil ? Vector2.Normalize(new Vector2(1f, -1f))
                : f < StandOutUntil ? Vector2.Zero
                : Vector2.Normalize(new Vector2(-1f, 1f)),
            _ => Vector2.Zero,
        };
    }

    private static Vector2 Circle(int frame)
    {
        float angle = frame * (MathF.Tau / 120f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    public void Dispose()
    {
        _host?.Dispose();
        _drawn?.Dispose();
    }
}

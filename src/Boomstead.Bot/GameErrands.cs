using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Bot;

/// <summary>
/// The errands of the whole game, from a fresh save to the last level: follow the tutorial's arrow while it
/// shows; then, at the base, hand the carried boxes to the exchange building and take its money, shred the
/// gems, collect the money heap, buy what upgrades the money allows and take the cannon to the next level;
/// in a level, once it is cleared and gathered, take the cannon home. Done when the last level is cleared.
/// </summary>
public sealed class GameErrands : IBotErrands
{
    private const int ShredAtLeast = 20;
    private const double PressEverySeconds = 0.4;

    private readonly List<Cannon> _cannons = new();
    private readonly List<CannonTrigger> _pads = new();
    private readonly List<GameObject> _found = new();
    private readonly List<Construction> _sites = new();
    private int _pressKey = -1;
    private double _nextPress;
    private Key _held = Key.None;

    public string Doing { get; private set; } = "starting";

    public string DoneReason { get; private set; } = "";

    public bool Done(BotPlayer bot)
    {
        var registry = Registry(bot.World);
        if (registry == null) return false;
        int last = registry.levelSystemManager.levels.Count;
        if (bot.StopAfterLevel > 0) last = Math.Min(last, bot.StopAfterLevel);
        if (last == 0 || bot.LastClearedLevel < last) return false;
        // The clear runs on for a while (the crates left go off, the diamonds fly in, the number is saved): done once it shows the way home.
        if (Pad(bot.World, toBase: true) == null) return false;
        DoneReason = $"level {last} is cleared";
        return true;
    }

    public bool TryGo(BotPlayer bot, out Tile goal, out Vector3? point)
    {
        goal = default;
        point = null;
        _pressKey = -1;
        var world = bot.World;
        var registry = Registry(world);
        if (registry == null) return false;

        var tutorial = Singletons.Find<TutorialController>(world);
        var shown = tutorial?.activeTutorialPoint;
        if (tutorial != null && shown != null && !shown.IsDestroyed && shown.GameObject.ActiveInHierarchy
            && Go(bot, WhereToStand(world, shown.Transform.Position), Named("tutorial step ", tutorial.activeTutorialIndex), out goal, out point))
        {
            // The upgrade step asks for the first lives upgrade.
            if (tutorial.activeTutorialIndex == 7) _pressKey = 0;
            return true;
        }

        var homePad = Pad(world, toBase: true);
        if (homePad != null && Go(bot, homePad.Transform.Position, "taking the cannon home", out goal, out point)) return true;
        var basePad = Pad(world, toBase: false);
        if (basePad == null || !bot.CanReach(basePad.Transform.Position)) return false;

        // At the base.
        var ledger = registry.resourcesManager;
        int carried = Singletons.Find<PlayerController>(world)?.stacker?.collector?.ChildCount ?? 0;
        if (carried > 0 && Spot(world, ExchangeBuildingTemplate.DropSpotName) is { } drop && Go(bot, drop, "handing boxes to the exchange", out goal, out point)) return true;
        if (WaitingMoneyBoxes(world) > 0 && Spot(world, ExchangeBuildingTemplate.CollectSpotName) is { } collect && Go(bot, collect, "collecting the exchange's money", out goal, out point)) return true;
        if (ledger.resourcesList.Count > 0 && ledger.resourcesList[0].resourceCount >= ShredAtLeast && Shredder(world) is { } shredder && Go(bot, shredder, "shredding gems", out goal, out point)) return true;
        if (world.FindFirst<MoneyPile>() is { moneyInStack: > 0 } heap && Go(bot, heap.Transform.Position, "collecting the money heap", out goal, out point)) return true;
        int track = AffordableTrack(registry);
        if (track >= 0 && Spot(world, "Upgrade Spot") is { } upgrades && Go(bot, upgrades, "buying upgrades", out goal, out point))
        {
            _pressKey = track;
            return true;
        }
        if (AffordableSite(world, ledger.moneyCount) is { } site && Go(bot, site.Transform.Position, "building a site", out goal, out point))
            return true;
        return Go(bot, basePad.Transform.Position, Named("taking the cannon to level ", registry.levelSystemManager.currentLevel), out goal, out point);
    }

    public void Act(BotPlayer bot, InputState input)
    {
        if (_held != Key.None)
        {
            input.ReleaseKey(_held);
            _held = Key.None;
        }
        if (_pressKey < 0 || bot.World.Time.GameTimeDouble < _nextPress) return;
        var panel = bot.World.FindFirst<UpgradePanel>();
        if (panel == null || !panel.GameObject.ActiveInHierarchy) return;
        _nextPress = bot.World.Time.GameTimeDouble + PressEverySeconds;
        _held = UpgradePanel.ShortcutKeys[_pressKey];
        input.PressKey(_held);
    }

    // The plan runs several times a second; its descriptions are made once.
    private readonly Dictionary<(string, int), string> _names = new();

    private string Named(string what, int number)
    {
        if (!_names.TryGetValue((what, number), out var name)) _names[(what, number)] = name = what + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }

    private bool Go(BotPlayer bot, Vector3 at, string doing, out Tile goal, out Vector3? point)
    {
        point = null;
        if (!bot.NearestReachable(at, out goal)) return false;
        point = at;
        if (doing != Doing && bot.Trace) bot.World.Log.Info("Bot errand: " + doing);
        Doing = doing;
        return true;
    }

    /// <summary>The next purchase the money allows, the bomb tracks first (they clear levels faster), lives last.</summary>
    private static int AffordableTrack(GameManager registry)
    {
        var tracks = registry.upgradeStats;
        int money = registry.resourcesManager.moneyCount;
        foreach (int i in (ReadOnlySpan<int>)[1, 2, 0])
        {
            if (i >= tracks.Count) continue;
            var track = tracks[i];
            int next = track.upgradeIndex + 1;
            if (next < track.prices.Length && track.prices[next] <= money) return i;
        }
        return -1;
    }

    /// <summary>
    /// The arrow points at a place; what acts there is the volume nearest to it (a dwell spot's pad, a site, a
    /// cannon's pad), whose centre need not be the arrow's point: a player walks onto the pad the arrow shows.
    /// </summary>
    private Vector3 WhereToStand(World world, Vector3 arrow)
    {
        var best = arrow;
        float bestDistance = NearVolume * NearVolume;
        foreach (var tag in (ReadOnlySpan<string>)[Tags.TriggerPoint, Tags.Construction, Tags.Exchange])
        {
            _found.Clear();
            world.FindAllWithTag(tag, _found);
            foreach (var volume in _found) Closer(volume.Transform.Position, arrow, ref best, ref bestDistance);
        }
        _pads.Clear();
        world.FindAll(_pads);
        foreach (var pad in _pads) Closer(pad.Transform.Position, arrow, ref best, ref bestDistance);
        return best;
    }

    private const float NearVolume = 2.5f;

    private static void Closer(Vector3 candidate, Vector3 arrow, ref Vector3 best, ref float bestDistance)
    {
        float d = (candidate.X - arrow.X) * (candidate.X - arrow.X) + (candidate.Z - arrow.Z) * (candidate.Z - arrow.Z);
        if (d >= bestDistance) return;
        bestDistance = d;
        best = candidate;
    }

    /// <summary>A site on show, not locked, whose price left (its label) the money covers; null when none.</summary>
    private Construction? AffordableSite(World world, int money)
    {
        _sites.Clear();
        world.FindAll(_sites);
        foreach (var site in _sites)
        {
            if (site.needsUnlock && !site.unlocked) continue;
            int left = site.constructionPrice - site.constructionHaveItems;
            if (left > 0 && left <= money) return site;
        }
        return null;
    }

    private CannonTrigger? Pad(World world, bool toBase)
    {
        _pads.Clear();
        world.FindAll(_pads);
        foreach (var pad in _pads)
            if (pad.cannon != null && !pad.cannon.IsDestroyed && pad.cannon.toBase == toBase && pad.cannon.GameObject.ActiveInHierarchy) return pad;
        return null;
    }

    private Vector3? Spot(World world, string name) => world.Find(name) is { } spot ? spot.Transform.Position : null;

    private Vector3? Shredder(World world)
    {
        _found.Clear();
        world.FindAllWithTag(Tags.Exchange, _found);
        return _found.Count > 0 ? _found[0].Transform.Position : null;
    }

    private static int WaitingMoneyBoxes(World world)
    {
        var building = world.FindFirst<ExchangeBuilding>();
        return building?.stacker?.collector?.ChildCount ?? 0;
    }

    private static GameManager? Registry(World world) =>
        Singletons.Find<GameManager>(world);
}

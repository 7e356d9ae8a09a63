using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Bot;

/// <summary>
/// Notices progress (anything broken, gathered, earned, built, cleared or learnt) and the milestones worth a line:
/// each tutorial step, each level cleared, each death.
/// </summary>
internal sealed class ProgressWatch(TextWriter report)
{
    private long _signature = long.MinValue;
    private double _lastProgress;
    private int _tutorialStep = int.MinValue;
    private bool _cleared;
    private int _playing;

    /// <summary>The number of the last level seen cleared; 0 before the first.</summary>
    public int LastCleared { get; private set; }
    private bool _alive = true;

    public int Deaths { get; private set; }

    public double StuckFor(double now) => now - _lastProgress;

    // string.GetHashCode differs from process to process; a bot run must be the same run every time.
    private static long StableHash(string text)
    {
        long h = 17;
        foreach (char c in text) h = h * 31 + c;
        return h;
    }

    private static bool HasPoint(TutorialController tutorial, int step)
    {
        foreach (var point in tutorial.allTutorialPoints)
            if (point != null && point.tutorialPointIndex == step) return true;
        return false;
    }

    public void Observe(BotPlayer bot, World world, BotView view, double now)
    {
        var registry = Singletons.Find<GameManager>(world);
        long money = 0, resources = 0;
        int lives = 1, level = 0;
        if (registry != null)
        {
            var ledger = registry.resourcesManager;
            money = ledger.moneyCount;
            foreach (var stat in ledger.resourcesList) resources = resources * 31 + stat.resourceCount;
            lives = registry.lives;
            level = world.Preferences.GetInt(SaveKeys.LevelReached, 1);
        }
        if (registry == null) return;
        var tutorial = Singletons.Find<TutorialController>(world);
        int step = tutorial?.activeTutorialIndex ?? -1;

        if (step != _tutorialStep)
        {
            if (_tutorialStep != int.MinValue && tutorial != null)
                report.WriteLine(HasPoint(tutorial, step)
                    ? $"Bot: tutorial step {step} (game time {now:0.0} s)"
                    : $"Bot: tutorial done (game time {now:0.0} s)");
            _tutorialStep = step;
        }
        var system = registry.levelSystemManager;
        // A clear with no wooden crate left moves the level number on in the same frame, so the level played is the one seen before.
        if (!system.currentLevelCleared) _playing = system.currentLevel;
        if (system.currentLevelCleared && !_cleared && system.levels.Count > 0)
        {
            LastCleared = _playing;
            report.WriteLine($"Bot: level {_playing} cleared (game time {now:0.0} s)");
        }
        _cleared = system.currentLevelCleared;
        bool alive = lives > 0;
        if (_alive && !alive)
        {
            Deaths++;
            report.WriteLine($"Bot: death {Deaths} on tile {view.PlayerTile} (game time {now:0.0} s)");
        }
        _alive = alive;

        long signature = view.BreakableCrates;
        signature = signature * 131 + view.PickUps.Count;
        signature = signature * 131 + view.Enemies.Count;
        signature = signature * 131 + money;
        signature = signature * 131 + resources;
        signature = signature * 131 + step;
        signature = signature * 131 + level;
        signature = signature * 131 + StableHash(bot.Errands.Doing);
        if (signature != _signature)
        {
            _signature = signature;
            _lastProgress = now;
        }
    }
}

using Boomstead.Engine;

namespace Boomstead.Bot;

/// <summary>
/// What the bot does when the island in front of it has nothing left to break or pick up: where to go next,
/// what to press there, and when the run is over.
/// </summary>
public interface IBotErrands
{
    /// <summary>A short description of the current errand, for reports.</summary>
    string Doing { get; }

    /// <summary>Why the run is over, once <see cref="Done"/> said so.</summary>
    string DoneReason { get; }

    bool Done(BotPlayer bot);

    /// <summary>The tile to walk to next (and the exact point on it, if it matters); false to wait where it is.</summary>
    bool TryGo(BotPlayer bot, out Tile goal, out System.Numerics.Vector3? point);

    /// <summary>Called every frame after steering, for presses other than the stick (the upgrade panel's keys).</summary>
    void Act(BotPlayer bot, InputState input);
}

/// <summary>A lone island (the proving ground): done once every breakable crate is broken and everything gathered.</summary>
internal sealed class IslandErrands : IBotErrands
{
    public string Doing => "clearing the island";
    public string DoneReason => "every breakable crate is broken and everything is picked up";

    public bool Done(BotPlayer bot) => bot.View.HasPlayer && bot.View.BreakableCrates == 0 && bot.PickUpsLeft == 0;

    public bool TryGo(BotPlayer bot, out Tile goal, out System.Numerics.Vector3? point)
    {
        goal = default;
        point = null;
        return false;
    }

    public void Act(BotPlayer bot, InputState input)
    {
    }
}

/// <summary>The whole game's errands in a scene with levels, a lone island's elsewhere.</summary>
internal sealed class SceneErrands : IBotErrands
{
    private readonly GameErrands _game = new();
    private readonly IslandErrands _island = new();

    private IBotErrands Current(BotPlayer bot) =>
        Boomstead.Game.Singletons.Find<Boomstead.Game.GameManager>(bot.World) is { } registry
        && registry.levelSystemManager.levels.Count > 0 ? _game : _island;

    private IBotErrands _last;

    public SceneErrands() => _last = _island;

    public string Doing => _last.Doing;
    public string DoneReason => _last.DoneReason;

    public bool Done(BotPlayer bot) => (_last = Current(bot)).Done(bot);

    public bool TryGo(BotPlayer bot, out Tile goal, out System.Numerics.Vector3? point) => (_last = Current(bot)).TryGo(bot, out goal, out point);

    public void Act(BotPlayer bot, InputState input) => _last.Act(bot, input);
}

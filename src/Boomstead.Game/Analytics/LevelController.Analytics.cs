namespace Boomstead.Game;

// The level system's analytics step.
public sealed partial class LevelController
{
    partial void ReportLevelReached()
    {
        if (Singletons.TryGet(this, out VeskEventsManager gateway)) gateway.CallProgressionEvent();
    }
}

using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Shows the number of the level being played on a HUD label. That is the level whose template is active,
/// not <see cref="LevelSystemManager.currentLevel"/>: the clear raises that while the player still stands in
/// the level just cleared. The text is rebuilt only when the number changes.
/// </summary>
public sealed class LevelNumberLabel : Component
{
    public const string Prefix = "Level ";

    public Label? label;

    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (label == null || !Singletons.TryGet(this, out GameManager gm)) return;
        int number = LevelOnShow(gm.levelSystemManager);
        if (number == _shown) return;
        _shown = number;
        label.Text = Prefix + number;
    }

    private static int LevelOnShow(LevelSystemManager system)
    {
        var levels = system.levels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].levelPrefab is { ActiveSelf: true, IsDestroyed: false }) return levels[i].level;
        return system.currentLevel;
    }
}

using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Sits on a level's layout object or its enemies object and, the first time that object comes alive, leaves
/// an inactive copy of it in the level's template for the next reset. The copy carries its own saver, so when
/// a reset puts it in play it leaves the next copy in turn.
/// </summary>
public sealed class LevelSaver : Component
{
    public const string BothOrNeitherError = "You Have to pick one of the save options";

    /// <summary>This object is a layout: its backup goes to <see cref="LevelSystemManager.savedLayout"/>.</summary>
    public bool saveAsLayout;

    /// <summary>This object is an enemies group: its backup goes to <see cref="LevelSystemManager.savedEnemies"/>.</summary>
    public bool saveAsEnemies;

    // Copies are made under this inactive holder so that none of their handlers run: a copy that came alive
    // even for a moment would make a backup of itself.
    private const string NurseryName = "Level Backup Nursery";

    protected override void OnStart() => StartRoutine(SaveBackup());

    private IEnumerator SaveBackup()
    {
        // At the end of the frame, after every object of the level has had its first frame.
        yield return Wait.EndOfFrame;
        if (saveAsLayout == saveAsEnemies)
        {
            World.Log.Error(BothOrNeitherError);
            yield break;
        }
        if (!Singletons.TryGet(this, out GameManager gm)) yield break;
        var system = gm.levelSystemManager;
        if (system.levels.Count == 0) yield break;
        var template = system.GetCurrentLevel().levelPrefab;
        if (template == null || template.IsDestroyed) yield break;

        var nursery = Nursery();
        var copy = World.Instantiate(GameObject, nursery.Transform);
        copy.SetActive(false);
        copy.Transform.SetParent(template.Transform, keepWorldPose: false);
        World.Destroy(nursery);

        if (saveAsLayout) system.savedLayout = copy;
        else system.savedEnemies = copy;
    }

    private GameObject Nursery()
    {
        var nursery = World.CreateObject(NurseryName);
        nursery.SetActive(false);
        return nursery;
    }
}

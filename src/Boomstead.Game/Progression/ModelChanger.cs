using System.Collections;
using System.Globalization;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Shows one model per level of an upgrade track (hats, the bomb).</summary>
public sealed class ModelChanger : Component
{
    public const float FirstRefreshDelay = 0.1f;

    /// <summary>The track this changer follows.</summary>
    public int upgradeTypeIndex = 1;

    /// <summary>One slot per track level; slots may be empty.</summary>
    public List<GameObject?> models = new();

    protected override void OnStart() => StartRoutine(FirstRefresh());

    private IEnumerator FirstRefresh()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.Seconds(FirstRefreshDelay);
        ChangeModel();
    }

    /// <summary>
    /// Shows the model of the track's current level and hides the ones below it; with no model in that
    /// slot, the closest lower model is shown instead.
    /// </summary>
    public void ChangeModel()
    {
        var tracks = Singletons.Get<GameManager>(this)?.upgradeStats;
        if (tracks == null || upgradeTypeIndex < 0 || upgradeTypeIndex >= tracks.Count) return;
        int level = Math.Max(0, tracks[upgradeTypeIndex].upgradeIndex);
        World.Log.Info(level.ToString(CultureInfo.InvariantCulture) + "  " + Name);
        if (level >= models.Count)
        {
            World.Log.Warning($"ModelChanger '{Name}' has {models.Count} model slots; level {level} has none.");
            level = models.Count - 1;
            if (level < 0) return;
        }

        if (models[level] is { } model)
        {
            model.SetActive(true);
            for (int i = 0; i < level; i++) models[i]?.SetActive(false);
            return;
        }
        for (int i = level - 1; i >= 0; i--)
        {
            if (models[i] is not { } closest) continue;
            World.Log.Info("No Model On This Index, Closest Model Found on index " + i.ToString(CultureInfo.InvariantCulture));
            closest.SetActive(true);
            return;
        }
    }
}

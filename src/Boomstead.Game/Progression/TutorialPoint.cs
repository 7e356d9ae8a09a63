using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// One step of the tutorial, placed in the scene: its index and the view (an arrow, a highlight) that the
/// controller shows while this is the active step.
/// </summary>
public sealed class TutorialPoint : Component
{
    public int tutorialPointIndex;

    /// <summary>After this step completes, look up the next point at once.</summary>
    public bool findInstantlyNextTutorialPoint = true;

    /// <summary>After this step completes, save the new index.</summary>
    public bool saveStep = true;

    public GameObject? tutorialView;

    // Only the controller shows a view, so a point that comes (back) into the scene starts hidden.
    protected override void OnEnable()
    {
        if (GameObject.IsAlive(tutorialView)) tutorialView!.SetActive(false);
    }
}

using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Keeps the index of the tutorial step in progress, shows the matching point's view, points the player's
/// indicator at it and reports the step. Other subsystems complete a step when its condition happens;
/// the index then advances by one, is saved and the next point is looked up.
/// </summary>
public sealed partial class TutorialController : Component, ISingleton<TutorialController>
{
    public static TutorialController? instance;
    static TutorialController? ISingleton<TutorialController>.Published => instance;

    /// <summary>Real seconds between lookups while the active step has no point in the scene.</summary>
    public const float LookAgainSeconds = 0.5f;

    /// <summary>When false nothing is looked up or shown and no completion is accepted.</summary>
    public bool tutrialEnabled = true;

    /// <summary>Look up the first point on the controller's first frame.</summary>
    public bool startTutorialAtStart = true;

    /// <summary>The points found by the last lookup, in the order the scene returns them.</summary>
    public TutorialPoint[] allTutorialPoints = Array.Empty<TutorialPoint>();

    /// <summary>The point whose view is shown; kept after its step completes until the next lookup replaces it.</summary>
    public TutorialPoint? activeTutorialPoint;

    /// <summary>Index of the step in progress; many subsystems gate on it.</summary>
    public int activeTutorialIndex;

    /// <summary>A hand graphic for designers; no code uses it.</summary>
    public GameObject? handObject;

    private readonly List<TutorialPoint> _found = new();
    private readonly List<TutorialPoint> _everyPoint = new();
    private RoutineHandle _lookAgain;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() =>
        activeTutorialIndex = SaveSystemManager.LoadField(SaveKeys.ActiveTutorialIndex, activeTutorialIndex);

    protected override void OnStart()
    {
        if (startTutorialAtStart) FindActiveTutorialPoint();
        StepBecameActive();
    }

    /// <summary>Looks up and shows the point of the active step, unless it is already the one shown.</summary>
    public void FindActiveTutorialPoint()
    {
        if (!tutrialEnabled) return;
        if (IsAlive(activeTutorialPoint) && activeTutorialPoint!.tutorialPointIndex == activeTutorialIndex) return;
        activeTutorialPoint = null;
        SetIndicatorTarget(null);
        if (!TryShowActivePoint()) LookAgainWhileMissing();
    }

    /// <summary>
    /// Completes the active step. <paramref name="_index"/> is the step the caller means; a negative one
    /// completes whatever step is active. A call for any other step changes nothing.
    /// </summary>
    public void OnCompleteTutorialStep(int _index)
    {
        if (_index >= 0 && _index != activeTutorialIndex) return;
        var point = activeTutorialPoint;
        // The active step's point may be missing from the scene when the previous step completes. Its step
        // still has to be completable by its own index, or the tutorial would be stuck until a restart.
        // A caller that names no step, or a switched-off tutorial, needs something to have been shown.
        if (point == null && (_index < 0 || !tutrialEnabled)) return;

        if (point != null && GameObject.IsAlive(point.tutorialView)) point.tutorialView!.SetActive(false);
        activeTutorialIndex += 1;
        // Without a point the designer's defaults apply: save and look up the next one.
        if (point == null || point.saveStep) SaveSystemManager.SaveField(SaveKeys.ActiveTutorialIndex, activeTutorialIndex);
        if (point == null || point.findInstantlyNextTutorialPoint) FindActiveTutorialPoint();
        ReportStepCompleted(activeTutorialIndex - 1);
        StepBecameActive();
    }

    private bool TryShowActivePoint()
    {
        FindPointsInScene();
        for (int i = 0; i < allTutorialPoints.Length; i++)
        {
            var point = allTutorialPoints[i];
            if (point.tutorialPointIndex != activeTutorialIndex) continue;
            activeTutorialPoint = point;
            SetIndicatorTarget(point.Transform);
            if (GameObject.IsAlive(point.tutorialView)) point.tutorialView!.SetActive(true);
            ReportStepStarted(activeTutorialIndex);
            return true;
        }
        return false;
    }

    // The array is only replaced when the number of points changes, so looking again while a point is
    // missing makes no garbage.
    private void FindPointsInScene()
    {
        _found.Clear();
        World.FindAll(_found);
        if (allTutorialPoints.Length != _found.Count) allTutorialPoints = new TutorialPoint[_found.Count];
        _found.CopyTo(allTutorialPoints);
        _found.Clear();
    }

    // A step whose point is switched off or not yet made would otherwise show nothing for good.
    private void LookAgainWhileMissing()
    {
        if (_lookAgain.IsRunning || !HasPointAtOrAfterActiveStep()) return;
        _lookAgain = StartRoutine(LookAgainRoutine());
    }

    private IEnumerator LookAgainRoutine()
    {
        while (true)
        {
            yield return Wait.RealSeconds(LookAgainSeconds);
            if (!tutrialEnabled || IsAlive(activeTutorialPoint) && activeTutorialPoint!.tutorialPointIndex == activeTutorialIndex) yield break;
            if (!HasPointAtOrAfterActiveStep()) yield break;
            if (TryShowActivePoint()) yield break;
        }
    }

    /// <summary>Whether any point, shown or switched off, belongs to the active step or a later one.</summary>
    private bool HasPointAtOrAfterActiveStep()
    {
        _everyPoint.Clear();
        World.FindAll(_everyPoint, includeInactive: true);
        bool any = false;
        for (int i = 0; i < _everyPoint.Count && !any; i++) any = _everyPoint[i].tutorialPointIndex >= activeTutorialIndex;
        _everyPoint.Clear();
        return any;
    }

    private static bool IsAlive(TutorialPoint? point) => point is { IsDestroyed: false };

    // Optional: a scene without a player (a test bench) simply has no indicator to point.
    private void SetIndicatorTarget(Transform? target)
    {
        if (Singletons.Find<PlayerController>(World)?.tutorialIndicator is { } indicator) indicator.target = target;
    }

    /// <summary>Analytics: the step <paramref name="index"/> is now shown (skipped without the gateway).</summary>
    partial void ReportStepStarted(int index);

    /// <summary>Upgrades: a step that a purchase completes may already be done when it becomes active.</summary>
    partial void StepBecameActive();

    /// <summary>Analytics: the step <paramref name="index"/> was completed (skipped without the gateway).</summary>
    partial void ReportStepCompleted(int index);
}

using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Owns the camera set-ups: decides which virtual camera has priority (the brain shows and blends to it),
/// queues short shots of chosen places on the shared camera, and shakes cameras.
/// </summary>
public sealed class CameraDirector : Component, ISingleton<CameraDirector>
{
    public static CameraDirector? instance;
    static CameraDirector? ISingleton<CameraDirector>.Published => instance;

    /// <summary>Main set-up indices as the cannons and the respawn use them.</summary>
    public const int BaseCameraIndex = 0, LevelCameraIndex = 1;

    /// <summary>Real seconds on the active view between two queued shots (the blend back).</summary>
    public const float ShotGapSeconds = 1f;

    /// <summary>Game seconds a shake lasts.</summary>
    public const float ShakeSeconds = 1f;

    public CameraController? cameraController;

    /// <summary>Parent under which the main virtual cameras are placed at start.</summary>
    public Transform? camsHolder;

    public CameraHelper? activeCameraHelper;

    /// <summary>The shared camera of queued shots.</summary>
    public CameraHelper commonCameraHelper = new();

    /// <summary>The main set-ups: 0 the base view, 1 the level view.</summary>
    public List<CameraHelper> mainCameraHelpersList = new();

    /// <summary>Shot poses waiting to be shown on the common camera.</summary>
    public List<Transform> targetesList = new();

    /// <summary>Real seconds each queued shot is held.</summary>
    public float transitionSeconds = 2f;

    public bool camTransitionInProgress;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        SetUpOffsets();
        int first = cameraController != null ? cameraController.firstCameraHelperIndex : BaseCameraIndex;
        SetMainCameraHelper(first);
    }

    /// <summary>The virtual camera the brain should show now: the common one during a shot, else the active set-up's.</summary>
    public VirtualCamera? LiveCamera =>
        IsShotShowing ? commonCameraHelper.virtualCam : activeCameraHelper?.virtualCam;

    private bool IsShotShowing => commonCameraHelper.virtualCam is { Priority: > 0 };

    /// <summary>Switches the view to main set-up <paramref name="index"/>; an index with no set-up is logged and ignored.</summary>
    public void SetMainCameraHelper(int index)
    {
        if (cameraController == null)
        {
            World.Log.Warning("CameraDirector: no camera controller to move the view.");
            return;
        }
        if (index < 0 || index >= mainCameraHelpersList.Count)
        {
            World.Log.Warning($"CameraDirector: no camera set-up {index} (there are {mainCameraHelpersList.Count}).");
            return;
        }
        cameraController.SetTargetChar(mainCameraHelpersList[index], index);
    }

    /// <summary>Each main camera goes under the holder where the scene placed it, and its offset is taken from there.</summary>
    private void SetUpOffsets()
    {
        for (int i = 0; i < mainCameraHelpersList.Count; i++)
        {
            var helper = mainCameraHelpersList[i];
            if (helper.virtualCam == null) continue;
            var cam = helper.virtualCam.Transform;
            if (camsHolder != null) cam.SetParent(camsHolder, true);
            if (helper.target != null) helper.offset = cam.Position - helper.target.Position;
        }
    }

    /// <summary>Makes <paramref name="_targetCameraHelper"/> the active set-up; the common camera keeps its priority.</summary>
    public void ChangeCameraBetweenCameraHelpers(CameraHelper _targetCameraHelper)
    {
        activeCameraHelper = _targetCameraHelper;
        // Our brain breaks a priority tie in favour of the camera raised last, so raising the new set-up
        // during a shot would cut the shot short. The shot's end raises it instead.
        bool shot = IsShotShowing;
        for (int i = 0; i < mainCameraHelpersList.Count; i++)
        {
            var cam = mainCameraHelpersList[i].virtualCam;
            if (cam != null) cam.Priority = mainCameraHelpersList[i] == _targetCameraHelper && !shot ? 1 : 0;
        }
        if (_targetCameraHelper.virtualCam != null && !mainCameraHelpersList.Contains(_targetCameraHelper) && !shot)
            _targetCameraHelper.virtualCam.Priority = 1;
    }

    /// <summary>Queues a shot of <paramref name="target"/>'s pose on the common camera (for designer-wired hooks).</summary>
    public void StartCameraTransitionToCommonCameraHelperRoutine(Transform target)
    {
        targetesList.Add(target);
        if (camTransitionInProgress) return;
        camTransitionInProgress = true;
        StartRoutine(CameraTransition());
    }

    private IEnumerator CameraTransition()
    {
        while (targetesList.Count > 0)
        {
            ChangeCameraToCommonTarget(targetesList[0]);
            yield return Wait.RealSeconds(transitionSeconds);
            RemoveCameraFromTarget(0f);
            targetesList.RemoveAt(0);
            yield return Wait.RealSeconds(ShotGapSeconds);
        }
        camTransitionInProgress = false;
    }

    /// <summary>The common camera takes <paramref name="target"/>'s pose and outranks every main set-up.</summary>
    public void ChangeCameraToCommonTarget(Transform target)
    {
        var common = commonCameraHelper.virtualCam;
        if (common == null) return;
        if (!target.GameObject.IsDestroyed) common.Transform.SetPositionAndRotation(target.Position, target.Rotation);
        common.Priority = 1;
        for (int i = 0; i < mainCameraHelpersList.Count; i++)
        {
            var cam = mainCameraHelpersList[i].virtualCam;
            if (cam != null) cam.Priority = 0;
        }
    }

    /// <summary>After <paramref name="_waitSeconds"/> real seconds the active set-up takes over from the common camera.</summary>
    public void RemoveCameraFromTarget(float _waitSeconds) => StartRoutine(RemoveCameraFromTargetRoutine(_waitSeconds));

    private IEnumerator RemoveCameraFromTargetRoutine(float _waitSeconds)
    {
        if (_waitSeconds > 0f) yield return Wait.RealSeconds(_waitSeconds);
        var common = commonCameraHelper.virtualCam;
        if (common != null) common.Priority = 0;
        var active = activeCameraHelper?.virtualCam;
        if (active != null) active.Priority = 1;
    }

    public void StartShake(VirtualCamera? shakerCam, float shakeAmplitude, float shakeAfterScs) =>
        StartRoutine(ShakeRoutine(shakerCam, shakeAmplitude, shakeAfterScs));

    /// <summary>Raises the camera's noise for a second. Two shakes on one camera overlap: the earlier reset ends both.</summary>
    public IEnumerator ShakeRoutine(VirtualCamera? shakerCam, float shakeAmplitude, float shakeAfterScs)
    {
        if (shakeAfterScs > 0f) yield return Wait.Seconds(shakeAfterScs);
        if (shakerCam == null || shakerCam.IsDestroyed) yield break;
        shakerCam.NoiseAmplitudeGain = shakeAmplitude;
        yield return Wait.Seconds(ShakeSeconds);
        if (!shakerCam.IsDestroyed) shakerCam.NoiseAmplitudeGain = 0f;
    }
}

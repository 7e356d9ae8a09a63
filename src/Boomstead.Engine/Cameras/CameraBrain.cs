namespace Boomstead.Engine;

/// <summary>
/// Poses the main camera from the virtual cameras, last of all in the frame before drawing. It shows
/// the enabled virtual camera with the highest priority (ties: the one raised or enabled most recently);
/// when that choice changes it blends from the view shown at that moment to the new camera's live
/// view over <see cref="DefaultBlendTime"/> seconds along <see cref="DefaultBlendStyle"/>. The first
/// camera ever chosen shows at once. With no virtual camera the main camera is left alone.
/// </summary>
public sealed class CameraBrain : WorldService
{
    private readonly List<VirtualCamera> _cameras = new();
    private long _nextStamp;
    private int _nextNoiseSeed;
    private Camera? _output;
    private VirtualCamera? _active;
    private bool _blending;
    private CameraPose _blendFrom;
    private double _blendElapsed;
    private float _blendDuration;
    private BlendStyle _blendStyle;
    private double _clock;

    public override FramePhase Phase => FramePhase.AfterLate;
    public override int Order => int.MaxValue;

    /// <summary>Seconds a change of camera takes to blend; 0 cuts.</summary>
    public float DefaultBlendTime { get; set; } = 2f;
    public BlendStyle DefaultBlendStyle { get; set; } = BlendStyle.EaseInOut;

    /// <summary>Blend and shake in real time, so they run on while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>
    /// The camera the brain poses: set by the scene, or else the one tagged "MainCamera", or else the
    /// first camera in the scene.
    /// </summary>
    public Camera? OutputCamera
    {
        get
        {
            if (_output is { IsDestroyed: false }) return _output;
            _output = World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>() ?? World.FindFirst<Camera>();
            return _output;
        }
        set => _output = value;
    }

    /// <summary>The virtual camera shown now, or blended to.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>Fraction 0..1 of the running blend's time; 1 when none runs.</summary>
    public float BlendProgress => _blending && _blendDuration > 0f ? (float)Math.Min(1.0, _blendElapsed / _blendDuration) : 1f;

    internal long NextStamp() => ++_nextStamp;

    internal void Register(VirtualCamera camera)
    {
        if (_cameras.Contains(camera)) return;
        camera._noiseSeed = ++_nextNoiseSeed;
        _cameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    public override void OnSceneUnloading()
    {
        _active = null;
        _blending = false;
        _output = null;
    }

    /// <summary>The virtual camera that should be shown now, by priority and then recency.</summary>
    public VirtualCamera? ChooseCamera()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c._stamp > best._stamp)) best = c;
        }
        return best;
    }

    public override void Tick()
    {
        var time = World.Time;
        double delta = IgnoreTimeScale ? time.RealDeltaTime : time.DeltaTime;
        _clock += delta;

        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled) _cameras[i].ApplyTargets();

        var best = ChooseCamera();
        if (best == null) return;   // nothing to show: leave the camera as the scene placed it
        var camera = OutputCamera;

        if (best != _active)
        {
            if (_active == null || camera == null || DefaultBlendTime <= 0f || DefaultBlendStyle == BlendStyle.Cut)
            {
                _blending = false;
            }
            else
            {
                // Start from what is on screen now, so a change in the middle of a blend stays smooth.
                _blendFrom = camera.Pose;
                _blendElapsed = 0;
                _blendDuration = DefaultBlendTime;
                _blendStyle = DefaultBlendStyle;
                _blending = true;
            }
            _active = best;
        }
        else if (_blending)
        {
            _blendElapsed += delta;
            if (_blendElapsed >= _blendDuration - EngineTime.Epsilon) _blending = false;
        }

        if (camera == null) return;
        var target = best.PoseAt(_clock);
        var pose = _blending
            ? CameraPose.Lerp(_blendFrom, target, BlendCurves.Evaluate(_blendStyle, (float)(_blendElapsed / _blendDuration)))
            : target;
        var t = camera.Transform;
        t.Position = pose.Position;
        t.Rotation = pose.Rotation;
        camera.FieldOfView = pose.FieldOfView;
    }
}

public static class CameraAccess
{
    public static CameraBrain CameraBrain(this World world) => world.Service<CameraBrain>();

    /// <summary>The main camera (see <see cref="CameraBrain.OutputCamera"/>), or null when the scene has none.</summary>
    public static Camera? MainCamera(this World world) => world.Service<CameraBrain>().OutputCamera;
}

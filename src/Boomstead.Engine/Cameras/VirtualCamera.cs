using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// A candidate view for the main camera: its object's pose and a field of view. The enabled one with
/// the highest <see cref="Priority"/> drives the main camera (ties: the one raised or enabled most
/// recently), and the <see cref="CameraBrain"/> blends on a change. Raising
/// <see cref="NoiseAmplitudeGain"/> above 0 adds a smooth, repeatable shake.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int _priority;
    private float _fieldOfView = 60f;
    internal long _stamp;
    internal int _noiseSeed;

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            if (_gameObject != null) _stamp = World.Service<CameraBrain>().NextStamp();
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Strength of the shake: 0 holds still, 1 is the amplitudes below.</summary>
    public float NoiseAmplitudeGain { get; set; }

    /// <summary>Speed of the shake: 1 is the base frequencies.</summary>
    public float NoiseFrequencyGain { get; set; } = 1f;

    /// <summary>Largest position offset at gain 1, world units along the camera's own axes.</summary>
    public Vector3 NoisePositionAmplitude { get; set; } = new(0.15f, 0.15f, 0.1f);

    /// <summary>Largest turn at gain 1, degrees about the camera's own axes (pitch, yaw, roll).</summary>
    public Vector3 NoiseRotationAmplitude { get; set; } = new(1.5f, 1.5f, 1f);

    /// <summary>When set, the camera's position is kept at this target's position plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }

    /// <summary>When set, the camera turns to face this target (world up as up).</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Whether the brain shows this camera now (alone or as the target of a blend).</summary>
    public bool IsLive => World.TryGetService<CameraBrain>()?.ActiveVirtualCamera == this;

    protected internal override void OnEnable()
    {
        var brain = World.Service<CameraBrain>();
        _stamp = brain.NextStamp();
        brain.Register(this);
    }

    protected internal override void OnDisable() => World.Service<CameraBrain>().Unregister(this);

    /// <summary>Applies the follow and look-at targets to the object's transform.</summary>
    internal void ApplyTargets()
    {
        if (Follow is { GameObject.IsDestroyed: false } follow) Transform.Position = follow.Position + FollowOffset;
        if (LookAt is { GameObject.IsDestroyed: false } look) Transform.LookAt(look.Position);
    }

    /// <summary>The view this camera gives at <paramref name="time"/> seconds, shake included.</summary>
    public CameraPose PoseAt(double time)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        float gain = NoiseAmplitudeGain;
        if (gain > 0f && float.IsFinite(gain))
        {
            double t = time * NoiseFrequencyGain;
            var p = NoisePositionAmplitude * gain;
            var r = NoiseRotationAmplitude * gain;
            var offset = new Vector3(Noise(t, 0) * p.X, Noise(t, 1) * p.Y, Noise(t, 2) * p.Z);
            position += Vector3.Transform(offset, rotation);
            rotation *= EulerMath.FromEuler(Noise(t, 3) * r.X, Noise(t, 4) * r.Y, Noise(t, 5) * r.Z);
        }
        return new CameraPose(position, rotation, _fieldOfView);
    }

    /// <summary>
    /// A smooth wobble in -1..1: three sines at unrelated frequencies with phases fixed per camera and
    /// channel, so the same run shakes the same way.
    /// </summary>
    private float Noise(double t, int channel)
    {
        uint h = (uint)(_noiseSeed * 0x9E3779B1u) ^ (uint)(channel * 0x85EBCA77u);
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
        double phase = (h & 0xFFFF) / 65536.0 * 2.0 * Math.PI;
        double sum = Math.Sin(t * 2.0 * Math.PI * 1.7 + phase) * 0.5
                   + Math.Sin(t * 2.0 * Math.PI * 4.3 + phase * 2.0) * 0.3
                   + Math.Sin(t * 2.0 * Math.PI * 9.1 + phase * 3.0) * 0.2;
        return (float)sum;
    }
}

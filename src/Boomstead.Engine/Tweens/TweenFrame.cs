using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// What the frame walk reads of a live tween, kept by its <see cref="TweenSystem"/> in one array in walk
/// order, so the walk streams through memory instead of visiting each tween's object field by field. The
/// rest of a tween (callbacks, accessors, shake points, creation times) stays on its <see cref="Tween"/>.
/// </summary>
internal struct TweenFrame
{
    public GameObject? Owner;
    public Component? TargetComponent;
    public Transform? Driven;
    public double StartTime;
    public double InverseDuration;
    public float Duration;
    public int Loops;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    /// <summary>Mirrors <see cref="Tween.Alive"/> for the walk.</summary>
    public bool Alive;
    public bool Started;
    public bool RealTime;
    public Vector3 From;
    public Vector3 Change;
    public Quaternion StartRotation;
    public Vector3 TurnAxis;
    public float TurnAngle;
    public int Count;
    public int PunchSwing;
    public float PunchAmplitude;
    public int TurnPass;
    public float TurnPassHalfAngle;
    public float Power;
    public Vector3[]? Points;
    public int PointCount;
    public int PointsLoop;
}

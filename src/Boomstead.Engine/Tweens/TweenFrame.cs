using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// What the frame walk reads and writes of a live tween, kept by its <see cref="TweenSystem"/> in one array
/// in walk order, so a frame streams through memory instead of visiting each tween's object field by field.
/// The rest of a tween (callbacks, accessors, creation times, settings read only when it starts) stays on
/// its <see cref="Tween"/>.
/// </summary>
internal struct TweenFrame
{
    /// <summary>The scene object whose destruction ends the tween silently; null for free tweens.</summary>
    public GameObject? Owner;
    /// <summary>The target when it is a component, so destroying just that component ends the tween too.</summary>
    public Component? TargetComponent;
    /// <summary>
    /// The transform a transform kind writes to, fixed when it is made: filing the tween under another
    /// target for queries and kills must not send its values somewhere else.
    /// </summary>
    public Transform? Driven;
    /// <summary>When the first pass begins on the tween's clock.</summary>
    public double StartTime;
    /// <summary>One over <see cref="Duration"/> (0 for an instant tween): a multiply per frame instead of a divide.</summary>
    public double InverseDuration;
    public float Duration;
    /// <summary>-1: endless.</summary>
    public int Loops;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    /// <summary>Mirrors <see cref="Tween.Alive"/> for the walk.</summary>
    public bool Alive;
    public bool Started;
    public bool RealTime;

    /// <summary>The start of a vector kind, read when the tween starts.</summary>
    public Vector3 From;
    /// <summary>The end less the start of a vector kind; the vector of a punch or shake.</summary>
    public Vector3 Change;
    public Quaternion StartRotation;
    // The turn from start to end as a unit axis in the start's frame and an angle, fixed when the tween
    // starts, so each frame costs one sine and cosine instead of a full slerp.
    public Vector3 TurnAxis;
    public float TurnAngle;
    // Half the angle of the whole turns an incremental loop has added, wrapped, for the pass it was worked out for.
    public int TurnPass;
    public float TurnPassHalfAngle;

    /// <summary>A jump's height.</summary>
    public float Power;
    /// <summary>A jump's hops, a punch's swings, a shake's points.</summary>
    public int Count;
    // A punch's swing amplitude changes only from one swing to the next: kept for the swing it was worked out for.
    public int PunchSwing;
    public float PunchAmplitude;
    // A shake's points for the pass they were drawn for.
    public Vector3[]? Points;
    public int PointCount;
    public int PointsLoop;
}

using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// One tween run, pooled by its <see cref="TweenSystem"/>. Callers never hold it directly, only a
/// <see cref="TweenHandle"/> that carries the <see cref="Generation"/> it was issued for.
/// </summary>
internal sealed class Tween
{
    internal Tween(TweenSystem system) => System = system;

    internal readonly TweenSystem System;
    internal int Generation;
    internal bool Alive;
    internal bool Started;

    internal TweenKind Kind;
    internal object? Target;
    /// <summary>The scene object whose destruction ends the tween silently; null for free tweens.</summary>
    internal GameObject? Owner;
    /// <summary>The target when it is a component, so destroying just that component ends the tween too.</summary>
    internal Component? TargetComponent;

    // Timeline: start = creation + delay on the chosen clock; each pass lasts Duration.
    internal double CreatedGame;
    internal double CreatedReal;
    internal float Delay;
    internal float Duration;
    /// <summary>One over <see cref="Duration"/> (0 for an instant tween): a multiply per frame instead of a divide.</summary>
    internal double InverseDuration;
    internal bool RealTime;
    internal Ease Ease;
    internal int Loops;            // -1: endless
    internal LoopType LoopType;
    internal bool Relative;

    // Values. Vector kinds use X..Z, floats use X; rotations use the quaternions.
    internal Vector4 StartValue;
    internal Vector4 EndValue;
    internal Quaternion StartRotation;
    internal Quaternion EndRotation;
    // The turn from start to end as a unit axis in the start's frame and an angle, fixed when the tween
    // starts, so each frame costs one sine and cosine instead of a full slerp.
    internal Vector3 TurnAxis;
    internal float TurnAngle;
    // Half the angle of the whole turns an incremental loop has added, wrapped, for the pass it was worked out for.
    internal float TurnPassHalfAngle;
    internal int TurnPass;

    // Jump: height and count. Punch and shake: vibrato, elasticity or randomness, snapping, fade.
    internal float Power;
    internal int Count;
    internal float Shape;
    internal bool Snapping;
    internal bool FadeOut;
    internal Vector3[] Points = Array.Empty<Vector3>();
    internal int PointCount;
    internal int PointsLoop;

    internal Func<float>? FloatGetter;
    internal Action<float>? FloatSetter;
    internal Func<Vector3>? VectorGetter;
    internal Action<Vector3>? VectorSetter;
    internal TweenChannelGetter? ChannelGetter;
    internal TweenChannelSetter? ChannelSetter;
    internal string? ChannelKey;
    internal Action? Completed;

    /// <summary>When the first pass begins on the tween's clock; kept up to date as the delay or clock is set.</summary>
    internal double StartTime;

    internal void UpdateStartTime() => StartTime = (RealTime ? CreatedReal : CreatedGame) + Delay;

    internal void Reset()
    {
        Started = false;
        Target = null;
        Owner = null;
        TargetComponent = null;
        Delay = 0f;
        Duration = 0f;
        InverseDuration = 0.0;
        RealTime = false;
        Loops = 1;
        LoopType = LoopType.Restart;
        Relative = false;
        StartValue = EndValue = default;
        StartRotation = EndRotation = Quaternion.Identity;
        TurnAxis = Vector3.UnitY;
        TurnAngle = 0f;
        TurnPassHalfAngle = 0f;
        TurnPass = 0;
        Power = 0f;
        Count = 0;
        Shape = 0f;
        Snapping = false;
        FadeOut = false;
        PointCount = 0;
        PointsLoop = -1;
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        ChannelGetter = null;
        ChannelSetter = null;
        ChannelKey = null;
        Completed = null;
    }
}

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
    /// <summary>Where the tween's <see cref="TweenFrame"/> sits in its system's walk; -1 while the slot is pooled.</summary>
    internal int Slot = -1;

    /// <summary>The per-frame part of the tween; valid only while the tween holds a slot.</summary>
    internal ref TweenFrame Frame => ref System.FrameAt(Slot);

    internal ref bool Started => ref Frame.Started;
    internal ref TweenKind Kind => ref Frame.Kind;
    internal object? Target;
    /// <summary>The scene object whose destruction ends the tween silently; null for free tweens.</summary>
    internal ref GameObject? Owner => ref Frame.Owner;
    /// <summary>The target when it is a component, so destroying just that component ends the tween too.</summary>
    internal ref Component? TargetComponent => ref Frame.TargetComponent;
    /// <summary>
    /// What the tween writes to, fixed when it is made: filing it under another target for queries and kills
    /// must not send its values somewhere else. The transform of transform kinds, typed so a frame needs no cast.
    /// </summary>
    internal ref Transform? Driven => ref Frame.Driven;
    /// <summary>The object a channel tween's accessors are handed, fixed when it is made.</summary>
    internal object? ChannelTarget;

    // Timeline: start = creation + delay on the chosen clock; each pass lasts Duration.
    internal double CreatedGame;
    internal double CreatedReal;
    internal float Delay;
    internal ref float Duration => ref Frame.Duration;
    /// <summary>One over <see cref="Duration"/> (0 for an instant tween): a multiply per frame instead of a divide.</summary>
    internal ref double InverseDuration => ref Frame.InverseDuration;
    internal ref bool RealTime => ref Frame.RealTime;
    internal ref Ease Ease => ref Frame.Ease;
    internal ref int Loops => ref Frame.Loops;            // -1: endless
    internal ref LoopType LoopType => ref Frame.LoopType;
    internal bool Relative;

    // Values. Vector kinds use X..Z, floats use X; rotations use the quaternions.
    internal Vector4 StartValue;
    internal Vector4 EndValue;
    // The start and the end less the start of vector kinds, fixed when the tween starts, so a frame reads them
    // as they are used. Punches and shakes keep their vector in Change.
    internal ref Vector3 From => ref Frame.From;
    internal ref Vector3 Change => ref Frame.Change;
    internal ref Quaternion StartRotation => ref Frame.StartRotation;
    internal Quaternion EndRotation;
    // The turn from start to end as a unit axis in the start's frame and an angle, fixed when the tween
    // starts, so each frame costs one sine and cosine instead of a full slerp.
    internal ref Vector3 TurnAxis => ref Frame.TurnAxis;
    internal ref float TurnAngle => ref Frame.TurnAngle;
    // Half the angle of the whole turns an incremental loop has added, wrapped, for the pass it was worked out for.
    internal ref float TurnPassHalfAngle => ref Frame.TurnPassHalfAngle;
    internal ref int TurnPass => ref Frame.TurnPass;

    // Jump: height and count. Punch and shake: vibrato, elasticity or randomness, snapping, fade.
    internal ref float Power => ref Frame.Power;
    internal ref int Count => ref Frame.Count;
    internal float Shape;
    // A punch's swing amplitude changes only from one swing to the next: kept for the swing it was worked out for.
    internal ref int PunchSwing => ref Frame.PunchSwing;
    internal ref float PunchAmplitude => ref Frame.PunchAmplitude;
    internal bool Snapping;
    internal bool FadeOut;
    /// <summary>A shake's points, kept with the tween's slot in the pool so a shake started again reuses them.</summary>
    internal Vector3[] PointBuffer = Array.Empty<Vector3>();
    internal ref int PointCount => ref Frame.PointCount;
    internal ref int PointsLoop => ref Frame.PointsLoop;

    internal Func<float>? FloatGetter;
    internal Action<float>? FloatSetter;
    internal Func<Vector3>? VectorGetter;
    internal Action<Vector3>? VectorSetter;
    internal TweenChannelGetter? ChannelGetter;
    internal TweenChannelSetter? ChannelSetter;
    internal string? ChannelKey;
    internal Action? Completed;

    /// <summary>When the first pass begins on the tween's clock; kept up to date as the delay or clock is set.</summary>
    internal ref double StartTime => ref Frame.StartTime;

    internal void UpdateStartTime() => StartTime = (RealTime ? CreatedReal : CreatedGame) + Delay;

    /// <summary>Lets go of everything an ended tween points at, so it keeps nothing alive until its slot is reused.</summary>
    internal void DropReferences()
    {
        ref var f = ref Frame;
        f.Alive = false;
        f.Owner = null;
        f.TargetComponent = null;
        f.Driven = null;
        f.Points = null;
        Target = null;
        ChannelTarget = null;
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        ChannelGetter = null;
        ChannelSetter = null;
        ChannelKey = null;
        Completed = null;
    }

    internal void Reset()
    {
        ref var f = ref Frame;
        f = default;
        f.Loops = 1;
        f.LoopType = LoopType.Restart;
        f.StartRotation = Quaternion.Identity;
        f.TurnAxis = Vector3.UnitY;
        f.PunchSwing = -1;
        f.PointsLoop = -1;
        Target = null;
        ChannelTarget = null;
        Delay = 0f;
        Relative = false;
        StartValue = EndValue = default;
        EndRotation = Quaternion.Identity;
        Shape = 0f;
        Snapping = false;
        FadeOut = false;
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

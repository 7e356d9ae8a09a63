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

    /// <summary>
    /// The per-frame part of the tween; valid only while the tween holds a slot. Starting a tween can move
    /// the frames to a larger array, so a reference to it must not be kept across code that may do so
    /// (a caller's getter, setter or callback). The properties below name the fields used from here.
    /// </summary>
    internal ref TweenFrame Frame => ref System.FrameAt(Slot);

    internal ref bool Started => ref Frame.Started;
    internal ref TweenKind Kind => ref Frame.Kind;
    internal ref GameObject? Owner => ref Frame.Owner;
    internal ref Component? TargetComponent => ref Frame.TargetComponent;
    internal ref float Duration => ref Frame.Duration;
    internal ref bool RealTime => ref Frame.RealTime;
    internal ref Ease Ease => ref Frame.Ease;
    internal ref int Loops => ref Frame.Loops;
    internal ref LoopType LoopType => ref Frame.LoopType;
    internal ref double StartTime => ref Frame.StartTime;
    internal ref float Power => ref Frame.Power;
    internal ref int Count => ref Frame.Count;

    /// <summary>What the tween is filed under for <see cref="TweenSystem.IsTweening"/> and <see cref="TweenSystem.KillAll"/>.</summary>
    internal object? Target;
    /// <summary>The object a channel tween's accessors are handed, fixed when it is made.</summary>
    internal object? ChannelTarget;

    // Timeline: start = creation + delay on the chosen clock; each pass lasts Duration.
    internal double CreatedGame;
    internal double CreatedReal;
    internal float Delay;
    internal bool Relative;

    // Values. Vector kinds use X..Z, floats use X; rotations use the quaternions.
    internal Vector4 StartValue;
    internal Vector4 EndValue;
    internal Quaternion EndRotation;

    // Punch and shake: elasticity or randomness, snapping, fade.
    internal float Shape;
    internal bool Snapping;
    internal bool FadeOut;
    /// <summary>A shake's points, kept with the tween's slot in the pool so a shake started again reuses them.</summary>
    internal Vector3[] PointBuffer = Array.Empty<Vector3>();

    internal Func<float>? FloatGetter;
    internal Action<float>? FloatSetter;
    internal Func<Vector3>? VectorGetter;
    internal Action<Vector3>? VectorSetter;
    internal TweenChannelGetter? ChannelGetter;
    internal TweenChannelSetter? ChannelSetter;
    internal string? ChannelKey;
    internal Action? Completed;

    /// <summary>Keeps <see cref="StartTime"/> up to date as the delay or clock is set.</summary>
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
        DropReferences();
        ref var f = ref Frame;
        f = default;
        f.Loops = 1;
        f.LoopType = LoopType.Restart;
        f.StartRotation = Quaternion.Identity;
        f.TurnAxis = Vector3.UnitY;
        f.PunchSwing = -1;
        f.PointsLoop = -1;
        Delay = 0f;
        Relative = false;
        StartValue = EndValue = default;
        EndRotation = Quaternion.Identity;
        Shape = 0f;
        Snapping = false;
        FadeOut = false;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>Reads a tween's start from its target and writes its value for a given eased progress, per kind.</summary>
internal static class TweenApplier
{
    public static void CaptureStart(Tween t)
    {
        switch (t.Kind)
        {
            case TweenKind.Channel:
                t.StartValue = t.ChannelGetter!(t.ChannelTarget!, t.ChannelKey);
                if (t.Relative) t.EndValue += t.StartValue;
                return;
            case TweenKind.FloatAccessor:
                t.StartValue = new Vector4(t.FloatGetter!(), 0f, 0f, 0f);
                if (t.Relative) t.EndValue += t.StartValue;
                return;
            case TweenKind.VectorAccessor:
                // The getter may start tweens, which can move the frames: look the frame up after it.
                var start = t.VectorGetter!();
                SetStart(t, ref t.Frame, start);
                return;
        }
        // Transform kinds: no caller's code runs from here on.
        ref var f = ref t.Frame;
        switch (f.Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                SetStart(t, ref f, f.Driven!.Position);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                SetStart(t, ref f, f.Driven!.LocalPosition);
                break;
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                SetStart(t, ref f, f.Driven!.LocalScale);
                break;
            case TweenKind.Rotation:
                f.StartRotation = f.Driven!.Rotation;
                if (t.Relative) t.EndRotation = f.StartRotation * t.EndRotation;
                PrepareTurn(t, ref f);
                break;
            case TweenKind.LocalRotation:
                f.StartRotation = f.Driven!.LocalRotation;
                if (t.Relative) t.EndRotation = f.StartRotation * t.EndRotation;
                PrepareTurn(t, ref f);
                break;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                f.StartRotation = f.Driven!.LocalRotation;
                f.Change = End3(t);
                break;
        }
    }

    /// <summary>Vector kinds: the start, and with a relative tween the end as an offset from it. Punches and shakes keep their vector.</summary>
    private static void SetStart(Tween t, ref TweenFrame f, Vector3 start)
    {
        t.StartValue = new Vector4(start, 0f);
        bool oscillation = IsOscillation(f.Kind);
        if (t.Relative && !oscillation) t.EndValue += t.StartValue;
        f.From = start;
        f.Change = oscillation ? End3(t) : End3(t) - start;
    }

    private static bool IsOscillation(TweenKind kind) => kind is >= TweenKind.PunchPosition and <= TweenKind.ShakeScale;

    /// <param name="pass">The pass being played (shakes draw fresh points for each).</param>
    /// <param name="eased">Eased progress within the pass.</param>
    /// <param name="steps">Whole changes already added by incremental loops.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Apply(Tween t, ref TweenFrame f, int pass, float eased, float steps)
    {
        if (!TryApplyCommon(t, ref f, pass, eased, steps)) ApplyOther(t, ref f, pass, eased, steps);
    }

    /// <summary>
    /// The kinds that move, turn and scale a transform, written in the caller's loop: none of them runs a
    /// caller's code. False for the others, which <see cref="ApplyOther"/> writes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryApplyCommon(Tween t, ref TweenFrame f, int pass, float eased, float steps)
    {
        var target = f.Driven;
        switch (f.Kind)
        {
            case TweenKind.Position:
                target!.Position = Line(ref f, eased, steps);
                return true;
            case TweenKind.LocalPosition:
                target!.LocalPosition = Line(ref f, eased, steps);
                return true;
            case TweenKind.LocalScale:
                target!.LocalScale = Line(ref f, eased, steps);
                return true;
            case TweenKind.LocalRotation:
                target!.SetUnitLocalRotation(Turn(ref f, eased, steps));
                return true;
            case TweenKind.PunchPosition:
                target!.LocalPosition = f.From + PunchOffset(t, ref f, eased);
                return true;
            case TweenKind.PunchScale:
                target!.LocalScale = f.From + PunchOffset(t, ref f, eased);
                return true;
            case TweenKind.ShakePosition:
                target!.LocalPosition = f.From + ShakeOffset(t, ref f, pass, eased);
                return true;
            case TweenKind.ShakeScale:
                target!.LocalScale = f.From + ShakeOffset(t, ref f, pass, eased);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Jumps, world turns, rotation punches and shakes, and the kinds that go through a caller's accessors.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ApplyOther(Tween t, ref TweenFrame f, int pass, float eased, float steps)
    {
        var target = f.Driven;
        switch (f.Kind)
        {
            case TweenKind.Jump:
                target!.Position = Line(ref f, eased, steps) + new Vector3(0f, TweenCurves.JumpHeight(eased, f.Power, f.Count), 0f);
                return;
            case TweenKind.LocalJump:
                target!.LocalPosition = Line(ref f, eased, steps) + new Vector3(0f, TweenCurves.JumpHeight(eased, f.Power, f.Count), 0f);
                return;
            case TweenKind.Rotation:
                target!.Rotation = Turn(ref f, eased, steps);
                return;
            case TweenKind.PunchRotation:
                target!.LocalRotation = f.StartRotation * EulerMath.FromEuler(PunchOffset(t, ref f, eased));
                return;
            case TweenKind.ShakeRotation:
                target!.LocalRotation = f.StartRotation * EulerMath.FromEuler(ShakeOffset(t, ref f, pass, eased));
                return;
            case TweenKind.Channel:
                t.ChannelSetter!(t.ChannelTarget!, t.ChannelKey, t.StartValue + (t.EndValue - t.StartValue) * (eased + steps));
                return;
            case TweenKind.FloatAccessor:
            case TweenKind.FloatValue:
                t.FloatSetter!(t.StartValue.X + (t.EndValue.X - t.StartValue.X) * (eased + steps));
                return;
            case TweenKind.VectorAccessor:
                t.VectorSetter!(Line(ref f, eased, steps));
                return;
        }
    }

    private static Vector3 End3(Tween t) => new(t.EndValue.X, t.EndValue.Y, t.EndValue.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Line(ref TweenFrame f, float eased, float steps) => f.From + f.Change * (eased + steps);

    /// <summary>
    /// The turn from start to end the short way, as an axis in the start's frame and an angle. Playing it
    /// is then a slerp, and incremental passes simply add whole turns: the change seen from the world,
    /// end times start inverted, is the same turn conjugated by the start, so n passes on plus a part of
    /// one is the start followed by (n + part) times the turn.
    /// </summary>
    private static void PrepareTurn(Tween t, ref TweenFrame f)
    {
        var r = Quaternion.Conjugate(f.StartRotation) * t.EndRotation;
        if (r.W < 0f) r = -r;
        var v = new Vector3(r.X, r.Y, r.Z);
        float sine = v.Length();
        if (sine < 1e-7f)
        {
            f.TurnAxis = Vector3.UnitY;
            f.TurnAngle = 0f;
            return;
        }
        f.TurnAxis = v / sine;
        f.TurnAngle = 2f * MathF.Atan2(sine, r.W);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Quaternion Turn(ref TweenFrame f, float eased, float steps)
    {
        if (f.TurnAngle == 0f) return f.StartRotation;
        float half = 0.5f * f.TurnAngle * eased;
        if (steps > 0f)
        {
            int pass = (int)steps;
            if (pass != f.TurnPass) WrapTurnPass(ref f, pass);
            half += f.TurnPassHalfAngle;
        }
        var (sin, cos) = FastTrig.SinCos(half);
        return f.StartRotation * new Quaternion(f.TurnAxis * sin, cos);
    }

    /// <summary>
    /// Many passes on, the angle is large: wrap it in double, once a pass, so a long spin keeps its precision.
    /// Written into the walk rather than called: a call there would make the walk keep the values it
    /// holds in vector registers on the stack instead, on the way to the sine.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void WrapTurnPass(ref TweenFrame f, int pass)
    {
        double whole = 0.5 * f.TurnAngle * (double)pass;
        f.TurnPassHalfAngle = (float)(whole - Math.Floor(whole * (1.0 / Math.Tau)) * Math.Tau);
        f.TurnPass = pass;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 PunchOffset(Tween t, ref TweenFrame f, float eased)
    {
        float progress = Math.Clamp(eased, 0f, 1f);
        if (progress <= 0f || progress >= 1f) return f.Change * 0f;
        int swings = f.Count;
        float s = progress * swings;
        int k = Math.Min((int)s, swings - 1);
        if (k != f.PunchSwing)
        {
            f.PunchAmplitude = TweenCurves.SwingAmplitude(k, swings, t.Shape);
            f.PunchSwing = k;
        }
        return f.Change * (f.PunchAmplitude * FastTrig.Sin((s - k) * MathF.PI));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ShakeOffset(Tween t, ref TweenFrame f, int pass, float eased)
    {
        if (!(eased > 0f && eased < 1f)) return Vector3.Zero;
        if (f.PointsLoop != pass) DrawShakePoints(t, ref f, pass);
        return TweenCurves.ShakeOffset(new ReadOnlySpan<Vector3>(f.Points, 0, f.PointCount), eased);
    }

    /// <summary>Fresh points for every pass, so an endless shake does not repeat one pattern.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawShakePoints(Tween t, ref TweenFrame f, int pass)
    {
        if (t.PointBuffer.Length < f.Count) t.PointBuffer = new Vector3[Math.Max(f.Count, 2 * t.PointBuffer.Length)];
        f.Points = t.PointBuffer;
        f.PointCount = f.Count;
        TweenCurves.FillShake(f.Points.AsSpan(0, f.PointCount), f.Change, t.Shape, t.Snapping, t.FadeOut, t.System.World.Random);
        f.PointsLoop = pass;
    }
}

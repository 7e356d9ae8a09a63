using System.Numerics;

namespace Boomstead.Engine;

/// <summary>Reads a tween's start from its target and writes its value for a given eased progress, per kind.</summary>
internal static class TweenApplier
{
    public static void CaptureStart(Tween t)
    {
        switch (t.Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                SetStart(t, ((Transform)t.Target!).Position);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                SetStart(t, ((Transform)t.Target!).LocalPosition);
                break;
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                SetStart(t, ((Transform)t.Target!).LocalScale);
                break;
            case TweenKind.Rotation:
                t.StartRotation = ((Transform)t.Target!).Rotation;
                if (t.Relative) t.EndRotation = t.StartRotation * t.EndRotation;
                PrepareTurn(t);
                break;
            case TweenKind.LocalRotation:
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                t.StartRotation = ((Transform)t.Target!).LocalRotation;
                if (t.Relative && t.Kind == TweenKind.LocalRotation) t.EndRotation = t.StartRotation * t.EndRotation;
                if (t.Kind == TweenKind.LocalRotation) PrepareTurn(t);
                break;
            case TweenKind.Channel:
                t.StartValue = t.ChannelGetter!(t.Target!, t.ChannelKey);
                if (t.Relative) t.EndValue += t.StartValue;
                break;
            case TweenKind.FloatAccessor:
                t.StartValue = new Vector4(t.FloatGetter!(), 0f, 0f, 0f);
                if (t.Relative) t.EndValue += t.StartValue;
                break;
            case TweenKind.VectorAccessor:
                SetStart(t, t.VectorGetter!());
                break;
        }
    }

    /// <summary>Vector kinds: the start, and with a relative tween the end as an offset from it. Punches and shakes keep their vector.</summary>
    private static void SetStart(Tween t, Vector3 start)
    {
        t.StartValue = new Vector4(start, 0f);
        if (t.Relative && !IsOscillation(t.Kind)) t.EndValue += t.StartValue;
    }

    private static bool IsOscillation(TweenKind kind) => kind is >= TweenKind.PunchPosition and <= TweenKind.ShakeScale;

    /// <param name="pass">The pass being played (shakes draw fresh points for each).</param>
    /// <param name="eased">Eased progress within the pass.</param>
    /// <param name="steps">Whole changes already added by incremental loops.</param>
    public static void Apply(Tween t, int pass, float eased, float steps)
    {
        switch (t.Kind)
        {
            case TweenKind.DelayedCall:
                return;
            case TweenKind.Position:
                ((Transform)t.Target!).Position = Line(t, eased, steps);
                return;
            case TweenKind.LocalPosition:
                ((Transform)t.Target!).LocalPosition = Line(t, eased, steps);
                return;
            case TweenKind.LocalScale:
                ((Transform)t.Target!).LocalScale = Line(t, eased, steps);
                return;
            case TweenKind.Jump:
                ((Transform)t.Target!).Position = Line(t, eased, steps) + new Vector3(0f, TweenCurves.JumpHeight(eased, t.Power, t.Count), 0f);
                return;
            case TweenKind.LocalJump:
                ((Transform)t.Target!).LocalPosition = Line(t, eased, steps) + new Vector3(0f, TweenCurves.JumpHeight(eased, t.Power, t.Count), 0f);
                return;
            case TweenKind.Rotation:
                ((Transform)t.Target!).Rotation = Turn(t, eased, steps);
                return;
            case TweenKind.LocalRotation:
                ((Transform)t.Target!).SetUnitLocalRotation(Turn(t, eased, steps));
                return;
            case TweenKind.PunchPosition:
                ((Transform)t.Target!).LocalPosition = Start3(t) + PunchOffset(t, eased);
                return;
            case TweenKind.PunchScale:
                ((Transform)t.Target!).LocalScale = Start3(t) + PunchOffset(t, eased);
                return;
            case TweenKind.PunchRotation:
                ((Transform)t.Target!).LocalRotation = t.StartRotation * EulerMath.FromEuler(PunchOffset(t, eased));
                return;
            case TweenKind.ShakePosition:
                ((Transform)t.Target!).LocalPosition = Start3(t) + ShakeOffset(t, pass, eased);
                return;
            case TweenKind.ShakeScale:
                ((Transform)t.Target!).LocalScale = Start3(t) + ShakeOffset(t, pass, eased);
                return;
            case TweenKind.ShakeRotation:
                ((Transform)t.Target!).LocalRotation = t.StartRotation * EulerMath.FromEuler(ShakeOffset(t, pass, eased));
                return;
            case TweenKind.Channel:
                t.ChannelSetter!(t.Target!, t.ChannelKey, t.StartValue + (t.EndValue - t.StartValue) * (eased + steps));
                return;
            case TweenKind.FloatAccessor:
            case TweenKind.FloatValue:
                t.FloatSetter!(t.StartValue.X + (t.EndValue.X - t.StartValue.X) * (eased + steps));
                return;
            case TweenKind.VectorAccessor:
                t.VectorSetter!(Line(t, eased, steps));
                return;
        }
    }

    private static Vector3 Start3(Tween t) => new(t.StartValue.X, t.StartValue.Y, t.StartValue.Z);

    private static Vector3 Line(Tween t, float eased, float steps)
    {
        var start = Start3(t);
        var change = new Vector3(t.EndValue.X, t.EndValue.Y, t.EndValue.Z) - start;
        return start + change * (eased + steps);
    }

    /// <summary>
    /// The turn from start to end the short way, as an axis in the start's frame and an angle. Playing it
    /// is then a slerp, and incremental passes simply add whole turns: the change seen from the world,
    /// end times start inverted, is the same turn conjugated by the start, so n passes on plus a part of
    /// one is the start followed by (n + part) times the turn.
    /// </summary>
    private static void PrepareTurn(Tween t)
    {
        var r = Quaternion.Conjugate(t.StartRotation) * t.EndRotation;
        if (r.W < 0f) r = -r;
        var v = new Vector3(r.X, r.Y, r.Z);
        float sine = v.Length();
        if (sine < 1e-7f)
        {
            t.TurnAxis = Vector3.UnitY;
            t.TurnAngle = 0f;
            return;
        }
        t.TurnAxis = v / sine;
        t.TurnAngle = 2f * MathF.Atan2(sine, r.W);
    }

    private static Quaternion Turn(Tween t, float eased, float steps)
    {
        if (t.TurnAngle == 0f) return t.StartRotation;
        float half = 0.5f * t.TurnAngle * eased;
        if (steps > 0f)
        {
            int pass = (int)steps;
            if (pass != t.TurnPass)
            {
                // Many passes on, the angle is large: wrap it in double, once a pass, so a long spin keeps its precision.
                double whole = 0.5 * t.TurnAngle * (double)pass;
                t.TurnPassHalfAngle = (float)(whole - Math.Floor(whole * (1.0 / Math.Tau)) * Math.Tau);
                t.TurnPass = pass;
            }
            half += t.TurnPassHalfAngle;
        }
        var (sin, cos) = FastTrig.SinCos(half);
        return t.StartRotation * new Quaternion(t.TurnAxis * sin, cos);
    }

    private static Vector3 PunchOffset(Tween t, float eased) =>
        new Vector3(t.EndValue.X, t.EndValue.Y, t.EndValue.Z) * TweenCurves.Punch(Math.Clamp(eased, 0f, 1f), t.Count, t.Shape);

    private static Vector3 ShakeOffset(Tween t, int pass, float eased)
    {
        if (!(eased > 0f && eased < 1f)) return Vector3.Zero;
        if (t.PointsLoop != pass)
        {
            // Fresh points for every pass, so an endless shake does not repeat one pattern.
            if (t.Points.Length < t.Count) t.Points = new Vector3[Math.Max(t.Count, 2 * t.Points.Length)];
            t.PointCount = t.Count;
            var strength = new Vector3(t.EndValue.X, t.EndValue.Y, t.EndValue.Z);
            TweenCurves.FillShake(t.Points.AsSpan(0, t.PointCount), strength, t.Shape, t.Snapping, t.FadeOut, t.System.World.Random);
            t.PointsLoop = pass;
        }
        return TweenCurves.ShakeOffset(t.Points.AsSpan(0, t.PointCount), eased);
    }
}

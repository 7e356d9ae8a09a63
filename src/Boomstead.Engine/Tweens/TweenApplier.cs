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
                SetStart(t, t.Driven!.Position);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                SetStart(t, t.Driven!.LocalPosition);
                break;
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                SetStart(t, t.Driven!.LocalScale);
                break;
            case TweenKind.Rotation:
                t.StartRotation = t.Driven!.Rotation;
                if (t.Relative) t.EndRotation = t.StartRotation * t.EndRotation;
                PrepareTurn(t);
                break;
            case TweenKind.LocalRotation:
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                t.StartRotation = t.Driven!.LocalRotation;
                if (t.Relative && t.Kind == TweenKind.LocalRotation) t.EndRotation = t.StartRotation * t.EndRotation;
                if (t.Kind == TweenKind.LocalRotation) PrepareTurn(t);
                else t.Change = End3(t);
                break;
            case TweenKind.Channel:
                t.StartValue = t.ChannelGetter!(t.ChannelTarget!, t.ChannelKey);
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
        bool oscillation = IsOscillation(t.Kind);
        if (t.Relative && !oscillation) t.EndValue += t.StartValue;
        t.From = start;
        t.Change = oscillation ? End3(t) : End3(t) - start;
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
                t.Driven!.Position = Line(t, eased, steps);
                return;
            case TweenKind.LocalPosition:
                t.Driven!.LocalPosition = Line(t, eased, steps);
                return;
            case TweenKind.LocalScale:
                t.Driven!.LocalScale = Line(t, eased, steps);
                return;
            case TweenKind.Jump:
                t.Driven!.Position = Line(t, eased, steps) + new Vector3(0f, TweenCurves.JumpHeight(eased, t.Power, t.Count), 0f);
                return;
            case TweenKind.LocalJump:
                t.Driven!.LocalPosition = Line(t, eased, steps) + new Vector3(0f, TweenCurves.JumpHeight(eased, t.Power, t.Count), 0f);
                return;
            case TweenKind.Rotation:
                t.Driven!.Rotation = Turn(t, eased, steps);
                return;
            case TweenKind.LocalRotation:
                t.Driven!.SetUnitLocalRotation(Turn(t, eased, steps));
                return;
            case TweenKind.PunchPosition:
                t.Driven!.LocalPosition = t.From + PunchOffset(t, eased);
                return;
            case TweenKind.PunchScale:
                t.Driven!.LocalScale = t.From + PunchOffset(t, eased);
                return;
            case TweenKind.PunchRotation:
                t.Driven!.LocalRotation = t.StartRotation * EulerMath.FromEuler(PunchOffset(t, eased));
                return;
            case TweenKind.ShakePosition:
                t.Driven!.LocalPosition = t.From + ShakeOffset(t, pass, eased);
                return;
            case TweenKind.ShakeScale:
                t.Driven!.LocalScale = t.From + ShakeOffset(t, pass, eased);
                return;
            case TweenKind.ShakeRotation:
                t.Driven!.LocalRotation = t.StartRotation * EulerMath.FromEuler(ShakeOffset(t, pass, eased));
                return;
            case TweenKind.Channel:
                t.ChannelSetter!(t.ChannelTarget!, t.ChannelKey, t.StartValue + (t.EndValue - t.StartValue) * (eased + steps));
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

    private static Vector3 End3(Tween t) => new(t.EndValue.X, t.EndValue.Y, t.EndValue.Z);

    private static Vector3 Line(Tween t, float eased, float steps) => t.From + t.Change * (eased + steps);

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

    private static Vector3 PunchOffset(Tween t, float eased)
    {
        float progress = Math.Clamp(eased, 0f, 1f);
        if (progress <= 0f || progress >= 1f) return t.Change * 0f;
        int swings = t.Count;
        float s = progress * swings;
        int k = Math.Min((int)s, swings - 1);
        if (k != t.PunchSwing)
        {
            t.PunchAmplitude = TweenCurves.SwingAmplitude(k, swings, t.Shape);
            t.PunchSwing = k;
        }
        return t.Change * (t.PunchAmplitude * FastTrig.Sin((s - k) * MathF.PI));
    }

    private static Vector3 ShakeOffset(Tween t, int pass, float eased)
    {
        if (!(eased > 0f && eased < 1f)) return Vector3.Zero;
        if (t.PointsLoop != pass)
        {
            // Fresh points for every pass, so an endless shake does not repeat one pattern.
            if (t.Points.Length < t.Count) t.Points = new Vector3[Math.Max(t.Count, 2 * t.Points.Length)];
            t.PointCount = t.Count;
            TweenCurves.FillShake(t.Points.AsSpan(0, t.PointCount), t.Change, t.Shape, t.Snapping, t.FadeOut, t.System.World.Random);
            t.PointsLoop = pass;
        }
        return TweenCurves.ShakeOffset(t.Points.AsSpan(0, t.PointCount), eased);
    }
}

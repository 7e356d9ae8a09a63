using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Boomstead.Engine;

/// <summary>
/// Runs the world's tweens after the routine pass. Each tween is a pure function of its clock (game time,
/// or real time on request) between an absolute start and end, so a run fed the same steps is the same run
/// and a tween can be judged at any moment. Tween slots are pooled: starting and finishing tweens in steady
/// play allocates nothing but the caller's own callbacks.
/// </summary>
/// <remarks>
/// A tween's clock starts at the moment it is created, so it gets no progress in the frame that creates it:
/// made in an update or a routine, it shows its start value at that frame's end, and a tween of one frame's
/// length lands in the next frame's tween phase. Killing and restarting a tween every frame therefore holds
/// it at its start for good. Code that asks for the same tween each frame (a shrink while the player walks)
/// leaves a running one alone, keeping its handle and testing <see cref="TweenHandle.IsActive"/>.
/// </remarks>
public sealed class TweenSystem : WorldService
{
    private readonly List<Tween> _active = new();
    /// <summary>The per-frame part of each tween of <see cref="_active"/>, at the same index.</summary>
    private TweenFrame[] _frames = new TweenFrame[16];
    private readonly Stack<Tween> _free = new();
    private readonly Dictionary<object, int> _perTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, int> _perOwner = new(ReferenceEqualityComparer.Instance);
    private bool _needsCompaction;

    public override FramePhase Phase => FramePhase.Tweens;

    /// <summary>The ease of tweens that are not given one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive now, counting those still in their delay.</summary>
    public int ActiveCount { get; private set; }

    // ---------------------------------------------------------------- queries and kills

    /// <summary>
    /// Whether any tween (running or still in its delay) drives <paramref name="target"/>: a transform, image,
    /// material ... exactly. Given a <see cref="GameObject"/>, whether any tween drives something of that object.
    /// </summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        if (target is GameObject go) return !go.IsDestroyed && _perOwner.TryGetValue(go, out int owned) && owned > 0;
        if (!_perTarget.TryGetValue(target, out int n) || n == 0) return false;
        var owner = OwnerOf(target);
        return owner == null || !owner.IsDestroyed;
    }

    /// <summary>
    /// Kills every tween on <paramref name="target"/> (or, given a <see cref="GameObject"/>, on anything of that
    /// object) that exists when called. With <paramref name="complete"/> each lands on its end value and runs its
    /// completion callback; tweens those callbacks start are left running. Returns how many were killed.
    /// </summary>
    public int KillAll(object? target, bool complete = false)
    {
        if (target == null) return 0;
        bool byObject = target is GameObject;
        if (byObject ? !_perOwner.ContainsKey((GameObject)target) : !_perTarget.ContainsKey(target)) return 0;
        int killed = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Alive) continue;
            if (byObject ? t.Owner != target : t.Target != target) continue;
            Kill(t, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of the world.</summary>
    public void KillEverything(bool complete = false)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
            if (_active[i].Alive) Kill(_active[i], complete);
    }

    /// <summary>
    /// A scene load ends, silently, every tween of the outgoing scene: those on its objects and the free ones
    /// (delayed calls, accessor tweens) that no object kept across loads owns, so no callback of the old scene
    /// fires into the new one. Give a free tween that must outlive the load a link to a kept object.
    /// </summary>
    public override void OnSceneUnloading()
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Alive && !KeptAcrossLoads(t.Owner)) Release(t);
        }
    }

    private static bool KeptAcrossLoads(GameObject? owner) =>
        owner != null && !owner.IsDestroyed && !owner.IsTemplate && owner.Transform.Root.GameObject._keepAcrossLoads;

    // ---------------------------------------------------------------- free tweens

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed (game time unless set to real time).</summary>
    public TweenHandle DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Rent(TweenKind.DelayedCall, null, seconds);
        t.Completed = callback;
        return new TweenHandle(t);
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> when the tween starts to <paramref name="endValue"/>, written through <paramref name="setter"/>.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(TweenKind.FloatAccessor, null, duration);
        t.FloatGetter = getter;
        t.FloatSetter = setter;
        t.EndValue = new Vector4(endValue, 0f, 0f, 0f);
        return new TweenHandle(t);
    }

    /// <summary>Tweens a vector read by <paramref name="getter"/> when the tween starts to <paramref name="endValue"/>.</summary>
    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(TweenKind.VectorAccessor, null, duration);
        t.VectorGetter = getter;
        t.VectorSetter = setter;
        t.EndValue = new Vector4(endValue, 0f);
        return new TweenHandle(t);
    }

    /// <summary>Hands a float moving from <paramref name="from"/> to <paramref name="to"/> to <paramref name="setter"/> every frame.</summary>
    public TweenHandle FromTo(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(TweenKind.FloatValue, null, duration);
        t.FloatSetter = setter;
        t.StartValue = new Vector4(from, 0f, 0f, 0f);
        t.EndValue = new Vector4(to, 0f, 0f, 0f);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Tweens a value of <paramref name="target"/> through static accessors, without allocating: colours, fill
    /// amounts, named material floats. The start is read when the tween starts.
    /// </summary>
    public TweenHandle ToChannel(object target, TweenChannelGetter getter, TweenChannelSetter setter, Vector4 endValue, float duration, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (IsGone(target)) return default;
        var t = Rent(TweenKind.Channel, target, duration);
        t.ChannelTarget = target;
        t.ChannelGetter = getter;
        t.ChannelSetter = setter;
        t.ChannelKey = key;
        t.EndValue = endValue;
        return new TweenHandle(t);
    }

    // ---------------------------------------------------------------- transform tweens (see TransformTweens)

    internal TweenHandle StartVector(TweenKind kind, Transform target, Vector3 end, float duration)
    {
        if (target.GameObject.IsDestroyed) return default;
        var t = Rent(kind, target, duration);
        t.EndValue = new Vector4(end, 0f);
        return new TweenHandle(t);
    }

    internal TweenHandle StartRotation(TweenKind kind, Transform target, Vector3 endEuler, float duration)
    {
        if (target.GameObject.IsDestroyed) return default;
        var t = Rent(kind, target, duration);
        t.EndValue = new Vector4(endEuler, 0f);
        t.EndRotation = EulerMath.FromEuler(endEuler);
        return new TweenHandle(t);
    }

    internal TweenHandle StartJump(TweenKind kind, Transform target, Vector3 end, float power, int jumps, float duration)
    {
        if (target.GameObject.IsDestroyed) return default;
        var t = Rent(kind, target, duration);
        t.EndValue = new Vector4(end, 0f);
        t.Power = power;
        t.Count = Math.Max(1, jumps);
        return new TweenHandle(t);
    }

    internal TweenHandle StartPunch(TweenKind kind, Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (target.GameObject.IsDestroyed) return default;
        var t = Rent(kind, target, duration);
        t.EndValue = new Vector4(punch, 0f);
        t.Count = TweenCurves.PunchSwings(vibrato, duration);
        t.Shape = elasticity;
        return new TweenHandle(t);
    }

    internal TweenHandle StartShake(TweenKind kind, Transform target, Vector3 strength, float duration, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        if (target.GameObject.IsDestroyed) return default;
        var t = Rent(kind, target, duration);
        t.EndValue = new Vector4(strength, 0f);
        t.Count = TweenCurves.ShakePoints(vibrato, duration);
        t.Shape = randomness;
        t.Snapping = snapping;
        t.FadeOut = fadeOut;
        return new TweenHandle(t);
    }

    // ---------------------------------------------------------------- frame

    public override void Tick()
    {
        try
        {
            int count = _active.Count;   // tweens started by callbacks this pass begin in the next one
            for (int i = 0; i < count; i = RunFrom(i, count) + 1) { }
        }
        finally
        {
            // Slots return to the pool only here, so no list walk ever sees a slot reused under it.
            if (_needsCompaction) Compact();
        }
    }

    /// <summary>The index the walk is at, for the guard of <see cref="RunFrom"/> to know which tween failed.</summary>
    private int _walkAt;

    /// <summary>
    /// Runs the tweens from <paramref name="from"/> on and returns where it stopped: at a tween whose
    /// getter, setter or callback failed (that tween is ended, the others go on), or at the end. The guard
    /// sits around the whole walk rather than each tween, so the walk itself stays a tight loop.
    /// </summary>
    private int RunFrom(int from, int count)
    {
        _walkAt = from;
        try
        {
            Walk(from, count);
            return count;
        }
        catch (Exception ex)
        {
            World.Log.Error($"Tween failed and was stopped: {ex}");
            var t = _active[_walkAt];
            if (t.Alive) Release(t);
            return _walkAt;
        }
    }

    private void Walk(int from, int count)
    {
        var time = World.Time;
        double game = time.GameTimeDouble, real = time.RealTimeDouble;
        // Callbacks may start tweens, which only append (and may move the list and the frames to larger
        // arrays); the slots below count stay where they are, and none is reused before the compaction.
        // So the frames are looked up afresh after anything that can run a caller's code.
        var active = CollectionsMarshal.AsSpan(_active);
        var frames = _frames;
        for (int i = from; i < count; i++)
        {
            _walkAt = i;
            ref var f = ref frames[i];
            if (!f.Alive) continue;
            if ((f.Owner != null && f.Owner.IsDestroyed) || (f.TargetComponent != null && f.TargetComponent.IsDestroyed))
            {
                Release(active[i]);
                continue;
            }
            double elapsed = (f.RealTime ? real : game) - f.StartTime;
            if (elapsed + EngineTime.Epsilon < 0) continue;   // still in its delay
            if (!f.Started)
            {
                Begin(active[i]);
                frames = _frames;
                f = ref frames[i];
            }
            if (f.Loops >= 0 && elapsed + EngineTime.Epsilon >= (double)f.Duration * f.Loops)
            {
                Finish(active[i]);
                frames = _frames;
                continue;
            }
            ApplyAt(active[i], ref f, elapsed > 0.0 ? elapsed : 0.0);
            frames = _frames;
        }
    }

    // ---------------------------------------------------------------- per-tween work (used by TweenHandle)

    internal void Kill(Tween t, bool complete)
    {
        if (!t.Alive) return;
        if (complete && !TargetGone(t))
        {
            Finish(t);
            return;
        }
        Release(t);
    }

    internal void SetTarget(Tween t, object? target, GameObject? owner)
    {
        Uncount(t);
        t.Target = target;
        t.TargetComponent = target as Component;
        t.Owner = owner;
        Count(t);
    }

    /// <summary>Lands on the end of the last pass (of the current pass when endless), then runs the callback once.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Finish(Tween t)
    {
        if (!t.Started) Begin(t);
        if (!t.Alive) return;
        ref var f = ref t.Frame;
        int lastPass = f.Loops >= 0 ? Math.Max(0, f.Loops - 1) : CurrentPass(ref f);
        ApplyPass(t, ref f, lastPass, 1f);
        var callback = t.Completed;
        Release(t);
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            // A fault in one callback must not stop the other tweens of the frame.
            World.Log.Error($"Tween completion callback failed: {ex}");
        }
    }

    private int CurrentPass(ref TweenFrame f)
    {
        if (f.Duration <= 0f) return 0;
        var time = World.Time;
        double elapsed = (f.RealTime ? time.RealTimeDouble : time.GameTimeDouble) - f.StartTime;
        return elapsed <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(elapsed / f.Duration + EngineTime.Epsilon));
    }

    /// <summary>
    /// Writes the value <paramref name="elapsed"/> seconds (0 or more) into the tween. Written into the walk,
    /// down to the common kinds' writes, so that a frame of them makes no call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ApplyAt(Tween t, ref TweenFrame f, double elapsed)
    {
        if (f.Duration <= 0f)
        {
            ApplyInstant(t);
            return;
        }
        double passes = elapsed * f.InverseDuration;
        double whole = Math.Floor(passes);
        int pass = (int)Math.Min(int.MaxValue, whole);
        ApplyPass(t, ref f, pass, (float)(passes - whole));
    }

    /// <summary>An instant tween sits on its end from its first frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ApplyInstant(Tween t) => ApplyPass(t, ref t.Frame, 0, 1f);

    /// <summary>Writes the value of pass <paramref name="pass"/> at linear progress <paramref name="local"/> within it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ApplyPass(Tween t, ref TweenFrame f, int pass, float local)
    {
        bool backwards = f.LoopType == LoopType.Yoyo && (pass & 1) == 1;
        float eased = EaseMath.EvaluateInline(f.Ease, backwards ? 1f - local : local);
        float steps = f.LoopType == LoopType.Incremental ? pass : 0f;
        TweenApplier.Apply(t, ref f, pass, eased, steps);
    }

    /// <summary>Reads the start from the target when the tween first runs (after its delay).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Begin(Tween t)
    {
        t.Started = true;
        TweenApplier.CaptureStart(t);
    }

    // ---------------------------------------------------------------- pool

    private Tween Rent(TweenKind kind, object? target, float duration)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween(this);
        int slot = _active.Count;
        if (slot == _frames.Length) Array.Resize(ref _frames, Math.Max(16, 2 * slot));
        _active.Add(t);
        t.Slot = slot;
        t.Reset();
        t.Alive = true;
        t.Target = target;
        t.CreatedGame = World.Time.GameTimeDouble;
        t.CreatedReal = World.Time.RealTimeDouble;
        ref var f = ref t.Frame;
        f.Alive = true;
        f.Kind = kind;
        f.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        f.InverseDuration = f.Duration > 0f ? 1.0 / f.Duration : 0.0;
        f.Ease = DefaultEase;
        t.UpdateStartTime();
        f.TargetComponent = target as Component;
        f.Driven = target as Transform;
        f.Owner = OwnerOf(target);
        Count(t);
        ActiveCount++;
        return t;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Release(Tween t)
    {
        Uncount(t);
        t.Alive = false;
        t.Generation++;
        // Drop references at once so a finished tween keeps nothing alive; the slot returns at compaction.
        t.DropReferences();
        ActiveCount--;
        _needsCompaction = true;
    }

    private void Compact()
    {
        int count = _active.Count;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var t = _active[read];
            if (t.Alive)
            {
                if (write != read)
                {
                    _frames[write] = _frames[read];
                    _frames[read] = default;   // the copy left behind must not keep the tween's targets alive
                }
                t.Slot = write;
                _active[write++] = t;
            }
            else
            {
                t.Slot = -1;
                _free.Push(t);
            }
        }
        _active.RemoveRange(write, count - write);
        _needsCompaction = false;
    }

    internal ref TweenFrame FrameAt(int slot) => ref _frames[slot];

    private void Count(Tween t)
    {
        if (t.Target != null) _perTarget[t.Target] = _perTarget.GetValueOrDefault(t.Target) + 1;
        var owner = t.Owner;
        if (owner != null) _perOwner[owner] = _perOwner.GetValueOrDefault(owner) + 1;
    }

    private void Uncount(Tween t)
    {
        if (t.Target != null && _perTarget.TryGetValue(t.Target, out int n))
        {
            if (n <= 1) _perTarget.Remove(t.Target);
            else _perTarget[t.Target] = n - 1;
        }
        var owner = t.Owner;
        if (owner != null && _perOwner.TryGetValue(owner, out int m))
        {
            if (m <= 1) _perOwner.Remove(owner);
            else _perOwner[owner] = m - 1;
        }
    }

    private static bool TargetGone(Tween t) =>
        (t.Owner != null && t.Owner.IsDestroyed) || (t.TargetComponent != null && t.TargetComponent.IsDestroyed);

    private static bool IsGone(object target) =>
        (target is Component c && c.IsDestroyed) || (target is Material { Owner.IsDestroyed: true }) || OwnerOf(target) is { IsDestroyed: true };

    internal static GameObject? OwnerOf(object? target) => target switch
    {
        Transform tr => tr.GameObject,
        Component c => c._gameObject,
        GameObject go => go,
        Material m => m.Owner?._gameObject,
        _ => null,
    };
}

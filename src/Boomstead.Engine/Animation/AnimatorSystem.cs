namespace Boomstead.Engine;

/// <summary>Advances every enabled animator on game time, in the animation phase, in the order they were enabled.</summary>
public sealed class AnimatorSystem : WorldService
{
    private readonly List<Animator?> _animators = new();
    private bool _needsCompaction;

    public override FramePhase Phase => FramePhase.Animation;

    /// <summary>Animators enabled now.</summary>
    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        _animators.Add(animator);
        Count++;
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        // Cleared, not removed, so a tick walking the list never skips one.
        _animators[i] = null;
        Count--;
        _needsCompaction = true;
    }

    public override void Tick()
    {
        float dt = World.Time.DeltaTime;
        int count = _animators.Count;   // animators enabled by events this frame start next frame
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            a.Advance(dt);
        }
        if (_needsCompaction)
        {
            _animators.RemoveAll(static a => a == null);
            _needsCompaction = false;
        }
    }
}

public static class WorldAnimatorExtensions
{
    /// <summary>The world's animator service.</summary>
    public static AnimatorSystem Animators(this World world) => world.Service<AnimatorSystem>();
}

namespace Boomstead.Engine;

/// <summary>Where in the frame a service does its work. See <see cref="World.BeginFrame"/> for the whole order.</summary>
public enum FramePhase
{
    /// <summary>First after the clocks: the input of the frame is latched, then pointer and UI events are dispatched.</summary>
    Input,
    /// <summary>Before first-frame handlers: physics bodies, then trigger enter and leave notifications.</summary>
    Physics,
    /// <summary>After the routine pass.</summary>
    Tweens,
    /// <summary>After tweens.</summary>
    Navigation,
    /// <summary>After navigation, before late handlers: animation controllers and their events.</summary>
    Animation,
    /// <summary>After late handlers, before drawing: particles, audio, the camera brain.</summary>
    AfterLate,
    /// <summary>Not ticked; the service only answers calls.</summary>
    None,
}

/// <summary>
/// An engine service that lives in one world (physics, tweens, audio ...). Made on first use through
/// <see cref="World.Service{T}"/>, so the core knows none of them.
/// </summary>
public abstract class WorldService
{
    private World? _world;
    public World World => _world ?? throw new InvalidOperationException("Service not attached.");

    public virtual FramePhase Phase => FramePhase.None;

    /// <summary>Order among services of the same phase; lower first.</summary>
    public virtual int Order => 0;

    internal void Attach(World world)
    {
        _world = world;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>Called once per frame in <see cref="Phase"/>.</summary>
    public virtual void Tick() { }

    /// <summary>Called before the objects of the current scene are destroyed for a scene load.</summary>
    public virtual void OnSceneUnloading() { }
}

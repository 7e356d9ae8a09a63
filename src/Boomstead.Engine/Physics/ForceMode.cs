namespace Boomstead.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its argument into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step: velocity += force / mass × step.</summary>
    Force,
    /// <summary>An acceleration acting over the next physics step, whatever the mass: velocity += value × step.</summary>
    Acceleration,
    /// <summary>An instant push: velocity += impulse / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

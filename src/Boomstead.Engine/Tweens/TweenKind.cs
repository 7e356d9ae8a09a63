namespace Boomstead.Engine;

/// <summary>What a tween drives; selects how its start is read and its value written.</summary>
internal enum TweenKind
{
    DelayedCall,
    Position,
    LocalPosition,
    Jump,
    LocalJump,
    Rotation,
    LocalRotation,
    LocalScale,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakePosition,
    ShakeRotation,
    ShakeScale,
    /// <summary>A value read and written through static accessors (colours, fills, material properties).</summary>
    Channel,
    /// <summary>A float through a caller's getter and setter.</summary>
    FloatAccessor,
    /// <summary>A vector through a caller's getter and setter.</summary>
    VectorAccessor,
    /// <summary>A float from a fixed start to an end, handed to a setter.</summary>
    FloatValue,
}

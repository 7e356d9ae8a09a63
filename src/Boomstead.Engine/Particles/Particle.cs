using System.Numerics;

namespace Boomstead.Engine;

/// <summary>One live particle, in world space. <see cref="Color"/> and <see cref="Size"/> are the values to draw now.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
    public Color StartColor;
    public float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

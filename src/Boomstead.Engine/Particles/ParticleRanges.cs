namespace Boomstead.Engine;

/// <summary>A float drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    internal readonly float Draw(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour blended at random between <see cref="A"/> and <see cref="B"/> for each particle.</summary>
public record struct ColorRange(Color A, Color B)
{
    public ColorRange(Color color) : this(color, color) { }

    internal readonly Color Draw(GameRandom random) => A == B ? A : Color.LerpUnclamped(A, B, random.Value);
}

/// <summary>Where particles are born and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>Inside a sphere of the shape radius, flying outward in every direction.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, flying along the emitter's forward within the cone angle.</summary>
    Cone,
}

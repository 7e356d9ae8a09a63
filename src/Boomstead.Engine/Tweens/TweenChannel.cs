using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Reads a tweened value off a target. Pass a static lambda: the target and an optional key (such as a
/// material property name) come as arguments, so starting such a tween allocates nothing.
/// Colours travel as (r, g, b, a); single floats in X.
/// </summary>
public delegate Vector4 TweenChannelGetter(object target, string? key);

/// <summary>Writes a tweened value to a target; the counterpart of <see cref="TweenChannelGetter"/>.</summary>
public delegate void TweenChannelSetter(object target, string? key, Vector4 value);

using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Shows how much fuse is left: the fuse's length follows its material's "_Fuse" value (1 full, 0 gone)
/// and the spark sits at its burning tip, flickering.
/// </summary>
public sealed class FuseLook : Component
{
    public MeshRenderer? fuse;
    public Transform? spark;
    /// <summary>Length of the whole fuse, in its parent's units.</summary>
    public float fullLength = 0.35f;

    private Vector3 _base;
    private Vector3 _sparkScale;

    protected override void OnStart()
    {
        if (fuse != null) _base = fuse.Transform.LocalPosition - new Vector3(0f, fullLength * 0.5f, 0f);
        if (spark != null) _sparkScale = spark.LocalScale;
    }

    protected override void OnLateUpdate()
    {
        if (fuse == null) return;
        float left = Math.Clamp(fuse.Material.GetFloat(Material.FuseProperty), 0f, 1f);
        float length = MathF.Max(0.02f, left * fullLength);
        var t = fuse.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, length, s.Z);
        t.LocalPosition = _base + new Vector3(0f, length * 0.5f, 0f);
        if (spark != null)
        {
            spark.LocalPosition = _base + new Vector3(0f, length, 0f);
            spark.LocalScale = _sparkScale * World.Random.Range(0.7f, 1.3f);
        }
    }
}

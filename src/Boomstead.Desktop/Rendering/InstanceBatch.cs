using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>Every visible object of one mesh and one material this frame: drawn with one instanced call.</summary>
internal sealed class InstanceBatch
{
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public Mesh Mesh = null!;
    public Material Material = null!;
    public long LastUsed;

    public void Add(in Matrix4x4 transform)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = transform;
    }
}

/// <summary>A see-through object, drawn after the opaque ones from far to near.</summary>
internal struct TransparentItem
{
    public Matrix4x4 Transform;
    public Mesh Mesh;
    public Material Material;
    public float Distance;
}

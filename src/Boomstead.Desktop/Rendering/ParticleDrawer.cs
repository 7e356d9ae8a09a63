using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Boomstead.Desktop;

/// <summary>
/// Every live particle as a soft round billboard facing the camera, all through Raylib's batch (one texture,
/// so a handful of draw calls however many particles there are).
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D _soft;

    public ParticleDrawer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, Color.White, new Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>Draws inside 3D mode, after the opaque pass, with depth writes off.</summary>
    public int Draw(World world, in ViewPose view)
    {
        var emitters = world.Particles().Emitters;
        if (emitters.Count == 0) return 0;
        var right = SpaceMapping.ToRaylib(Vector3.Transform(Vector3.UnitX, view.Rotation));
        var up = SpaceMapping.ToRaylib(Vector3.Transform(Vector3.UnitY, view.Rotation));
        int drawn = 0;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.IsDestroyed || !emitter.GameObject.ActiveInHierarchy) continue;
            var particles = emitter.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                // Raylib's batch flushes itself when full; keep quads whole across that.
                Rlgl.CheckRenderBatchLimit(4);
                var c = SpaceMapping.ToRaylib(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var center = SpaceMapping.ToRaylib(p.Position);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                Corner(center - r + u, 0f, 0f);
                Corner(center - r - u, 0f, 1f);
                Corner(center + r - u, 1f, 1f);
                Corner(center + r + u, 1f, 0f);
                drawn++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Submit now, while the depth state of the particle pass still holds.
        Rlgl.DrawRenderBatchActive();
        return drawn;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_soft);
}

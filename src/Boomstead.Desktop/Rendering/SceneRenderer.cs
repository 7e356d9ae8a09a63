using System.Numerics;
using Boomstead.Engine;
using Raylib_cs;
using EngineMaterial = Boomstead.Engine.Material;
using EngineMesh = Boomstead.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Boomstead.Desktop;

/// <summary>
/// Draws the scene graph's mesh renderers: opaque objects batched per mesh and material into instanced calls,
/// blob shadows in one call, then see-through objects from far to near. Reads the world, changes nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const long BatchIdleFrames = 300;

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly BlobShadows _shadows;
    private readonly ParticleDrawer _particles = new();
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly Dictionary<long, InstanceBatch> _batches = new();
    private readonly List<InstanceBatch> _drawList = new();
    private readonly List<long> _idle = new();
    // Batches dropped for idling, kept for reuse: every bomb brings a material of its own, so batches come
    // and go all through play.
    private readonly Stack<InstanceBatch> _spareBatches = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly Comparison<TransparentItem> _farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private RlMaterial _material;
    private long _frame;
    private float _pixelsPerUnitAtOne;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _shadows = new BlobShadows();
    }

    public LitShader Shader => _shader;

    /// <summary>
    /// Draws a sky-like gradient and one cube with the scene's shader into the back buffer of the window while it
    /// is still hidden. A software rasteriser prepares its code for a shader and its state at the first draw that
    /// uses them, some milliseconds each (about 14 for the scene's shader uncached) that would otherwise fall in
    /// the first frame; done before it, in time the main thread spends on other things (see <see cref="WindowParts.WarmUp"/>).
    /// Nothing of it is ever shown: each frame begins by clearing colour and depth.
    /// </summary>
    public void WarmUp()
    {
        // The sky is the first thing each frame paints, in the 2D state the canvas draws in too.
        Raylib.DrawRectangleGradientV(0, 0, 2, 2, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.White);
        var camera = new Camera3D(new Vector3(0f, 0f, 3f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
        _shader.SetMode(LitShader.ModeLit, 0f);
        _single[0] = Matrix4x4.Identity;
        fixed (Matrix4x4* p = _single) Raylib.DrawMeshInstanced(_meshes.Get(EngineMesh.Cube, _frame), _material, p, 1);
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Sorts the frame's visible renderers into batches, shadows and the see-through list for <see cref="Draw"/>. It
    /// touches no GL, so it may run while a warm-up still holds the context (see <see cref="WindowParts.ReclaimContext"/>).
    /// </summary>
    public void Prepare(World world, in ViewPose view, float screenHeight)
    {
        _frame++;
        // Pixels per world unit at distance 1: a bounding radius r at distance d spans about 2 r / d times this.
        _pixelsPerUnitAtOne = screenHeight * 0.5f / MathF.Tan(view.VerticalFov * 0.5f * MathF.PI / 180f);
        Collect(world, view);
        StartupTimeline.Mark("draw: scene collected");
    }

    /// <summary>Draws what <see cref="Prepare"/> sorted, seen from the same <paramref name="view"/>.</summary>
    public void Draw(World world, in ViewPose view, DrawStats stats)
    {
        var settings = world.RenderSettings();
        var sun = settings.Sun;
        Vector3 lightDirection = sun != null ? SpaceMapping.ToRaylib(Vector3.Normalize(sun.Direction)) : Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));
        Vector3 lightColor = sun != null ? SpaceMapping.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var ambient = SpaceMapping.Rgb(settings.AmbientColor);
        var fog = settings.FogEnabled ? 1f : 0f;
        _shader.SetFrame(lightDirection, lightColor, ambient, ambient * new Vector3(0.75f, 0.7f, 0.62f),
            SpaceMapping.ToRaylib(view.Position), SpaceMapping.Rgb(settings.FogColor), new Vector2(settings.FogStart, settings.FogEnd), fog);

        Rlgl.SetClipPlanes(view.Near, view.Far);
        var camera = view.ToCamera();
        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();

        for (int i = 0; i < _drawList.Count; i++)
        {
            var batch = _drawList[i];
            DrawInstances(batch.Mesh, batch.Material, batch.Transforms, batch.Count, stats);
        }

        StartupTimeline.Mark("draw: opaque batches");
        FrameFlush.Now();
        Rlgl.DisableDepthMask();
        _shadows.Draw(_shader, ref _material, settings.ShadowColor, stats);
        DrawTransparent(stats);
        int particles = _particles.Draw(world, view);
        if (particles > 0)
        {
            stats.DrawCalls++;
            stats.Instances += particles;
        }
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        _meshes.Trim(_frame);
    }

    /// <summary>Sorts this frame's visible renderers into batches, shadows and the see-through list.</summary>
    private void Collect(World world, in ViewPose view)
    {
        foreach (var batch in _drawList) batch.Count = 0;
        _drawList.Clear();
        _transparent.Clear();
        _shadows.Clear();
        _renderers.Clear();
        world.FindAll(_renderers);

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsVisible) continue;
            var mesh = r.Mesh!;
            var material = r.SharedMaterial!;
            if (mesh.TriangleCount == 0) continue;
            var world4 = r.Transform.LocalToWorld;
            if (r.CastShadow) _shadows.Add(mesh, world4);
            if (material.Color.A <= 0f) continue;
            var transform = SpaceMapping.ToRaylibTransform(world4);
            if (material.Transparent || material.Color.A < 1f)
            {
                _transparent.Add(new TransparentItem
                {
                    Transform = transform, Mesh = mesh, Material = material,
                    Distance = Vector3.DistanceSquared(world4.Translation, view.Position),
                });
                continue;
            }
            if (PrimitiveDetail.HasCoarse(mesh) && CoversFewPixels(mesh, world4, view.Position)) mesh = PrimitiveDetail.Coarse(mesh);
            long key = ((long)mesh.Id << 32) | (uint)material.Id;
            if (!_batches.TryGetValue(key, out var b))
            {
                b = _spareBatches.Count > 0 ? _spareBatches.Pop() : new InstanceBatch();
                b.Mesh = mesh;
                b.Material = material;
                _batches.Add(key, b);
            }
            if (b.Count == 0) _drawList.Add(b);
            b.LastUsed = _frame;
            b.Add(transform);
        }

        if (_frame % 60 == 0) DropIdleBatches();
    }

    private bool CoversFewPixels(EngineMesh mesh, in Matrix4x4 m, Vector3 eye)
    {
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        float radius = mesh.BoundsSize.Length() * 0.5f * MathF.Sqrt(scale);
        float distance = Vector3.Distance(m.Translation, eye);
        return distance > radius && 2f * radius / distance * _pixelsPerUnitAtOne < PrimitiveDetail.CoarseBelowPixels;
    }

    private void DropIdleBatches()
    {
        foreach (var pair in _batches)
            if (_frame - pair.Value.LastUsed > BatchIdleFrames) _idle.Add(pair.Key);
        foreach (var key in _idle)
        {
            if (!_batches.Remove(key, out var batch)) continue;
            // Let go of the mesh and material so a spare batch keeps no destroyed object's asset alive.
            batch.Mesh = null!;
            batch.Material = null!;
            _spareBatches.Push(batch);
        }
        _idle.Clear();
    }

    private void DrawTransparent(DrawStats stats)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(_farToNear);
        var one = _single;
        for (int i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            one[0] = item.Transform;
            DrawInstances(item.Mesh, item.Material, one, 1, stats);
        }
    }

    private void DrawInstances(EngineMesh mesh, EngineMaterial material, Matrix4x4[] transforms, int count, DrawStats stats)
    {
        var gpu = _meshes.Get(mesh, _frame);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = SpaceMapping.ToRaylib(material.Color);
        _shader.SetMode(material.Unlit ? LitShader.ModeUnlit : LitShader.ModeLit, material.GetFloat(EngineMaterial.EmissionProperty));
        fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(gpu, _material, p, count);
        stats.DrawCalls++;
        stats.Instances += count;
        stats.Batches++;
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        // The material's shader is ours and already unloaded; free only the map array Raylib allocated.
        Raylib.MemFree(_material.Maps);
    }
}

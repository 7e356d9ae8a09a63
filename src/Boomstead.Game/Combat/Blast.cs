using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The look of one explosion: a fireball that swells and fades. Its hurting trigger (on the child tagged
/// "Explosion") is switched off once the flash is over, so lingering smoke hurts nobody.
/// </summary>
public sealed class Blast : Component
{
    public Transform? fireball;
    /// <summary>An opaque bright core inside the fireball; it shrinks away as the fireball fades.</summary>
    public Transform? core;
    public Collider? hurtZone;
    public float swellSeconds = 0.22f;
    public float hurtSeconds = 0.3f;
    public float fadeSeconds = 0.45f;
    public float size = 1.7f;

    private float _age;
    private MeshRenderer? _renderer;
    private Color _colour;
    private MeshRenderer? _coreRenderer;
    private Vector3 _coreScale;

    protected override void OnStart()
    {
        _renderer = fireball?.GameObject.GetComponent<MeshRenderer>();
        if (_renderer != null) _colour = _renderer.Material.Color;
        if (fireball != null) fireball.LocalScale = new Vector3(0.2f * size);
        if (core != null)
        {
            _coreRenderer = core.GameObject.GetComponent<MeshRenderer>();
            _coreScale = core.LocalScale;
        }
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (hurtZone != null && hurtZone.Enabled && _age >= hurtSeconds) hurtZone.Enabled = false;
        if (fireball == null) return;
        float grow = Math.Clamp(_age / swellSeconds, 0f, 1f);
        float eased = 1f - (1f - grow) * (1f - grow);
        fireball.LocalScale = new Vector3(size * (0.2f + 0.8f * eased));
        if (_renderer != null)
        {
            float fade = Math.Clamp((_age - swellSeconds) / fadeSeconds, 0f, 1f);
            _renderer.Material.Color = _colour.WithAlpha(_colour.A * (1f - fade));
            if (fade >= 1f) _renderer.Enabled = false;
            if (core != null) core.LocalScale = _coreScale * (1f - fade);
            if (_coreRenderer != null && fade >= 1f) _coreRenderer.Enabled = false;
        }
    }
}

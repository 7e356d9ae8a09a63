namespace Boomstead.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform. Data only: the
/// desktop draws it; headless runs keep the same state. Shown while the component is enabled and its
/// object is active.
/// </summary>
public class MeshRenderer : Component
{
    private Material? _material;
    /// <summary>The private material of this renderer's past life as a pooled copy, taken up again instead of a new copy.</summary>
    [NotCloned, KeptOnReuse] private Material? _spareInstance;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The material as assigned, possibly shared with other renderers: changing it changes them all.
    /// Setting it swaps the renderer's material.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>
    /// This renderer's own material: on first use after a shared material was assigned, a private copy
    /// of it replaces it, so changes here touch no other renderer (clones of this object included).
    /// Setting it is the same as setting <see cref="SharedMaterial"/>.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_material == null)
            {
                _material = new Material(Name + " (Instance)") { Owner = this };
            }
            else if (_material.Owner != this)
            {
                // A clone copies the original's reference; ownership tells it the copy is not its own.
                if (_spareInstance != null)
                {
                    var spare = _spareInstance;
                    _spareInstance = null;
                    spare.BecomeCopyOf(_material, _material.IsInstance ? _material.Name : null);
                    _material = spare;
                    return spare;
                }
                var copy = _material.Clone(_material.IsInstance ? _material.Name : _material.Name + " (Instance)");
                copy.Owner = this;
                _material = copy;
            }
            return _material;
        }
        set => _material = value;
    }

    internal override void BeforeReuse()
    {
        if (_material != null && _material.Owner == this) _spareInstance = _material;
    }

    /// <summary>Whether the renderer throws a blob shadow on the ground below it.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>Whether blob shadows of other objects show on this surface.</summary>
    public bool ReceiveShadow { get; set; } = true;

    /// <summary>Whether a drawer should show it now: enabled, active, and with a mesh and a material.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh != null && _material != null;
}

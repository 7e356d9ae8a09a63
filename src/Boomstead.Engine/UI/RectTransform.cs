using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Lays a UI element out inside its parent's rectangle: anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own), a size on top of the anchors' span and a position from the anchors.
/// It works through the object's <see cref="Transform"/>: the anchored position is a view of the local
/// position, so tweens that move, scale or punch the transform move the element too. On a screen-space
/// canvas world positions are screen pixels (origin bottom-left, +y up); on a world-space canvas the
/// element lies in its object's local XY plane in the 3D world, facing -Z.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor point the local position was last measured from, and under which parent. When the
    // parent's rectangle changes (a window resize) the element moves with its anchors.
    private Transform? _measuredParent;
    private Vector2 _measuredReference;
    private bool _measured;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; } }

    /// <summary>The point of the rectangle that sits at the position and that scaling and rotation turn about.</summary>
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; } }

    /// <summary>Size added to the span of the anchors; with both anchors equal, the size itself.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; } }

    /// <summary>The pivot's position relative to the anchor point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _measuredReference;
        }
        set
        {
            Sync();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value + _measuredReference, p.Z);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => _sizeDelta + (_anchorMax - _anchorMin) * ParentRect.Size;

    /// <summary>The rectangle in this object's local space: the pivot at the origin.</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-_pivot * size, size);
        }
    }

    /// <summary>Both anchors at one point (0..1 of the parent), keeping the size as given.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        Sync();
        _anchorMin = anchor;
        _anchorMax = anchor;
    }

    /// <summary>Fills the parent's rectangle, inset by nothing.</summary>
    public void Stretch()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(AnchorReference(), p.Z);
        _measuredReference = AnchorReference();
    }

    /// <summary>Sets anchors, pivot, size and position in one call.</summary>
    public void Set(Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 anchoredPosition)
    {
        Sync();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot;
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Sync();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    /// <summary>Whether a world-space point (already in the element's plane) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 worldPoint)
    {
        Sync();
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse)) return false;   // scaled to nothing
        var local = Vector3.Transform(worldPoint, inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The canvas this element belongs to: the nearest one at or above it.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The parent's rectangle in the parent's local space; an empty one at the origin without a parent element.</summary>
    internal UIRect ParentRect
    {
        get
        {
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            return parent?.Rect ?? default;
        }
    }

    /// <summary>Where the anchors put the pivot when the anchored position is zero, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parent.Min + anchor * parent.Size;
    }

    /// <summary>
    /// Keeps the anchored position when the parent's rectangle or this element's anchors have changed
    /// since the local position was last measured; a new parent only starts a new measurement.
    /// </summary>
    internal void Sync()
    {
        var parent = Transform.Parent;
        var reference = AnchorReference();
        if (_measured && parent == _measuredParent && reference != _measuredReference)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + reference.X - _measuredReference.X, p.Y + reference.Y - _measuredReference.Y, p.Z);
        }
        _measuredParent = parent;
        _measuredReference = reference;
        _measured = true;
    }
}

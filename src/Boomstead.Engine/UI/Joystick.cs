using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// The on-screen stick on a screen-space canvas. Floating: it appears where a press starts inside its
/// area (its rectangle; anywhere when the rectangle has no size) unless the press lands on a button;
/// dragging away from that point deflects it, up to <see cref="Radius"/> for full deflection. Axes are
/// -1..1 and together never leave the unit circle; deflections inside the dead zone read 0, and it
/// reads 0 again on release. While it is not dragged, the direction keys (WASD, arrows) and the
/// gamepad's left stick drive the same axes.
/// </summary>
public sealed class Joystick : Component
{
    private Vector2 _value;
    private Vector2 _origin;
    private bool _dragging;

    /// <summary>Drag distance for full deflection, in canvas units.</summary>
    public float Radius { get; set; } = 75f;

    /// <summary>Fraction of full deflection that still reads 0; beyond it the axes rise smoothly from 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Centre on the press point; when false, the stick stays where its background is placed.</summary>
    public bool Floating { get; set; } = true;

    /// <summary>Hide the background while not dragged.</summary>
    public bool HideWhenIdle { get; set; } = true;

    /// <summary>The ring drawn round the press point (optional).</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob drawn at the deflection (optional).</summary>
    public RectTransform? Handle { get; set; }

    public bool KeyboardInput { get; set; } = true;
    public bool GamepadInput { get; set; } = true;

    public float Horizontal => _value.X;
    public float Vertical => _value.Y;
    public Vector2 Direction => _value;

    /// <summary>Whether the pointer is dragging it now.</summary>
    public bool IsDragging => _dragging;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Pixels per canvas unit at this element.</summary>
    private float PixelScale
    {
        get
        {
            float s = MathF.Abs(Transform.LossyScale.X);
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>Whether the area counts the whole screen.</summary>
    internal bool CoversScreen
    {
        get
        {
            var size = RectTransform.Size;
            return size.X <= 0f || size.Y <= 0f;
        }
    }

    protected internal override void OnCreate() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        World.UI().Register(this);
        ShowBackground(!HideWhenIdle);
    }

    protected internal override void OnDisable()
    {
        World.UI().Unregister(this);
        _dragging = false;
        _value = Vector2.Zero;
    }

    internal void BeginDrag(Vector2 screenPoint)
    {
        _dragging = true;
        _origin = Floating || !Alive(Background) ? screenPoint : Flat(Background!.Transform.Position);
        if (Floating && Alive(Background)) MoveTo(Background!, _origin);
        ShowBackground(true);
        Drag(screenPoint);
    }

    internal void Drag(Vector2 screenPoint)
    {
        float radiusPx = MathF.Max(1e-3f, Radius * PixelScale);
        var raw = (screenPoint - _origin) / radiusPx;
        if (raw.LengthSquared() > 1f) raw = Vector2.Normalize(raw);
        if (Alive(Handle)) MoveTo(Handle!, _origin + raw * radiusPx);
        _value = ApplyDeadZone(raw);
    }

    internal void EndDrag()
    {
        _dragging = false;
        _value = Vector2.Zero;
        if (Alive(Handle) && Alive(Background)) MoveTo(Handle!, Flat(Background!.Transform.Position));
        ShowBackground(!HideWhenIdle);
    }

    /// <summary>Keys and stick, once per frame, when the pointer is not dragging.</summary>
    internal void ReadDevices(InputState input)
    {
        if (_dragging) return;
        ShowBackground(!HideWhenIdle);   // also settles a background assigned after the stick was enabled
        var keys = KeyboardInput ? input.KeyAxes : Vector2.Zero;
        if (keys != Vector2.Zero)
        {
            _value = keys;
            return;
        }
        _value = GamepadInput ? ApplyDeadZone(input.GamepadLeftStick) : Vector2.Zero;
    }

    private Vector2 ApplyDeadZone(Vector2 v)
    {
        float m = v.Length();
        float dz = Math.Clamp(DeadZone, 0f, 0.99f);
        if (m <= dz || m == 0f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - dz) / (1f - dz));
        return v / m * scaled;
    }

    private void ShowBackground(bool show)
    {
        if (Alive(Background) && Background!.GameObject != GameObject) Background.GameObject.SetActive(show);
    }

    private static bool Alive(RectTransform? element) => element is { IsDestroyed: false };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void MoveTo(RectTransform element, Vector2 screenPoint)
    {
        var p = element.Transform.Position;
        element.Transform.Position = new Vector3(screenPoint, p.Z);
    }
}

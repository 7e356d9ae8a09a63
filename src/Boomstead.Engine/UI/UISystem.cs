using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Lays out the canvases, lists what to draw, and turns the pointer into button and joystick input.
/// Pointer events are dispatched at the very start of the frame (after the input is latched, before
/// physics and every per-frame handler), so handlers see this frame's joystick and clicks.
/// Hit testing takes the top-most element first: screen-space canvases before world-space ones,
/// higher sort orders first, later siblings and children before what they cover. A press goes to the
/// top-most button under it that can take it; otherwise to a joystick, unless another button or a
/// raycast-target graphic lies above the joystick there.
/// </summary>
public sealed class UISystem : WorldService
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<HitTarget> _targets = new();
    private int _nextSerial;
    private Button? _pressed;
    private Joystick? _dragging;

    public override FramePhase Phase => FramePhase.Input;
    public override int Order => -1000;

    /// <summary>The button a press started on, until that press ends.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The joystick the pointer drags, if any.</summary>
    public Joystick? DraggedJoystick => _dragging;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas._registrationSerial = _nextSerial++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Joystick joystick)
    {
        if (!_joysticks.Contains(joystick)) _joysticks.Add(joystick);
    }

    internal void Unregister(Joystick joystick)
    {
        _joysticks.Remove(joystick);
        if (_dragging == joystick) _dragging = null;
    }

    internal void CancelPress(Button button)
    {
        if (_pressed != button) return;
        button.IsPressed = false;
        _pressed = null;
    }

    public override void OnSceneUnloading()
    {
        if (_pressed != null) _pressed.IsPressed = false;
        _pressed = null;
        _dragging = null;
    }

    // ---------------------------------------------------------------- frame

    public override void Tick()
    {
        var input = World.Input();
        FitScreenCanvases();
        bool needHits = input.PointerDown || input.PointerUp;
        if (needHits) Collect(null, _targets);
        var point = input.PointerPosition;

        if (input.PointerDown) Press(point);
        if (_dragging != null)
        {
            if (!_dragging.IsActiveAndEnabled) _dragging = null;
            else if (input.PointerHeld || input.PointerUp) _dragging.Drag(point);
        }
        if (input.PointerUp) Release(point);

        for (int i = 0; i < _joysticks.Count; i++) _joysticks[i].ReadDevices(input);
    }

    private void Press(Vector2 point)
    {
        if (_pressed != null) CancelPress(_pressed);
        var button = TopButtonAt(point);
        if (button != null)
        {
            _pressed = button;
            button.IsPressed = true;
            button.RaisePointerDown();
            return;
        }
        var joystick = TopJoystickAt(point);
        if (joystick != null)
        {
            _dragging = joystick;
            joystick.BeginDrag(point);
        }
    }

    private void Release(Vector2 point)
    {
        if (_dragging != null)
        {
            var joystick = _dragging;
            _dragging = null;
            if (!joystick.IsDestroyed) joystick.EndDrag();
        }
        var pressed = _pressed;
        if (pressed == null) return;
        _pressed = null;
        pressed.IsPressed = false;
        if (!pressed.IsActiveAndEnabled) return;
        pressed.RaisePointerUp();
        // The up handler may have changed the tree; look again before deciding on the click.
        if (!pressed.IsActiveAndEnabled) return;
        Collect(null, _targets);
        if (TopButtonAt(point) == pressed) pressed.RaiseClick();
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The top-most button under a screen point that would take a press now.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        Collect(null, _targets);
        return TopButtonAt(screenPoint);
    }

    /// <summary>Whether a button or raycast target lies under the pointer now.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(World.Input().PointerPosition);

    /// <summary>Whether anything of the UI that catches the pointer lies under a screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        Collect(null, _targets);
        var camera = World.MainCamera();
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Joystick != null) continue;
            if (Hits(t, screenPoint, camera)) return true;
        }
        return false;
    }

    /// <summary>
    /// Lays out every canvas and lists the graphics to draw into <paramref name="results"/> (cleared
    /// first), in drawing order. The drawer calls this once per drawn frame.
    /// </summary>
    public void CollectDrawItems(List<UIDrawItem> results)
    {
        results.Clear();
        Collect(results, null);
    }

    private Button? TopButtonAt(Vector2 point)
    {
        var camera = World.MainCamera();
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Button == null || !t.Usable) continue;
            if (Hits(t, point, camera)) return t.Button;
        }
        return null;
    }

    private Joystick? TopJoystickAt(Vector2 point)
    {
        var camera = World.MainCamera();
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Joystick != null)
            {
                if (t.Canvas.RenderMode == CanvasRenderMode.ScreenSpace && (t.Joystick.CoversScreen || Hits(t, point, camera)))
                    return t.Joystick;
                continue;
            }
            if (Hits(t, point, camera)) return null;   // a button or a raycast target covers the stick here
        }
        return null;
    }

    private static bool Hits(in HitTarget t, Vector2 point, Camera? camera)
    {
        Vector3 origin, direction;
        if (t.Canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            origin = new Vector3(point, -100000f);
            direction = Vector3.UnitZ;
        }
        else
        {
            if (camera == null) return false;
            var ray = camera.ScreenToRay(point);
            origin = ray.Origin;
            direction = ray.Direction;
        }
        var transform = t.Rect.Transform;
        var normal = transform.TransformDirection(Vector3.UnitZ);
        float denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-8f) return false;   // seen edge-on
        float distance = Vector3.Dot(transform.Position - origin, normal) / denominator;
        if (distance < 0f) return false;
        return t.Rect.ContainsWorldPoint(origin + direction * distance);
    }

    // ---------------------------------------------------------------- layout walk

    internal struct HitTarget
    {
        public Canvas Canvas;
        public RectTransform Rect;
        public Button? Button;
        public Joystick? Joystick;
        public bool Usable;
    }

    private void Collect(List<UIDrawItem>? draw, List<HitTarget>? hits)
    {
        hits?.Clear();
        SortCanvases();
        var viewport = World.Viewport().Size;
        // World-space canvases first: the screen-space ones are drawn over them and take the pointer first.
        for (int pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenSpace;
            for (int i = 0; i < _canvases.Count; i++)
            {
                var canvas = _canvases[i];
                if (canvas.RenderMode != mode || !canvas.IsActiveAndEnabled || !IsRoot(canvas)) continue;
                canvas.FitToScreen(viewport);
                bool pointer = canvas.ReceivesPointer;
                Walk(canvas.Transform, canvas, 1f, pointer, pointer, null, draw, hits);
            }
        }
    }

    /// <summary>Sizes the screen-space canvases to the viewport, so per-frame code that places elements by pixel sees this frame's size.</summary>
    private void FitScreenCanvases()
    {
        var viewport = World.Viewport().Size;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.IsActiveAndEnabled && IsRoot(canvas) && canvas.FitToScreen(viewport))
                SyncTree(canvas.Transform);
        }
    }

    /// <summary>Moves every element with its anchors after its canvas changed size.</summary>
    private static void SyncTree(Transform node)
    {
        node.GameObject.GetComponent<RectTransform>()?.Sync();
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) SyncTree(children[i]);
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
        return true;
    }

    private void SortCanvases()
    {
        // Insertion sort: the list is short, nearly always sorted already, and this must not allocate.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a._registrationSerial.CompareTo(b._registrationSerial);
    }

    private static void Walk(Transform node, Canvas canvas, float alpha, bool interactable, bool blocks, Button? button,
        List<UIDrawItem>? draw, List<HitTarget>? hits)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        RectTransform? rect = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is RectTransform r) rect = r;
            else if (c is Button { Enabled: true } own) button = own;
            else if (c is CanvasGroup { Enabled: true } group)
            {
                if (group.IgnoreParentGroups)
                {
                    alpha = group.Alpha;
                    interactable = group.Interactable;
                    blocks = group.BlocksRaycasts && canvas.ReceivesPointer;
                }
                else
                {
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksRaycasts;
                }
            }
        }
        rect?.Sync();

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Graphic graphic:
                    draw?.Add(new UIDrawItem(canvas, graphic.RectTransform, graphic, alpha));
                    if (hits != null && graphic.RaycastTarget && blocks && alpha * graphic.Color.A > 0f)
                        hits.Add(new HitTarget { Canvas = canvas, Rect = graphic.RectTransform, Button = button, Usable = IsUsable(button, interactable) });
                    break;
                case Button b:
                    if (hits != null && blocks && alpha * OwnAlpha(go) > 0f)
                        hits.Add(new HitTarget { Canvas = canvas, Rect = b.RectTransform, Button = b, Usable = IsUsable(b, interactable) });
                    break;
                case Joystick joystick:
                    if (hits != null && blocks)
                        hits.Add(new HitTarget { Canvas = canvas, Rect = joystick.RectTransform, Joystick = joystick });
                    break;
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], canvas, alpha, interactable, blocks, button, draw, hits);
    }

    private static bool IsUsable(Button? button, bool interactable) => button is { Interactable: true, Enabled: true } && interactable;

    /// <summary>The opacity of the image that shows a button, if its object has one.</summary>
    private static float OwnAlpha(GameObject go) => go.GetComponent<Image>() is { Enabled: true } image ? image.Color.A : 1f;
}

public static class UISystemAccess
{
    public static UISystem UI(this World world) => world.Service<UISystem>();
}

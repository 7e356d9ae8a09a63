namespace Boomstead.Engine;

/// <summary>
/// A pressable rectangle. Pointer down fires when a press starts on it, pointer up when that press
/// ends (wherever the pointer is then), click when the press also ends over it. Presses pass through a
/// button that is disabled, not interactable, inactive or fully transparent.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public event Action? PointerDown;
    public event Action? PointerUp;
    public event Action? Click;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Whether a press that started on it has not ended yet.</summary>
    public bool IsPressed { get; internal set; }

    protected internal override void OnCreate()
    {
        IsPressed = false;   // a clone copies the original's state, not its press
        _ = RectTransform;
        _ = World.UI();
    }

    protected internal override void OnDisable()
    {
        if (IsPressed) World.UI().CancelPress(this);
    }

    internal void RaisePointerDown() => Raise(PointerDown, nameof(PointerDown));
    internal void RaisePointerUp() => Raise(PointerUp, nameof(PointerUp));
    internal void RaiseClick() => Raise(Click, nameof(Click));

    /// <summary>A subscriber that throws is reported like a failing handler; the UI goes on with the press.</summary>
    private void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        try
        {
            handlers();
        }
        catch (Exception ex)
        {
            World.ReportHandlerFault(this, name, ex);
        }
    }

    /// <summary>Fires the click as if pressed and released over it (for bots and keyboard shortcuts).</summary>
    public void SimulateClick()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        RaisePointerDown();
        RaisePointerUp();
        RaiseClick();
    }
}

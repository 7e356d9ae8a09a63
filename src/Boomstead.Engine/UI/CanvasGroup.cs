namespace Boomstead.Engine;

/// <summary>Fades and switches the pointer off for a whole subtree of UI elements.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1, multiplied with the groups above and with every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons below take presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether anything below catches the pointer at all; off lets presses through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start again from full opacity and interactivity instead of inheriting the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}

using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Holds the in-game HUD panel; the one instance is published when it is created.</summary>
public sealed class UIController : Component, ISingleton<UIController>
{
    public static UIController? instance;
    static UIController? ISingleton<UIController>.Published => instance;

    /// <summary>The in-game HUD; its joystick is what player movement reads.</summary>
    public InGamePanel? inGamePanel;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

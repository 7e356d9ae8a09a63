namespace Boomstead.Desktop;

/// <summary>What a rebindable key does. The arrow keys always move as well, whatever is bound here.</summary>
public enum BoundAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Pause,
    Screenshot,
}

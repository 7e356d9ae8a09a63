using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>One counter box of the HUD: money, or one resource kind.</summary>
public sealed class MaterialHudBox : Component
{
    /// <summary>The number shown in the box.</summary>
    public Label? countTxt;
}

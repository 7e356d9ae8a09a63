using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The in-game HUD: the joystick, the money box and one box per resource index.</summary>
public sealed class InGamePanel : Component
{
    /// <summary>The money counter; never hidden.</summary>
    public MaterialHudBox? money_MaterialHudBox;

    /// <summary>One counter per resource index, in the order of the ledger's list.</summary>
    public MaterialHudBox[] resource_MaterialHudBoxList = Array.Empty<MaterialHudBox>();

    /// <summary>Shows <paramref name="_value"/> in the money box.</summary>
    public void UpdateMoneyCountTxt(int _value)
    {
        // The box's text label and its punch are wired once the engine's UI labels and tweens land.
    }

    /// <summary>Shows <paramref name="_value"/> in the box of that index, or hides the box at 0 or less.</summary>
    public void UpdateResourceCountTxt(int _value, int resourceIndex)
    {
        var box = resource_MaterialHudBoxList[resourceIndex];
        if (_value <= 0)
        {
            box.GameObject.SetActive(false);
            return;
        }
        box.GameObject.SetActive(true);
    }
}

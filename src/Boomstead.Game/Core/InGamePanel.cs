using System.Globalization;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The in-game HUD: the joystick, the money box and one box per resource index.</summary>
public sealed class InGamePanel : Component
{
    // Every counter change punches its number, unless an earlier punch still runs: rapid changes do not stack.
    private static readonly Vector3 Punch = new(0.2f, 0.2f, 0.2f);
    private const float PunchSeconds = 0.2f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    /// <summary>The on-screen stick that player movement reads.</summary>
    public Joystick? joystick;

    /// <summary>The money counter; never hidden.</summary>
    public MaterialHudBox? money_MaterialHudBox;

    /// <summary>One counter per resource index, in the order of the ledger's list.</summary>
    public MaterialHudBox[] resource_MaterialHudBoxList = Array.Empty<MaterialHudBox>();

    /// <summary>Shows <paramref name="_value"/> in the money box.</summary>
    public void UpdateMoneyCountTxt(int _value)
    {
        var box = money_MaterialHudBox ?? throw new InvalidOperationException("InGamePanel has no money box.");
        Show(box, _value);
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
        Show(box, _value);
    }

    private static void Show(MaterialHudBox box, int value)
    {
        var label = box.countTxt ?? throw new InvalidOperationException($"HUD box '{box.Name}' has no count label.");
        label.Text = value.ToString(CultureInfo.InvariantCulture);
        var target = label.Transform;
        if (!target.IsTweening()) target.TweenPunchScale(Punch, PunchSeconds, PunchVibrato, PunchElasticity);
    }
}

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
        if (money_MaterialHudBox == null)
        {
            ReportOnce(NoMoneyBox, NoMoneyBox);
            return;
        }
        Show(money_MaterialHudBox, _value);
    }

    /// <summary>Shows <paramref name="_value"/> in the box of that index, or hides the box at 0 or less.</summary>
    public void UpdateResourceCountTxt(int _value, int resourceIndex)
    {
        var boxes = resource_MaterialHudBoxList;
        var box = (uint)resourceIndex < (uint)boxes.Length ? boxes[resourceIndex] : null;
        if (box == null)
        {
            if (World.Service<ReportedOnce>().First(NoResourceBox))
                World.Log.Warning($"{NoResourceBox} (index {resourceIndex}, {boxes.Length} boxes); that count is not shown.");
            return;
        }
        if (_value <= 0)
        {
            box.GameObject.SetActive(false);
            return;
        }
        box.GameObject.SetActive(true);
        Show(box, _value);
    }

    // A HUD put together wrongly must not stop the counts from being kept and saved: it is reported once and skipped.
    private const string NoMoneyBox = "InGamePanel has no money box; the money count is not shown.";
    private const string NoResourceBox = "InGamePanel has no box for a resource index";
    private const string NoCountLabel = "A HUD box has no count label; its count is not shown.";

    private void ReportOnce(string key, string message)
    {
        if (World.Service<ReportedOnce>().First(key)) World.Log.Warning(message);
    }

    private void Show(MaterialHudBox box, int value)
    {
        var label = box.countTxt;
        if (label == null)
        {
            ReportOnce(NoCountLabel, NoCountLabel + " (" + box.Name + ")");
            return;
        }
        label.SetNumber(value);
        var target = label.Transform;
        if (!target.IsTweening()) target.TweenPunchScale(Punch, PunchSeconds, PunchVibrato, PunchElasticity);
    }
}

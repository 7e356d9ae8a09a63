using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The upgrade panel: one button per upgrade track. Its button list joins here with the upgrade
/// buttons themselves.
/// </summary>
public sealed partial class UpgradePanel : Component
{
    /// <summary>Plays the panel's enter and leave animations.</summary>
    public Animator? upgradePanelAnimator;

    /// <summary>Button template (carries an upgrade button).</summary>
    public GameObject? upgradeBtnPrefab;

    /// <summary>Parent of the cloned buttons.</summary>
    public Transform? upgradeBtnsCollector;

    /// <summary>Tutorial hand pointing at the panel.</summary>
    public GameObject? tutorialHandObj;
}

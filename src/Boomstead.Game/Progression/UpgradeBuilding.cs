using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The upgrade building: shows its panel and frames itself with its camera while the player stands at it.
/// Its dwell trigger's hooks call <see cref="ShowUpgradePanel"/> and <see cref="HideUpgradePanel"/>.
/// </summary>
public sealed class UpgradeBuilding : Component
{
    public const int ShownCameraPriority = 3;
    public const int HiddenCameraPriority = -1;

    public UpgradePanel? upgradePanel;
    public VirtualCamera? upgradeVirtCam;
    /// <summary>Designer effect; no game code plays it.</summary>
    public ParticleEmitter? onUpgradeParticle;

    public void ShowUpgradePanel()
    {
        if (upgradePanel != null)
        {
            var panel = upgradePanel.GameObject;
            if (panel.ActiveSelf) upgradePanel.ShowAgain();
            else panel.SetActive(true);
        }
        if (upgradeVirtCam != null) upgradeVirtCam.Priority = ShownCameraPriority;
        SetCharacterShown(false);
    }

    public void HideUpgradePanel()
    {
        upgradePanel?.HideUpgradePanel();
        if (upgradeVirtCam != null) upgradeVirtCam.Priority = HiddenCameraPriority;
        SetCharacterShown(true);
    }

    // The building's camera looks through where the character model stands.
    private void SetCharacterShown(bool shown)
    {
        var player = Singletons.Get<PlayerController>(this);
        if (player != null && player.Transform.ChildCount > 0) player.Transform.GetChild(0).GameObject.SetActive(shown);
    }
}

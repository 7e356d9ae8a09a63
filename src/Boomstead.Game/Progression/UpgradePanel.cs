using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The upgrade panel: one button per upgrade track, made on its first showing and set up again at every
/// showing. Keys 1 to 3 and the gamepad's face buttons press the buttons of tracks 0 to 2 the same way a
/// click does.
/// </summary>
public sealed class UpgradePanel : Component, IAnimationEventReceiver
{
    public const string EnterState = "Enter";
    public const string LeaveTrigger = "Leave";
    /// <summary>Name of the animation event at the end of the leave animation.</summary>
    public const string HiddenEvent = nameof(HideUpgradePanel_OnEvent);

    /// <summary>Keys that buy tracks 0, 1 and 2 while the panel shows.</summary>
    public static readonly Key[] ShortcutKeys = [Key.D1, Key.D2, Key.D3];
    /// <summary>Gamepad buttons that buy tracks 0, 1 and 2 while the panel shows.</summary>
    public static readonly Key[] GamepadShortcuts = [Key.GamepadWest, Key.GamepadNorth, Key.GamepadEast];

    /// <summary>Plays the panel's enter and leave animations.</summary>
    public Animator? upgradePanelAnimator;

    /// <summary>Button template (carries an upgrade button).</summary>
    public GameObject? upgradeBtnPrefab;

    /// <summary>Parent of the cloned buttons.</summary>
    public Transform? upgradeBtnsCollector;

    /// <summary>The buttons, in track order.</summary>
    public List<UpgradeBtn> upgradeBtnsList = new();

    /// <summary>Tutorial hand pointing at the panel.</summary>
    public GameObject? tutorialHandObj;

    /// <summary>Where the first cloned button sits in the collector, and the step to each next one.</summary>
    public System.Numerics.Vector2 firstButtonPosition;
    public System.Numerics.Vector2 buttonStep;

    protected override void OnEnable()
    {
        // A panel hidden by its leave animation comes back in its enter animation.
        if (upgradePanelAnimator?.Controller?.FindState(EnterState) != null)
        {
            upgradePanelAnimator.ResetTrigger(LeaveTrigger);
            upgradePanelAnimator.Play(EnterState);
        }
        if (upgradeBtnsCollector == null || !Singletons.TryGet(this, out GameManager gm)) return;
        if (upgradeBtnsCollector.ChildCount == 0 && upgradeBtnPrefab != null)
        {
            upgradeBtnsList.Clear();
            for (int i = 0; i < gm.upgradeStats.Count; i++)
            {
                var button = World.Instantiate(upgradeBtnPrefab, upgradeBtnsCollector).GetComponent<UpgradeBtn>();
                if (button == null) continue;
                button.ownerUpgradePanel = this;
                if (button.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = firstButtonPosition + buttonStep * upgradeBtnsList.Count;
                upgradeBtnsList.Add(button);
            }
        }
        SetUpUpgradePanel();
    }

    /// <summary>Sets every button up from its track: level, price or "MAX", and whether it can be bought.</summary>
    public void SetUpUpgradePanel()
    {
        for (int i = 0; i < upgradeBtnsList.Count; i++) upgradeBtnsList[i].SetUpBtn(i);
    }

    protected override void OnUpdate()
    {
        var input = World.Input();
        int count = Math.Min(upgradeBtnsList.Count, ShortcutKeys.Length);
        for (int i = 0; i < count; i++)
        {
            if (input.GetKeyDown(ShortcutKeys[i]) || input.GetKeyDown(GamepadShortcuts[i]))
                upgradeBtnsList[i].PressFromShortcut();
        }
    }

    /// <summary>
    /// Shown again while still showing (the player stepped out and back in during the leave animation):
    /// back to the enter state, with the buttons set up for the balance of now.
    /// </summary>
    public void ShowAgain()
    {
        if (upgradePanelAnimator != null)
        {
            upgradePanelAnimator.ResetTrigger(LeaveTrigger);
            if (upgradePanelAnimator.Controller?.FindState(EnterState) != null) upgradePanelAnimator.Play(EnterState);
        }
        SetUpUpgradePanel();
    }

    /// <summary>Starts the leave animation; its end hides the panel.</summary>
    public void HideUpgradePanel()
    {
        if (upgradePanelAnimator != null) upgradePanelAnimator.SetTrigger(LeaveTrigger);
        else HideUpgradePanel_OnEvent();
    }

    public void HideUpgradePanel_OnEvent() => GameObject.SetActive(false);

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.Name == HiddenEvent) HideUpgradePanel_OnEvent();
    }
}

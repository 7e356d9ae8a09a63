using System.Globalization;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>One track's button on the upgrade panel: its name, level and price or "MAX", greyed when it cannot be bought.</summary>
public sealed class UpgradeBtn : Component
{
    public const string MaxText = "MAX";
    public const float PressScale = 0.95f;
    public const float PressSeconds = 0.15f;
    public const float ColourSeconds = 0.2f;

    public Transform? iconHolder;
    public Label? upgradeStatusTxt;
    public Label? lvlTxt;
    public Label? priceTxt;
    public UpgradePanel? ownerUpgradePanel;
    public Action? afterBuyUpgradeEvent;
    public bool interactable;
    public int upgradeStatsIndex;
    public int[] pricesArr = [];
    public int upgradeIndex;
    public Transform? upgradeBtnTransform;
    public Image? bgImg;
    public Color normalColor = Color.White;
    public Color pointerDownColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color disableColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The pressable part, whose pointer and click events this button takes.</summary>
    public Button? button;

    private GameObject? _icon;
    // Event subscribers do not survive cloning, so each button binds its own, once.
    [NotCloned] private Button? _boundTo;

    protected override void OnEnable()
    {
        BindButton();
        upgradeBtnTransform?.TweenPunchScale(new Vector3(0.2f), 0.3f, 10, 1f);
    }

    private void BindButton()
    {
        if (button == null || _boundTo == button) return;
        if (_boundTo != null)
        {
            _boundTo.PointerDown -= OnPointerDown;
            _boundTo.PointerUp -= OnPointerUp;
            _boundTo.Click -= OnClickUpgrade;
        }
        button.PointerDown += OnPointerDown;
        button.PointerUp += OnPointerUp;
        button.Click += OnClickUpgrade;
        _boundTo = button;
    }

    protected override void OnDisable()
    {
        if (bgImg != null) bgImg.Color = normalColor;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Takes the track's level, prices and handler and shows them.</summary>
    public void SetUpBtn(int _upgradeStatsIndex)
    {
        if (!Singletons.TryGet(this, out GameManager gm)) return;
        upgradeStatsIndex = _upgradeStatsIndex;
        var track = gm.upgradeStats[upgradeStatsIndex];
        if (_icon == null && track.upgradeIconPrefab != null && iconHolder != null)
            _icon = World.Instantiate(track.upgradeIconPrefab, iconHolder);

        afterBuyUpgradeEvent = track.afterBuyUpgradeEvent;
        upgradeIndex = track.upgradeIndex;
        pricesArr = track.prices;

        bool more = upgradeIndex < pricesArr.Length - 1;
        int price = more ? pricesArr[upgradeIndex + 1] : 0;
        interactable = more && HaveMoneyToBuy(gm, price);
        if (button != null) button.Interactable = interactable;
        if (!interactable && bgImg != null)
        {
            bgImg.KillTweens();
            bgImg.Color = disableColor;
        }

        if (upgradeStatusTxt != null) upgradeStatusTxt.Text = track.name;
        if (lvlTxt != null) lvlTxt.Text = LevelText(upgradeIndex);
        if (priceTxt != null) priceTxt.Text = more ? price.ToString(CultureInfo.InvariantCulture) : MaxText;
    }

    private static bool HaveMoneyToBuy(GameManager gm, int price) => gm.resourcesManager.moneyCount >= price;

    /// <summary>The level label: "   Lv.0" before the first purchase, then the level counted from 1.</summary>
    public static string LevelText(int upgradeIndex) =>
        upgradeIndex < 0 ? "   Lv.0" : string.Format(CultureInfo.InvariantCulture, "   Lv.{0}", upgradeIndex + 1);

    public void OnPointerDown()
    {
        if (!interactable) return;
        upgradeBtnTransform?.TweenScale(new Vector3(PressScale), PressSeconds);
        if (bgImg == null) return;
        bgImg.KillTweens();
        bgImg.TweenColor(pointerDownColor, ColourSeconds);
    }

    public void OnPointerUp()
    {
        if (!interactable) return;
        upgradeBtnTransform?.TweenScale(Vector3.One, PressSeconds);
        if (bgImg == null) return;
        bgImg.KillTweens();
        bgImg.TweenColor(normalColor, ColourSeconds);
    }

    /// <summary>Buys the next level: the track's handler runs first (it sees the balance before payment), then the price is paid.</summary>
    public void OnClickUpgrade()
    {
        if (!interactable || !Singletons.TryGet(this, out GameManager gm)) return;
        int price = pricesArr[upgradeIndex + 1];
        afterBuyUpgradeEvent?.Invoke();
        gm.resourcesManager.UpdateMoneyCount(-price);
        gm.CompleteLivesStepIfTrackFull();
        if (ownerUpgradePanel == null) return;
        var buttons = ownerUpgradePanel.upgradeBtnsList;
        for (int i = 0; i < buttons.Count; i++) buttons[i].SetUpBtn(buttons[i].upgradeStatsIndex);
    }

    /// <summary>A key or gamepad button standing for a click: down, up and click as the pointer would give them.</summary>
    public void PressFromShortcut()
    {
        if (button != null)
        {
            button.SimulateClick();
            return;
        }
        OnPointerDown();
        OnPointerUp();
        OnClickUpgrade();
    }
}

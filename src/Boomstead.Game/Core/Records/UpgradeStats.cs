using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// One upgrade track of <c>GameManager.upgradeStats</c>: entry 0 is lives, 1 chain size, 2 bomb capacity.
/// Its level is saved under <see cref="name"/> + "upgradeIndex" and its value under <see cref="name"/>.
/// </summary>
public sealed partial class UpgradeStats
{
    /// <summary>Handlers run, in the order they were bound, when the track is bought.</summary>
    public Action? afterBuyUpgradeEvent;

    /// <summary>Icon shown on the track's button.</summary>
    public GameObject? upgradeIconPrefab;

    /// <summary>Shown on the button; the base of the track's two save keys.</summary>
    public string name = "";

    /// <summary>-1 never bought, 0 after the first purchase, and so on.</summary>
    public int upgradeIndex = -1;

    /// <summary>prices[k] is the price of the purchase that takes the track to level k.</summary>
    public int[] prices = Array.Empty<int>();

    /// <summary>values[k] is the stat value at level k; at least as many as <see cref="prices"/>.</summary>
    public float[] values = Array.Empty<float>();
}
